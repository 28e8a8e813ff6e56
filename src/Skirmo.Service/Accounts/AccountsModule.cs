using Skirmo.Service.Hosting;

namespace Skirmo.Service.Accounts;

public static class AccountsModule
{
    public static void AddAccounts(this IServiceCollection services, ServiceOptions options)
    {
    }

    public static void MapAccounts(this WebApplication app)
    {
    }
}
