using Skirmo.Service.Hosting;

namespace Skirmo.Service.Uploads;

public static class UploadsModule
{
    public static void AddUploads(this IServiceCollection services, ServiceOptions options)
    {
    }

    public static void MapUploads(this WebApplication app)
    {
    }
}
