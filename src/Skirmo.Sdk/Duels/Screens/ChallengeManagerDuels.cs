using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>The duel screens' requests, answered by the SDK's challenge manager and its current duel.</summary>
public sealed class ChallengeManagerDuels : IDuelRequests
{
    public Challenge? Current => ChallengeManager.CurrentChallenge;

    public string? CurrentUserId => UserManager.sInstance?.getCurrentUserId();

    public async Task<Challenge?> CreateAsync(string gain, string gainType)
    {
        var duel = await ChallengeManager.Get.AddChallenge(ChallengeManager.HEAD_TO_HEAD, gain, gainType, 0);
        ChallengeManager.CurrentChallenge = duel;
        return duel;
    }

    public Task<Challenge?> GetAsync(string id) => ChallengeManager.Get.getChallenge(id);

    public void ClearCurrent() => ChallengeManager.CurrentChallenge = null;
}
