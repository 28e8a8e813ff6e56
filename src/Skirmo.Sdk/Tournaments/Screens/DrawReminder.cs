using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>
/// The reminder that a drawn bracket match must be played again, wherever the draw shows (the bracket, the match
/// lists): once per draw and run, unless the player declined it for good.
/// </summary>
public static class DrawReminder
{
    private static readonly HashSet<string> Offered = [];

    /// <summary>True when <paramref name="match"/> is a draw that waits to be played again.</summary>
    public static bool IsPendingDraw(GenericChallenge? match) =>
        match is { users_old_scores.Count: > 0, user_1_score: null, user_2_score: null };

    /// <summary>Shows the reminder for <paramref name="match"/> unless it was shown for this draw already; true when shown.</summary>
    public static bool Offer(GenericChallenge match, string? tournamentId)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (!IsPendingDraw(match) || SdkPorts.Popups is not { } popups || popups.NeverShowAgain) return false;
        if (!Offered.Add($"{match._id}#{match.users_old_scores.Count}")) return false;
        var old = match.users_old_scores[^1];
        popups.ShowPopup(PopupType.TOURNAMENT_DRAW,
        [
            BracketTexts.DrawTournament, BracketTexts.Draw, match.matched_user_1?.avatar, match.matched_user_2?.avatar,
            old.user_1_score, old.user_2_score, BracketTexts.YouHave, BracketTexts.PlayOrLose, BracketTexts.PlayNow,
            BracketTexts.PlayLater, match.matched_user_1?.username, match.matched_user_2?.username, match.updatedAt,
            match.tournament_id ?? tournamentId ?? "",
        ]);
        // The score is player 1's first old score, as the bracket's reports name it.
        SdkPorts.Analytics.Send(AnalyticsEvent.Tournament("Tournament Draw", match.tournament_id ?? tournamentId ?? "",
            match.users_old_scores.Count > 0 ? match.users_old_scores[0].user_1_score : 0));
        return true;
    }

    public static void ResetStatics() => Offered.Clear();
}
