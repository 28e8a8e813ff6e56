/*
 * Drives the free-bubble card through a two-hour wait between claims, with the clock, the device's
 * time zone and the service's replies all set by the test. Each test builds a FreeBubblesStage,
 * which signs in a player with 20 bubbles and activates the card, then claims, moves the clock or
 * reopens the card and reads the view. Moving the clock changes nothing on screen by itself: the
 * host must also be stepped or advanced so that the card redraws. The user and the next reward
 * time are reached through statics, so a stage must be disposed before the next one is built.
 */
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Wallet;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Wallet;

/// <summary>
/// The tests share UserManager.Get and the static nextRewardTime, and xunit runs the classes of one
/// collection one after another, so they do not overwrite each other's state.
/// </summary>
[Collection(SdkCoreCollection.Name)]
public sealed class FreeBubblesTests
{
    private const string ClaimUrl = SdkStage.Api + FreeBubbleClaim.Path;
    private static readonly DateTimeOffset Ten = new(2026, 3, 4, 10, 0, 0, TimeSpan.Zero);

    // Far from UTC, so a zone slip shows as hours.
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");

    [Fact]
    public void AGrantedClaimAtTen_WaitsUntilTwelve_HalfFilledAtEleven()
    {
        using var stage = new FreeBubblesStage(Ten);
        // The reply carries the new total, not an increment: the balance goes from 20 to 25
        // because the record says 25.
        stage.Sdk.Http.RespondJson(HttpMethod.Post, ClaimUrl, GrantedReply(bubbles: 25, claimed: "2026-03-04T10:00:00.000Z"));
        Assert.True(stage.Controller.View.TimerButton.ActiveSelf);
        Assert.True(stage.Controller.View.ShowShadow);

        stage.Claim();

        Assert.Equal(25, UserManager.Get.CurrentUser!.bubble_credit);
        Assert.Equal("25 <sprite=0>", stage.HeaderBubbles);
        Assert.Equal(Ten.UtcDateTime.AddHours(2), FreeBubblesController.nextRewardTime);
        Assert.False(stage.Controller.View.TimerButton.ActiveSelf);
        Assert.True(stage.Controller.View.WaitingPanel.ActiveSelf);

        // One hour of the two has passed, so the fill is 1/2 = 0.5 and 01:00:00 remains. The short
        // advance gives the running timer a chance to read the new time.
        stage.Clock.Set(Ten.AddHours(1));
        stage.Sdk.Host.Advance(0.2f);
        Assert.Equal(0.5f, stage.Controller.View.WaitingProgress.FillAmount, 3);
        Assert.Equal("01:00:00", stage.Controller.View.TimerGUI.Text);

        // One second past 12:00 puts the clock clearly beyond the end of the wait instead of
        // exactly on it.
        stage.Clock.Set(Ten.AddHours(2).AddSeconds(1));
        stage.Sdk.Host.Advance(0.2f);
        Assert.True(stage.Controller.View.TimerButton.ActiveSelf);
        Assert.True(stage.Controller.View.ShowShadow);
        Assert.False(stage.Controller.View.WaitingPanel.ActiveSelf);
    }

    /// <summary>
    /// The first reply is well-formed JSON that refuses the claim, the second is not JSON at all;
    /// both must end in the same untouched state.
    /// </summary>
    [Theory]
    [InlineData("""{"success": false, "message": "Too early", "data": null}""")]
    [InlineData("<html>bad gateway</html>")]
    public void ARefusedOrFailedClaim_LeavesBalanceAndTimerAsTheyWere(string reply)
    {
        using var stage = new FreeBubblesStage(Ten);
        stage.Sdk.Http.RespondJson(HttpMethod.Post, ClaimUrl, reply);

        stage.Claim();

        Assert.Equal(20, UserManager.Get.CurrentUser!.bubble_credit);
        // The stage was given no last claim, so the reward time must still be at its unset value.
        Assert.Equal(DateTime.MinValue, FreeBubblesController.nextRewardTime);
        Assert.True(stage.Controller.View.TimerButton.ActiveSelf);
        Assert.False(stage.Controller.View.Loader.ActiveSelf);
        // A PUT would mean that the client wrote a balance or claim time itself after the claim
        // had failed.
        Assert.DoesNotContain(stage.Sdk.Http.Requests, r => r.Method == HttpMethod.Put);
    }

    [Fact]
    public void AClaimWhoseAnswerIsLost_IsToldByTheServicesRecord_SoAGrantedClaimShows()
    {
        using var stage = new FreeBubblesStage(Ten);
        // The record is fetched from an address that ends in this user's id, so the id is saved
        // before the claim.
        UserManager.Get.saveUserId(UserManager.Get.CurrentUser!);
        stage.Sdk.Http.RespondJson(HttpMethod.Post, ClaimUrl, "<html>captive portal</html>")
            .RespondJson(HttpMethod.Get, SdkStage.Api + "/users/65f0c0ffee0000000000b001", GrantedReply(bubbles: 25, claimed: "2026-03-04T10:00:00.000Z"));

        stage.Claim();

        // Every POST gets the same unreadable page, so all permitted attempts are used up. The 25
        // bubbles checked next can therefore come only from the GET of the user's record.
        Assert.Equal(SkirmoWebRequest.MoneyAttempts, stage.Sdk.Http.Requests.Count(r => r.Url == ClaimUrl));
        Assert.Equal(25, UserManager.Get.CurrentUser!.bubble_credit);
        Assert.Equal("25 <sprite=0>", stage.HeaderBubbles);
        Assert.Equal(Ten.UtcDateTime.AddHours(2), FreeBubblesController.nextRewardTime);
        Assert.True(stage.Controller.View.WaitingPanel.ActiveSelf);
    }

    /// <summary>
    /// All three texts name the same instant or its equivalent, 09:00 UTC: 11:00 at +02:00 is 09:00
    /// UTC, and 18:00 on the UTC+9 device is too. The wait ends at 11:00 UTC, one hour after the
    /// stage's 10:00.
    /// </summary>
    [Theory]
    // With a zone the text is exact; without one it is the device's (here UTC+9) wall clock.
    [InlineData("2026-03-04T09:00:00.000Z", "01:00:00")]
    [InlineData("2026-03-04T11:00:00+02:00", "01:00:00")]
    [InlineData("2026-03-04 18:00:00", "01:00:00")]
    public void ALastClaimFromTheRecord_ShowsTheRemainingTime_WithoutARequest(string lastClick, string remaining)
    {
        using var stage = new FreeBubblesStage(Ten, lastClick);

        Assert.True(stage.Controller.View.WaitingPanel.ActiveSelf);
        Assert.Equal(remaining, stage.Controller.View.TimerGUI.Text);
        Assert.DoesNotContain(stage.Sdk.Http.Requests, r => r.Url == ClaimUrl);
    }

    /// <summary>
    /// The first two texts give no time to count from. The third is readable, but 07:00 plus two
    /// hours is 09:00, already past at 10:00.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("2026-03-04T07:00:00.000Z")]
    public void NoReadableRecentClaim_LeavesTheButtonGlowing(string lastClick)
    {
        using var stage = new FreeBubblesStage(Ten, lastClick);

        Assert.True(stage.Controller.View.TimerButton.ActiveSelf);
        Assert.True(stage.Controller.View.ShowShadow);
    }

    [Fact]
    public void ReopeningHomeDuringTheWait_KeepsOneTimer_AndRequestsNothing()
    {
        // A claim at 09:30 is ready again at 11:30, so 90 minutes remain when the card opens.
        using var stage = new FreeBubblesStage(Ten, "2026-03-04T09:30:00.000Z");
        var node = stage.Controller.Node;
        var routines = stage.Sdk.Runtime.Routines.Count;

        // The clock moves while the card is inactive. At 10:30 the text must read 01:00:00, which
        // holds only if the remainder is worked out from the clock and not from frames the card
        // has seen.
        node.SetActive(false);
        stage.Clock.Set(Ten.AddMinutes(30));
        node.SetActive(true);
        stage.Sdk.Host.Step();

        Assert.Equal("01:00:00", stage.Controller.View.TimerGUI.Text);
        Assert.True(stage.Controller.IsTimerRunning);
        // An unchanged count shows that reopening did not leave a second timer routine beside the
        // first.
        Assert.Equal(routines, stage.Sdk.Runtime.Routines.Count);
        Assert.DoesNotContain(stage.Sdk.Http.Requests, r => r.Url == ClaimUrl);
    }

    /// <summary>
    /// Invariant formatting keeps a decimal point in the number under any culture. With the $$
    /// prefix, double braces insert values and single ones are literal, so the closing braces at
    /// the end are kept apart by a space.
    /// </summary>
    private static string GrantedReply(double bubbles, string claimed) => FormattableString.Invariant($$"""
        {"success": true, "message": "ok", "data": {"_id": "65f0c0ffee0000000000b001", "bubble_credit": {{bubbles}}, "last_bubble_click": "{{claimed}}"} }
        """);

    /// <summary>The SDK on a clock the test sets, a signed-in player with 20 bubbles, and the free-bubble card on its own.</summary>
    private sealed class FreeBubblesStage : IDisposable
    {
        public FreeBubblesStage(DateTimeOffset now, string? lastClick = null)
        {
            Clock = new ManualClock(now);
            Sdk = new SdkStage();
            UserManager.Get.saveSessionToken("session-token");
            UserManager.Get.CurrentUser = new User { _id = "65f0c0ffee0000000000b001", bubble_credit = 20, last_bubble_click = lastClick };
            var view = new FreeBubblesView();
            var scene = Sdk.Runtime.Scenes.ActiveScene!.Root;
            // The root stays inactive until it is in the scene and has its controller, so the card
            // first comes alive with the user, zone and clock in place.
            view.Root.SetActive(false);
            scene.AddChild(view.Root);
            Controller = view.Root.AddBehaviour(new FreeBubblesController(view, text => HeaderBubbles = text) { LocalZone = Tokyo, Clock = Clock });
            view.Root.SetActive(true);
            Sdk.Host.Step();
        }

        public ManualClock Clock { get; }
        public SdkStage Sdk { get; }
        public FreeBubblesController Controller { get; }
        /// <summary>
        /// Null until the controller first calls the header callback passed to it.
        /// </summary>
        public string? HeaderBubbles { get; private set; }

        public void Claim()
        {
            Sdk.Run(() => Controller.SetNextTime());
            Sdk.Host.Step();
        }

        public void Dispose() => Sdk.Dispose();
    }
}
