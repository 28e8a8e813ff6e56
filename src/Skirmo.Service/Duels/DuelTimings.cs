using Skirmo.Service.Hosting;

namespace Skirmo.Service.Duels;

/// <summary>The duel deadlines: when a bot takes an empty seat (with bots on), and the 24 hours after which a duel expires.</summary>
public sealed class DuelTimings(ServiceOptions options)
{
    public static readonly TimeSpan Expiry = TimeSpan.FromHours(24);

    public bool BotsOn => options.Bots;

    public TimeSpan BotWait => TimeSpan.FromSeconds(options.BotDuelWaitSeconds);
}
