using System.Collections;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Timing;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>How a charge's status poll ended.</summary>
public enum PollOutcome
{
    Succeeded,
    Failed,
    TimedOut,
    Stopped,
}

/// <summary>
/// Follows one charge after its 3-D Secure redirect: once a second it asks for the intent's status, never with a
/// request still unanswered, until the charge succeeds or needs a new card, for ten minutes at most. The poll
/// belongs to its intent: once it ended (or was stopped for a newer charge) no late answer reaches anyone.
/// </summary>
public sealed class ChargeStatusPoll
{
    public const float IntervalSeconds = 1f;
    public const double LimitSeconds = 10 * 60;

    private readonly Func<Task<string?>> askStatus;
    private readonly Func<double> now;
    private readonly Log log;
    private readonly Action<PollOutcome> ended;

    /// <param name="askStatus">One status request for this poll's intent.</param>
    /// <param name="now">Frame time in seconds.</param>
    /// <param name="ended">Called once, on the UI thread, when the poll ends other than by <see cref="Stop"/>.</param>
    public ChargeStatusPoll(string intentId, Func<Task<string?>> askStatus, Func<double> now, Log log, Action<PollOutcome> ended)
    {
        IntentId = intentId;
        this.askStatus = askStatus;
        this.now = now;
        this.log = log;
        this.ended = ended;
    }

    public string IntentId { get; }

    /// <summary>Null while the poll runs.</summary>
    public PollOutcome? Outcome { get; private set; }

    public int RequestsSent { get; private set; }

    public bool IsRequestInFlight { get; private set; }

    /// <summary>Ends the poll without a verdict: the player left, or a newer charge took over.</summary>
    public void Stop() => Outcome ??= PollOutcome.Stopped;

    public IEnumerator Run()
    {
        var deadline = now() + LimitSeconds;
        while (Outcome is null)
        {
            yield return Wait.Seconds(IntervalSeconds);
            if (Outcome is not null) yield break;
            if (now() >= deadline)
            {
                Finish(PollOutcome.TimedOut);
                yield break;
            }
            var answer = Ask();
            IsRequestInFlight = true;
            yield return Wait.Until(() => answer.IsCompleted || Outcome is not null || now() >= deadline);
            IsRequestInFlight = false;
            if (Outcome is not null) yield break;
            if (!answer.IsCompleted) continue;
            var status = answer.Result;
            log.Info($"chargeConfirmed: {status}");
            if (status == DepositStatus.Succeeded) Finish(PollOutcome.Succeeded);
            else if (status == DepositStatus.RequiresPaymentMethod) Finish(PollOutcome.Failed);
        }
    }

    // A request that throws counts as an unreadable answer: the next turn asks again.
    private async Task<string?> Ask()
    {
        RequestsSent++;
        try
        {
            return await askStatus();
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            log.Warning($"Charge status not read: {e.GetType().Name}");
            return null;
        }
    }

    private void Finish(PollOutcome outcome)
    {
        Outcome = outcome;
        ended(outcome);
    }
}
