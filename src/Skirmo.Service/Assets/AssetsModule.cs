using Skirmo.Service.Hosting;

namespace Skirmo.Service.Assets;

public static class AssetsModule
{
    public static void AddAssets(this IServiceCollection services, ServiceOptions options)
    {
    }

    public static void MapAssets(this WebApplication app)
    {
    }
}
