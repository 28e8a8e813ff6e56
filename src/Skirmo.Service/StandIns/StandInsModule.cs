using Skirmo.Service.Hosting;

namespace Skirmo.Service.StandIns;

public static class StandInsModule
{
    public static void AddStandIns(this IServiceCollection services, ServiceOptions options)
    {
    }

    public static void MapStandIns(this WebApplication app)
    {
    }
}
