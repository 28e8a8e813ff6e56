using Skirmo.Service.Hosting;

namespace Skirmo.Service.Tournaments;

/// <summary>
/// The bracket deadlines: when bots fill the empty seats (with bots on), when an unfilled bracket is cancelled (bots
/// off), and how long the players of a seated match have to play it.
/// </summary>
public sealed class TournamentTimings(ServiceOptions options)
{
    public static readonly TimeSpan FillDeadline = TimeSpan.FromHours(24);
    public static readonly TimeSpan MatchClock = TimeSpan.FromHours(24);

    public bool BotsOn => options.Bots;

    public TimeSpan BotWait => TimeSpan.FromSeconds(options.BotBracketWaitSeconds);

    /// <summary>How long a bracket waits for players before bots fill it or it is cancelled.</summary>
    public TimeSpan UnfilledWait => BotsOn ? BotWait : FillDeadline;
}
