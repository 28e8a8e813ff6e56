using Skirmo.Service.Data;

namespace Skirmo.Service.Idempotency;

/// <summary>Idempotency keys for the requests that move money or bubbles: kept replies, and their sweep after 24 hours.</summary>
public static class IdempotencyModule
{
    public static void AddIdempotency(this IServiceCollection services)
    {
        services.AddSingleton<ISchemaPart, IdempotencySchema>();
        services.AddSingleton<IdempotencyStore>();
        services.AddSingleton<IdempotentWrites>();
        services.AddSingleton<IdempotencySweep>();
        services.AddHostedService<IdempotencySweepService>();
    }
}
