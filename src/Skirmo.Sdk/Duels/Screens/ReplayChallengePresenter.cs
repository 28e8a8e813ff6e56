using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// The replay view's logic: shows the duel the list screens chose (<see cref="ReplayState.ChallengeToReplay"/>)
/// and plays it at its own game level, under its own id.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Names as the SDK's screens call them.
public sealed class ReplayChallengePresenter(ReplayChallengeView view) : Behaviour
{
    // A 24-hour clock: a 12-hour time without its AM or PM reads wrong half the day.
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    public ReplayChallengeView View => view;

    protected override void Awake() => view.Replay.OnClick.AddListener(ReplayMissedChallenge);

    // The list screens choose a new duel before each opening: every showing reads it.
    protected override void OnEnable() => Init();

    public void Init()
    {
        var duel = ReplayState.ChallengeToReplay;
        view.Replay.Interactable = duel is not null;
        view.GameId.Text = duel?._id ?? "";
        view.Date.Text = ShownDate(duel?.createdAt);
        view.Prize.Text = duel is null ? "" : PrizeText.Amount(duel.gain, duel.gain_type, PrizeText.CurrentFactor).TrimStart();
    }

    public void ReplayMissedChallenge()
    {
        if (ReplayState.ChallengeToReplay is not { } duel) return;
        ChallengeManager.CurrentChallengeId = duel._id ?? "";
        MatchInPlay.Update(m => m with { Kind = string.IsNullOrEmpty(duel.tournament_id) ? DuelLevels.Duel : DuelLevels.Bracket });
        // A bracket match's score goes to its bracket.
        if (!string.IsNullOrEmpty(duel.tournament_id)) Tournaments.TournamentController.CURRENT_TOURNAMENT_ID = duel.tournament_id;
        ReplayState.Begin(duel);
        if (SdkPorts.Screens is { } port) port.Play();
        else Runtime.Log.Warning("Replay pressed without an SDK scene; ignored.");
    }

    /// <summary>The creation time as the view writes it; a text that is no date shows as it is.</summary>
    public static string ShownDate(string? createdAt) =>
        DateTimeOffset.TryParse(createdAt, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)
            ? at.UtcDateTime.ToString(DateFormat, CultureInfo.InvariantCulture)
            : createdAt ?? "";

    public static bool IsReplayChallenge() => ReplayState.IsReplayChallenge();

    public static void ReplayCompleted() => ReplayState.ReplayCompleted();

    public static int? GetOldGameLevel() => ReplayState.GetOldGameLevel();
}
#pragma warning restore CA1707, IDE1006
