using System.Globalization;
using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels;

/// <summary>The events controller's competition steps, played by the real duel flow.</summary>
public sealed class DuelCompetitionSteps(Log log) : ICompetitionSteps
{
    /// <summary>The level number a duel is created with; the service derives the real level from the prize.</summary>
    public const int CreatedLevel = 0;

    public CurrentMatch CurrentChallenge =>
        ChallengeManager.CurrentChallenge is { } duel ? new CurrentMatch(duel.gain, duel.gain_type) : new CurrentMatch(null, null);

    public void ResetOpponent() => ChallengeManager.ResetOpponent();

    /// <summary>The free first duel after sign-up: a bubble duel at the Confident prize; true when the service took it.</summary>
    public async Task<bool> StartFirstChallenge(string token)
    {
        ChallengeManager.CurrentChallengeGain = ChallengeManager.WIN_1V1_BUBBLES_CONFIDENT.ToString(CultureInfo.InvariantCulture);
        ChallengeManager.CurrentChallengeGainType = ChallengeManager.CHALLENGE_WIN_TYPE_BUBBLES;
        MatchInPlay.Update(m => m with { Kind = ChallengeManager.CHALLENGE_TYPE_1V1 });
        Model.Challenge? duel;
        try
        {
            duel = await ChallengeManager.Get.AddChallenge(ChallengeManager.HEAD_TO_HEAD, ChallengeManager.CurrentChallengeGain,
                ChallengeManager.CurrentChallengeGainType, CreatedLevel, token);
        }
        catch (SkirmoReplyException e)
        {
            // The sign-up itself succeeded: an unreadable duel reply must not leave the loader up.
            log.Warning($"The first duel could not be started: {e.Message}");
            return false;
        }
        ChallengeManager.CurrentChallenge = duel;
        return duel is not null;
    }

    /// <summary>A deposit's event (a card refusal, the age check, the payment method), with the amount chosen.</summary>
    public void SendCreditEvent(string eventName) => Wallet.Deposit.CreditEvents.Send(eventName);
}
