using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>
/// Responsible play: deposit and entry limits a player sets himself and his self-exclusion, and the gate that every
/// deposit and competition entry passes. The deposits it counts come from the payments module (<see cref="IDepositTally"/>).
/// </summary>
public static class ResponsiblePlayModule
{
    public static void AddResponsiblePlay(this IServiceCollection services)
    {
        services.AddSingleton<ISchemaPart, ResponsiblePlaySchema>();
        services.AddSingleton<LimitStore>();
        services.AddSingleton<PlayUsage>();
        services.AddSingleton<PlayGate>();
        services.AddSingleton<LimitRecords>();
    }

    public static void MapResponsiblePlay(this WebApplication app) => app.MapGroup(ServiceAddress.ApiPrefix).MapLimits();
}
