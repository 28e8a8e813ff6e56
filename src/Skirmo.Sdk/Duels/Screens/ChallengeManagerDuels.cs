/*
 * Adapts the static challenge manager and the signed-in user to the interface; it keeps no state
 * itself, so a current duel set anywhere else shows here at once.
 */
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>The duel screens' requests, answered by the SDK's challenge manager and its current duel.</summary>
public sealed class ChallengeManagerDuels : IDuelRequests
{
    public Challenge? Current => ChallengeManager.CurrentChallenge;

    public string? CurrentUserId => UserManager.sInstance?.getCurrentUserId();

    public async Task<Core.GatewayReply<Challenge>> CreateAsync(string gain, string gainType)
    {
        var reply = await ChallengeManager.Get.CreateDuel(ChallengeManager.HEAD_TO_HEAD, gain, gainType, 0);
        // Stored even when Data is null, so a refused creation leaves no earlier duel behind as
        // current.
        ChallengeManager.CurrentChallenge = reply.Data;
        return reply;
    }

    public Task<Challenge?> GetAsync(string id) => ChallengeManager.Get.getChallenge(id);

    public void ClearCurrent() => ChallengeManager.CurrentChallenge = null;
}
