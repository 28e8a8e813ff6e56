namespace Skirmo.Sdk.Core;

/// <summary>Which properties an analytics event carries beside the common ones.</summary>
public enum AnalyticsEventKind
{
    /// <summary>The action alone.</summary>
    Game,

    /// <summary>The action and the player's id.</summary>
    User,

    /// <summary>The player's id and the amount being credited.</summary>
    Credit,

    /// <summary>The player's id and a duel level's fee, prize and prize kind.</summary>
    DuelInfo,

    /// <summary>The player's id and a bracket level's fee, prize and prize kind.</summary>
    TournamentInfo,

    /// <summary>The player's id, a duel's id and a score.</summary>
    UserDuel,

    /// <summary>The player's id, a bracket's id and a score.</summary>
    Tournament,

    /// <summary>The start of the application: the product's name and the platform only.</summary>
    GameOpened,
}

/// <summary>
/// One analytics event as a screen or a manager reports it: the action (which is the event's name) and the values
/// its kind carries. The analytics manager turns it into the event's properties.
/// </summary>
public sealed record AnalyticsEvent(string Action, AnalyticsEventKind Kind)
{
    public float Amount { get; init; }
    public float EntryFee { get; init; }
    public float Gain { get; init; }
    public string GainType { get; init; } = "";
    public string MatchId { get; init; } = "";
    public float Score { get; init; }

    public static AnalyticsEvent Game(string action) => new(action, AnalyticsEventKind.Game);

    public static AnalyticsEvent User(string action) => new(action, AnalyticsEventKind.User);

    public static AnalyticsEvent Credit(string action, float amount) => new(action, AnalyticsEventKind.Credit) { Amount = amount };

    public static AnalyticsEvent DuelInfo(string action, float entryFee, float gain, string gainType) =>
        new(action, AnalyticsEventKind.DuelInfo) { EntryFee = entryFee, Gain = gain, GainType = gainType };

    public static AnalyticsEvent TournamentInfo(string action, float entryFee, float gain, string gainType) =>
        new(action, AnalyticsEventKind.TournamentInfo) { EntryFee = entryFee, Gain = gain, GainType = gainType };

    public static AnalyticsEvent UserDuel(string action, string duelId, float score) =>
        new(action, AnalyticsEventKind.UserDuel) { MatchId = duelId, Score = score };

    public static AnalyticsEvent Tournament(string action, string tournamentId, float score) =>
        new(action, AnalyticsEventKind.Tournament) { MatchId = tournamentId, Score = score };

    public static AnalyticsEvent Opened(string action) => new(action, AnalyticsEventKind.GameOpened);
}
