namespace Skirmo.Sdk.Core;

/// <summary>
/// The match under way, in one place: what kind it is ("1vs1", "Bracket", empty when none), the duel and bracket it
/// belongs to and what it can win. Every screen, the score submission and the host bridge read this one value; the
/// named statics of the duel and bracket controllers are forwards to it.
/// </summary>
public sealed record MatchInPlay
{
    public static readonly MatchInPlay None = new();

    /// <summary>The match under way; <see cref="None"/> until one starts and after every reset.</summary>
    public static MatchInPlay Current { get; set; } = None;

    /// <summary>"1vs1" or "Bracket"; empty when no match is under way.</summary>
    public string Kind { get; init; } = "";

    /// <summary>True once matchmaking found the opponent.</summary>
    public bool OpponentFound { get; init; }

    /// <summary>The duel being played or shown (a bracket match is a duel too).</summary>
    public string ChallengeId { get; init; } = "";

    public string ChallengeStatus { get; init; } = "";

    /// <summary>The duel record as the service last sent it; cleared when its result is left.</summary>
    public Model.Challenge? Challenge { get; init; }

    /// <summary>The duel's prize as text ("2") and its gain type.</summary>
    public string Gain { get; init; } = "";

    public string GainType { get; init; } = "";

    /// <summary>The bracket shown and played, its seats, prize and gain type.</summary>
    public string TournamentId { get; init; } = "";

    public int TournamentPlayers { get; init; }

    public float TournamentGain { get; init; }

    public string TournamentGainType { get; init; } = "";

    /// <summary>Replaces the current match by <paramref name="change"/> of it.</summary>
    public static void Update(Func<MatchInPlay, MatchInPlay> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        Current = change(Current);
    }
}
