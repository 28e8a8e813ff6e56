/*
 * Tests ChallengeController.Play, which stands between the duel popup and matchmaking. It takes
 * fee, prize, gain type and challenge type as a list of loose objects, checks balance, country and
 * VPN, and then creates the duel with a POST. A failed check ends in a popup with no request,
 * while a created duel becomes the current challenge and opens the matchmaking view. Balances and
 * country differ per test, so each test builds its own stage instead of sharing a field.
 */
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;

namespace Skirmo.Sdk.Tests.Duels.Screens;

[Collection(SdkCoreCollection.Name)]
public sealed class PlayChecksTests
{
    /// <summary>
    /// The proxy value "no" is what lets a player pass; the rows below show that "yes" and a
    /// missing value both end in the VPN popup.
    /// </summary>
    private const string Clean = """{"body": {"ip": "127.0.0.1", "proxy": "no"}}""";

    // Balances: 1 in cash (100 crowns), 2 bubbles. Fee and prize come as the popup hands them, texts or numbers.
    [Theory]
    [InlineData("cash", "1,2", "de", Clean, PopupType.INFO_INSUFFICIENT_BALANCE)]
    [InlineData("bubble", "3", "de", Clean, PopupType.INFO_INSUFFICIENT_BUBBLES)]
    [InlineData("gold", "0", "de", Clean, PopupType.INFO_INSUFFICIENT_BUBBLES)]
    [InlineData("cash", "0,5", "fr", Clean, PopupType.PROHIBITED_LOCATION)]
    [InlineData("cash", "0,5", "de", """{"body": {"ip": "127.0.0.1", "proxy": "yes"}}""", PopupType.VPN)]
    [InlineData("cash", "0,5", "de", """{"body": {"ip": "127.0.0.1"}}""", PopupType.VPN)]
    public void Play_AFailedCheck_ShowsItsPopup_AndCreatesNoDuel(string gainType, string fee, string country, string vpnReply, PopupType expected)
    {
        // The comma in the fee is a decimal sign: "1,2" is 120 crowns against a balance of 100 and
        // fails, while "0,5" is 50 and gets as far as the country and VPN checks. The unknown type
        // "gold" is refused with the bubbles popup even at a fee of 0, so it cannot slip through
        // as free.
        using var stage = new DuelScreensStage(money: 1, bubbles: 2, country: country);
        stage.Reply(HttpMethod.Get, DuelScreensStage.VpnUrl, vpnReply);

        stage.Sdk.Run(() => ChallengeController.Get.Play([fee, "2", gainType, DuelLevels.Duel]));

        Assert.Equal(expected, PopupsController.Get.CurrentPopup);
        // The popup alone is not enough: a POST sent before the checks would already have created
        // a duel on the service.
        Assert.Equal(0, stage.Sdk.Http.CountOf(HttpMethod.Post, DuelScreensStage.ChallengesUrl));
        Assert.False(stage.Views.IsShown(SdkView.Matchmaking));
    }

    /// <summary>
    /// Both rows sit on the limit, 2 bubbles against a fee of 2 and 1 in cash against 1.0, so the
    /// check may refuse only a balance below the fee. One fee is an int and the other a double, as
    /// the argument list accepts either.
    /// </summary>
    [Theory]
    [InlineData("bubble", 2)]
    [InlineData("cash", 1.0)]
    public void Play_WithTheBalanceEqualToTheFee_CreatesTheDuel_AndOpensMatchmaking(string gainType, object fee)
    {
        using var stage = new DuelScreensStage(money: 1, bubbles: 2);
        stage.Reply(HttpMethod.Get, DuelScreensStage.VpnUrl, Clean);
        stage.Reply(HttpMethod.Post, DuelScreensStage.ChallengesUrl, DuelScreensStage.DuelJson(gainType));

        stage.Sdk.Run(() => ChallengeController.Get.Play([fee, 2, gainType, DuelLevels.Duel]));

        var create = Assert.Single(stage.Sdk.Http.Requests, r => r.Method == HttpMethod.Post && r.Url == DuelScreensStage.ChallengesUrl);
        // The request names the prize and leaves out the fee, so the amount charged is not taken
        // from the client.
        Assert.Contains("gain=2", create.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("fee", create.Body, StringComparison.Ordinal);
        Assert.Equal(DuelScreensStage.DuelId, stage.Current?._id);
        Assert.Equal(DuelLevels.Duel, EventsController.ChallengeType);
        Assert.True(stage.Views.IsShown(SdkView.Matchmaking));
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void Play_ARefusedCreation_StaysOnTheView_WithTheLoaderHidden()
    {
        using var stage = new DuelScreensStage();
        // The reply has HTTP status 200, so the refusal can be recognised only by the success flag
        // in the body.
        stage.Reply(HttpMethod.Post, DuelScreensStage.ChallengesUrl, """{"success": false, "message": "No level for this prize", "data": null}""");

        stage.Sdk.Run(() => ChallengeController.Get.Play([1, 2, DuelLevels.Bubble, DuelLevels.Duel]));

        Assert.False(stage.Views.IsShown(SdkView.Matchmaking));
        // The player stays on the menu, and the loader has to go away on this path too or it would
        // cover the view.
        Assert.True(stage.Views.IsShown(SdkView.Menu));
        Assert.False(stage.Sdk.Loader.IsShowing);
        Assert.True(stage.Sdk.Logged(ChallengeController.NoChallengeLine));
    }

    [Fact]
    public void Play_ASecondConfirmWhileTheFirstIsUnderWay_SendsNoSecondRequest()
    {
        using var stage = new DuelScreensStage(money: 1, bubbles: 2);
        // Holding the reply keeps the first call unfinished for as long as the test needs.
        var held = new TaskCompletionSource<HttpResponseMessage>();
        stage.Sdk.Http.RespondLater(HttpMethod.Post, DuelScreensStage.ChallengesUrl, _ => held.Task);
        Task? first = null, second = null;
        // Both calls are made in one dispatched action, so the second starts before the first can
        // have completed, like a double tap.
        stage.Sdk.Runtime.Dispatcher.Post(() =>
        {
            first = ChallengeController.Get.Play([1, 2, DuelLevels.Bubble, DuelLevels.Duel]);
            second = ChallengeController.Get.Play([1, 2, DuelLevels.Bubble, DuelLevels.Duel]);
        });
        stage.Sdk.Host.Step(3);

        // The second call has to end while the reply is still held. Had it queued behind the
        // first, it would create another duel once the first was done.
        Assert.True(second!.IsCompleted, "The second confirm waited for the first instead of being ignored.");
        held.SetResult(Testing.FakeHttpHandler.Text(System.Net.HttpStatusCode.OK, DuelScreensStage.DuelJson(DuelLevels.Bubble)));
        Assert.True(stage.Sdk.RunUntil(() => first!.IsCompleted));

        Assert.Equal(1, stage.Sdk.Http.CountOf(HttpMethod.Post, DuelScreensStage.ChallengesUrl));
        Assert.True(stage.Views.IsShown(SdkView.Matchmaking));
    }

    [Fact]
    public void Play_ANewDuelAfterALeftMatchmaking_ForgetsTheOldOpponent_AndWaitsForItsOwnPairing()
    {
        using var stage = new DuelScreensStage(money: 1, bubbles: 2);
        // These statics are set by hand to the state that a left matchmaking leaves behind. The
        // scripted reply has no second seat, so any opponent seen afterwards could only be the old
        // one.
        OpponentFound.adversaireName = "OLD_RIVAL";
        EventsController.advFound = true;
        stage.Reply(HttpMethod.Post, DuelScreensStage.ChallengesUrl, DuelScreensStage.DuelJson(DuelLevels.Bubble));

        stage.Sdk.Run(() => ChallengeController.Get.Play([1, 2, DuelLevels.Bubble, DuelLevels.Duel]));

        Assert.True(stage.Views.IsShown(SdkView.Matchmaking));
        Assert.Equal("", OpponentFound.adversaireName);
        Assert.False(EventsController.advFound);
    }
}
