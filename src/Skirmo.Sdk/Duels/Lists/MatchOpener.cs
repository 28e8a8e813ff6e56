using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tournaments;

namespace Skirmo.Sdk.Duels.Lists;

/// <summary>
/// The way back into a listed match: an unplayed duel opens the replay view, any other duel its result (a result
/// not yet seen is marked seen first), a bracket match its bracket.
/// </summary>
public static class MatchOpener
{
    public const string UnplayedDuelEvent = "Bug Challenge";

    public static async Task Open(MatchRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!SdkPorts.HasNavigation) return;
        if (row.IsBracket)
        {
            TournamentController.CURRENT_TOURNAMENT_ID = row.TournamentId!;
            SdkPorts.Navigation.GoToView(SdkView.Brackets);
            return;
        }
        if (row.State == MatchState.Unplayed)
        {
            OpenReplay(row.Entry);
            return;
        }
        await OpenResult(row.ChallengeId, markSeen: row.State == MatchState.ResultReady);
    }

    /// <summary>The replay view for a duel the player joined and never played; Back returns to the list.</summary>
    public static void OpenReplay(GenericChallenge duel)
    {
        ArgumentNullException.ThrowIfNull(duel);
        ChallengeManager.CurrentChallengeId = duel._id ?? "";
        ReplayState.ChallengeToReplay = duel;
        var level = DuelLevels.ReplayOf(duel.gain, duel.gain_type);
        SdkPorts.Analytics.Send(level?.Event(UnplayedDuelEvent) ?? AnalyticsEvent.DuelInfo(UnplayedDuelEvent, 0f, 0f, duel.gain_type ?? ""));
        SdkPorts.Navigation.GoToView(SdkView.Replay);
    }

    // The duel is read again (the list's copy may be old) and becomes the current one, which the result view draws.
    private static async Task OpenResult(string duelId, bool markSeen)
    {
        Challenge? duel = null;
        var read = await ScreenEntry.Run("result from a list", async () =>
        {
            if (markSeen) await ChallengeManager.Get.UpdateChallengeStatusToFinishedAsync(null, duelId);
            duel = await ChallengeManager.Get.getChallenge(duelId);
        }, loaderText: "");
        if (!read || duel is null || !SdkPorts.HasNavigation) return;
        // Whatever an earlier submission showed belongs to another duel.
        ResultController.Current?.Clear();
        ChallengeManager.CurrentChallengeId = duelId;
        ChallengeManager.CurrentChallenge = duel;
        DuelScreens.ShowResult();
    }
}
