using System.Collections;
using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// The free-bubble button on home: claimable (the button glows) or waiting (radial fill and countdown until
/// <see cref="nextRewardTime"/>). The service owns the rule and the claim time: a claim counts only once the
/// service grants it, and its answer gives the balance and the next time.
/// </summary>
#pragma warning disable CA1707, CA2211, IDE1006 // Names as the SDK's screens call them.
public sealed class FreeBubblesController(FreeBubblesView view, Action<string>? writeHeaderBubbles = null) : Behaviour
{
    public const int rewardIntervalHours = 2;
    public const int RewardBubbles = 5;
    public const float TickSeconds = 0.1f;
    public const string FreeBubblesEvent = "Free Bubbles";

    private const string TimerFormat = @"hh\:mm\:ss";

    /// <summary>When the next claim becomes possible (UTC); <see cref="DateTime.MinValue"/> means unset.</summary>
    public static DateTime nextRewardTime = DateTime.MinValue;

    private Routine? mSetTimerGui;
    private bool claiming;

    public FreeBubblesView View => view;

    /// <summary>The zone a claim time without a zone designator is read in.</summary>
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Where "now" comes from: the engine's clock unless one is given.</summary>
    public IClock? Clock { get; set; }

    public bool IsWaiting => nextRewardTime != DateTime.MinValue && Remaining >= TimeSpan.Zero;

    public bool IsTimerRunning => mSetTimerGui is { IsRunning: true };

    private static TimeSpan Interval => TimeSpan.FromHours(rewardIntervalHours);

    private DateTime UtcNow => (Clock ?? Runtime.Clock).UtcNow.UtcDateTime;

    private TimeSpan Remaining => nextRewardTime - UtcNow;

    public static void ResetStatics() => nextRewardTime = DateTime.MinValue;

    protected override void Awake() => view.TimerButton.OnClick.AddListener(() => _ = SetNextTime());

    protected override void OnEnable()
    {
        ConfigNextRewardTime();
    }

    // Deactivation ends the routine; reopening starts a fresh one.
    protected override void OnDisable() => mSetTimerGui = null;

    /// <summary>Reads the claim time from the player's record while none is known, then shows the matching state.</summary>
    public void ConfigNextRewardTime()
    {
        if (nextRewardTime == DateTime.MinValue
            && BubbleClaimTime.ToUtc(UserManager.sInstance?.CurrentUser?.last_bubble_click, LocalZone) is { } claimed)
            nextRewardTime = claimed + Interval;
        checkTimer();
    }

    /// <summary>The waiting panel while the next claim lies ahead, otherwise the glowing button.</summary>
    public void checkTimer()
    {
        if (!IsWaiting)
        {
            ShowClaimable();
            return;
        }
        view.TimerButton.SetActive(false);
        view.WaitingPanel.SetActive(true);
        setGUITimer();
        if (!IsTimerRunning && IsActiveAndEnabled) mSetTimerGui = StartRoutine(DisplayTimer());
    }

    /// <summary>One tick of the countdown: fill and remaining time, or back to claimable once the wait is over.</summary>
    public void setGUITimer()
    {
        var remaining = Remaining;
        if (remaining < TimeSpan.Zero)
        {
            mSetTimerGui = null;
            ShowClaimable();
            return;
        }
        view.ShowShadow = false;
        view.WaitingProgress.FillAmount = (float)(1 - remaining.TotalSeconds / Interval.TotalSeconds);
        view.TimerGUI.Text = remaining.ToString(TimerFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>The claim. Nothing changes on screen or in the wallet unless the service grants it.</summary>
    public async Task SetNextTime()
    {
        if (claiming || IsWaiting || SkirmoWebRequest.sInstance is not { } web) return;
        claiming = true;
        view.Loader.SetActive(true);
        User? granted;
        var claimedBefore = UserManager.sInstance?.CurrentUser?.last_bubble_click;
        try
        {
            var reply = await FreeBubbleClaim.SendAsync(web);
            granted = reply is { Succeeded: true } ? reply.Data : null;
            // Granted or not, nobody can tell from here: the service's record says, and the timer follows it.
            if (reply.Unknown && await UnknownMoneyOutcome.Resolve("free bubbles", reply.Kind) is { } now && now.last_bubble_click != claimedBefore) granted = now;
        }
        finally
        {
            claiming = false;
            if (Node.IsLive) view.Loader.SetActive(false);
        }
        if (granted is null)
        {
            Runtime.Log.Info("Free bubbles not granted; balance and timer unchanged.");
            if (Node.IsLive)
            {
                updateHeader();
                checkTimer();
            }
            return;
        }
        Credit(granted);
        SdkPorts.Analytics.Send(AnalyticsEvent.User(FreeBubblesEvent));
        if (!Node.IsLive) return;
        view.FreeBubbleEffect.Play(view.TimerButton.WorldRect.Center, Ui.Theme.Theme.Colors.Bubble);
        updateHeader();
        checkTimer();
    }

    /// <summary>The header's bubble balance from the player's record.</summary>
    public void updateHeader()
    {
        if (UserManager.sInstance?.CurrentUser is { } user) writeHeaderBubbles?.Invoke(MoneyText.Bubbles(user.bubble_credit));
    }

    // The service's record is the truth: its balance, and its claim time for the next one.
    private void Credit(User granted)
    {
        if (UserManager.sInstance?.CurrentUser is { } user)
        {
            user.bubble_credit = granted.bubble_credit;
            user.last_bubble_click = granted.last_bubble_click;
        }
        var claimed = BubbleClaimTime.ToUtc(granted.last_bubble_click, LocalZone) ?? UtcNow;
        nextRewardTime = claimed + Interval;
    }

    private void ShowClaimable()
    {
        view.WaitingPanel.SetActive(false);
        view.TimerButton.SetActive(true);
        view.ShowShadow = true;
    }

    private IEnumerator DisplayTimer()
    {
        while (Remaining >= TimeSpan.Zero)
        {
            yield return Wait.Seconds(TickSeconds);
            setGUITimer();
        }
        setGUITimer();
    }
}
#pragma warning restore CA1707, CA2211, IDE1006
