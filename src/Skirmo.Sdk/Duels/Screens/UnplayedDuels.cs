using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// A duel the player joined but never played (he left matchmaking, or the app, before his round) is offered again:
/// whenever home shows, the first such duel of the ongoing list opens the replay view.
/// </summary>
public static class UnplayedDuels
{
    public const int OngoingPageSize = 4;

    /// <summary>The first duel (not a bracket match) in which <paramref name="userId"/> holds a seat without a score.</summary>
    public static GenericChallenge? FirstUnplayed(IEnumerable<GenericChallenge> entries, string? userId)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (string.IsNullOrEmpty(userId)) return null;
        return entries.FirstOrDefault(entry => string.IsNullOrEmpty(entry.tournament_id) &&
            ((entry.matched_user_1?._id == userId && entry.user_1_score is null) ||
             (entry.matched_user_2?._id == userId && entry.user_2_score is null)));
    }

    /// <summary>
    /// Reads the first page of the ongoing list and opens the replay view for an unplayed duel; true when it did.
    /// A list that cannot be read changes nothing: the player simply stays home.
    /// </summary>
    public static async Task<bool> OfferReplay()
    {
        if (ChallengeManager.sInstance is not { } duels) return false;
        GenericChallenge[] entries;
        try
        {
            entries = await duels.GetOnGoingChallenges(1, OngoingPageSize);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            duels.Runtime.Log.Warning($"The ongoing duels could not be read: {e.Message}");
            return false;
        }
        if (FirstUnplayed(entries, UserManager.sInstance?.getCurrentUserId()) is not { } duel || !SdkPorts.HasNavigation) return false;
        ChallengeManager.CurrentChallengeId = duel._id ?? "";
        ReplayState.ChallengeToReplay = duel;
        // Not stacked: Back from the replay returns to home.
        SdkPorts.Navigation.ReplaceWith(SdkView.Replay);
        return true;
    }
}
