using Skirmo.Engine.Hosting;

namespace Skirmo.Sdk.Core;

/// <summary>The match under way as the duel flow holds it: its prize as text and its gain type ("cash" or "bubble").</summary>
public sealed record CurrentMatch(string? Gain, string? GainType);

/// <summary>
/// The steps that belong to the duel, bracket and wallet flows. Those flows plug in here; until they exist,
/// <see cref="LoggingCompetitionSteps"/> logs what was asked and changes nothing.
/// </summary>
public interface ICompetitionSteps
{
    /// <summary>The duel just played, for a replay at the same level; gain and type null when there is none.</summary>
    CurrentMatch CurrentChallenge { get; }

    /// <summary>Forgets the matched opponent shown by matchmaking (name, avatar, country).</summary>
    void ResetOpponent();

    /// <summary>Creates the free first duel after sign-up; true when the service accepted it.</summary>
    Task<bool> StartFirstChallenge(string token);

    /// <summary>A wallet analytics event, sent with the amount the player chose to deposit.</summary>
    void SendCreditEvent(string eventName);
}

public sealed class LoggingCompetitionSteps(Log log) : ICompetitionSteps
{
    private void Say(string what) => log.Info($"Competition step (no flow yet): {what}");

    public CurrentMatch CurrentChallenge => new(null, null);

    public void ResetOpponent() => Say(nameof(ResetOpponent));

    public Task<bool> StartFirstChallenge(string token)
    {
        Say(nameof(StartFirstChallenge));
        return Task.FromResult(false);
    }

    public void SendCreditEvent(string eventName) => Say($"credit event {eventName}");
}
