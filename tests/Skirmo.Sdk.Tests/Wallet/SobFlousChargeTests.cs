/*
 * Exercises a SobFlous payment from the charge request, through opening the payment page, to
 * polling the status until it succeeds, fails or runs out of time. Started scripts the HTTP
 * replies on a signed-in stage and sends the first charge; each test then advances the host's time
 * and checks the requests, popups, loader and ChargeManager state. ChargeManager and LoaderManager
 * are reached through their static Get, so each test disposes its stage. Replies for the status
 * address must be scripted before the charge starts, because polling follows without further
 * prompting.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Wallet;

[Collection(SdkCoreCollection.Name)]
public sealed class SobFlousChargeTests
{
    private const string ChargeUrl = SdkStage.Api + ChargeManager.SobFlousChargePath;
    private const string StatusUrl = SdkStage.Api + ChargeManager.SobFlousStatusPath;
    private const string PayPage = SdkStage.Service + "/sobflous/pay/T1";

    /// <summary>
    /// None of these is a web address: one is empty and the others use the javascript and file
    /// schemes. The charge itself is reported as successful, so only the page can stop the flow.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void AChargeWithoutAWebPage_OpensNothing_PollsNothing_AndHidesTheLoader(string page)
    {
        using var stage = Started(Charge(page));
        stage.Sdk.Host.Advance(5);

        Assert.False(stage.Sdk.Logged("Would open"));
        Assert.Equal(0, stage.Sdk.Http.CountOf(HttpMethod.Post, StatusUrl));
        Assert.False(ChargeManager.Get.IsSobFlousRunning);
        Assert.False(LoaderSobFlous.IsShowing);
    }

    [Fact]
    public void ThePoll_WaitsForEachAnswer_AndStopsOnSuccessWithOneSuccessPopup()
    {
        // The test holds the status answer back until it calls SetResult. Asynchronous
        // continuations keep the waiting code from running inside that call.
        var answer = new TaskCompletionSource<HttpResponseMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var stage = Started(Charge(PayPage), http => http.RespondLater(HttpMethod.Post, StatusUrl, _ => answer.Task));

        Assert.True(stage.Sdk.Logged("Would open " + PayPage));
        // Six seconds go by with the first request unanswered, and the count must stay at one: a
        // new poll may not start while an earlier one is pending.
        stage.Sdk.Host.Advance(6);
        Assert.Equal(1, stage.Sdk.Http.CountOf(HttpMethod.Post, StatusUrl));
        Assert.Equal("TRANSS_ID=T1", stage.Sdk.Http.Requests.Last(r => r.Url == StatusUrl).Body);

        answer.SetResult(FakeHttpHandler.Text(HttpStatusCode.OK, Status("success")));
        Assert.True(stage.Sdk.RunUntil(() => stage.CurrentPopup == PopupType.SOB_FLOUS_SUCCESS));

        // Time goes on after the success to show that no further poll is sent.
        stage.Sdk.Host.Advance(5);
        Assert.Equal(1, stage.Sdk.Http.CountOf(HttpMethod.Post, StatusUrl));
        Assert.True(ChargeManager.Get.isConfirmed);
        Assert.False(ChargeManager.Get.IsSobFlousRunning);
        Assert.False(LoaderSobFlous.IsShowing);
    }

    [Fact]
    public void AFailedTransaction_EndsThePoll_WithThePaymentFailedPopup()
    {
        using var stage = Started(Charge(PayPage), http => http.RespondJson(HttpMethod.Post, StatusUrl, Status("failed")));
        Assert.True(stage.Sdk.RunUntil(() => stage.CurrentPopup == PopupType.POPUP_PAYMENT_FAILED));

        stage.Sdk.Host.Advance(3);
        Assert.Equal(1, stage.Sdk.Http.CountOf(HttpMethod.Post, StatusUrl));
        Assert.False(ChargeManager.Get.isConfirmed);
        Assert.False(LoaderSobFlous.IsShowing);
    }

    [Fact]
    public void APaymentNeverDecided_IsGivenUpAfterTenMinutes_WithAPopup()
    {
        using var stage = Started(Charge(PayPage), http => http.RespondJson(HttpMethod.Post, StatusUrl, Status("pending")));

        // Five seconds short of the limit the poll must still run without a popup; the next ten
        // seconds carry it to about five past the limit. The margins absorb the frames already
        // stepped while starting.
        stage.Sdk.Host.Advance((float)ChargeManager.PollLimitSeconds - 5);
        Assert.True(ChargeManager.Get.IsSobFlousRunning);
        Assert.Null(stage.CurrentPopup);
        stage.Sdk.Host.Advance(10);

        Assert.False(ChargeManager.Get.IsSobFlousRunning);
        Assert.Equal(PopupType.POPUP_PAYMENT_FAILED, stage.CurrentPopup);
        // The number of polls made before the limit does not matter here, only that it stops
        // growing afterwards.
        var polls = stage.Sdk.Http.CountOf(HttpMethod.Post, StatusUrl);
        stage.Sdk.Host.Advance(3);
        Assert.Equal(polls, stage.Sdk.Http.CountOf(HttpMethod.Post, StatusUrl));
    }

    [Fact]
    public void ALateAnswerForAnEarlierTransaction_NeverConfirmsTheNextOne()
    {
        var first = new TaskCompletionSource<HttpResponseMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        var chargeReply = Charge(PayPage);
        // Only the first status request, the one for T1, gets the held answer. Later ones are told
        // "pending", so a confirmation could come only from T1's late success.
        var answers = 0;
        // The charge reply is passed as a function that reads the local variable on each request,
        // which lets the second charge return T2 after the variable is reassigned.
        using var stage = Started(() => chargeReply, http => http.RespondLater(HttpMethod.Post, StatusUrl,
            _ => ++answers == 1 ? first.Task : Task.FromResult(FakeHttpHandler.Text(HttpStatusCode.OK, Status("pending")))));
        stage.Sdk.Host.Advance(2);
        Assert.Equal(1, stage.Sdk.Http.CountOf(HttpMethod.Post, StatusUrl));

        // The player leaves the wallet, then pays again: a second transaction.
        stage.Sdk.Runtime.Dispatcher.Post(ChargeManager.Get.StopSobFlous);
        // The posted stop needs a frame to run; without it the next charge could meet a
        // transaction still in progress.
        stage.Sdk.Host.Step();
        chargeReply = Charge(SdkStage.Service + "/sobflous/pay/T2", "T2");
        Start(stage);
        Assert.Equal("T2", ChargeManager.Get.SobFlousTransactionId);

        // T1 now succeeds while T2 is the current transaction. The three seconds let the answer
        // arrive and T2's own polling continue.
        first.SetResult(FakeHttpHandler.Text(HttpStatusCode.OK, Status("success")));
        stage.Sdk.Host.Advance(3);

        Assert.False(ChargeManager.Get.isConfirmed);
        Assert.True(ChargeManager.Get.IsSobFlousRunning);
        Assert.NotEqual(PopupType.SOB_FLOUS_SUCCESS, stage.CurrentPopup);
    }

    [Fact]
    public void ASecondChargeWhileOneRuns_IsNotStarted()
    {
        using var stage = Started(Charge(PayPage), http => http.RespondJson(HttpMethod.Post, StatusUrl, Status("pending")));
        // The second amount differs from the first, but the request count and the kept id T1 are
        // what show that it was dropped.
        stage.Sdk.Runtime.Dispatcher.Post(() => ChargeManager.Get.SobFlousCharge(3f));
        stage.Sdk.Host.Advance(1);

        Assert.Equal(1, stage.Sdk.Http.CountOf(HttpMethod.Post, ChargeUrl));
        Assert.Equal("T1", ChargeManager.Get.SobFlousTransactionId);
    }

    /// <summary>
    /// Looked up on each use, so a test reads the loader of the current LoaderManager and not one
    /// kept from an earlier stage.
    /// </summary>
    private static LoaderController LoaderSobFlous => LoaderManager.Get.SobFlousLoaderController;

    private static EventsStage Started(string chargeReply, Action<FakeHttpHandler>? script = null) => Started(() => chargeReply, script);

    /// <summary>
    /// The script runs before Start, so the status replies are in place when the first poll goes
    /// out. The caller owns the returned stage and disposes it.
    /// </summary>
    private static EventsStage Started(Func<string> chargeReply, Action<FakeHttpHandler>? script = null)
    {
        var stage = ChargeManagerTests.SignedIn();
        stage.Sdk.Http.Respond(HttpMethod.Post, ChargeUrl, _ => FakeHttpHandler.Text(HttpStatusCode.OK, chargeReply()));
        script?.Invoke(stage.Sdk.Http);
        Start(stage);
        return stage;
    }

    /// <summary>
    /// Usable more than once on a stage: it notes how many charges were already sent and waits for
    /// one more. For the second payment the count is 1 beforehand, so it waits until 2.
    /// </summary>
    private static void Start(EventsStage stage)
    {
        var charges = stage.Sdk.Http.CountOf(HttpMethod.Post, ChargeUrl);
        stage.Sdk.Runtime.Dispatcher.Post(() => ChargeManager.Get.SobFlousCharge(7.5f));
        Assert.True(stage.Sdk.RunUntil(() => stage.Sdk.Http.CountOf(HttpMethod.Post, ChargeUrl) > charges));
        // The reply is read and the page opened (or not) within a few frames.
        stage.Sdk.Host.Step(10);
        // Last picks the charge just sent, and the exact body also checks that 7.5 is written with
        // a decimal point.
        Assert.Equal("amount=7.5", stage.Sdk.Http.Requests.Last(r => r.Url == ChargeUrl).Body);
    }

    /// <summary>
    /// The same page fills both URL fields, so a bad page in one cannot be covered by a good one in
    /// the other. The values go in unescaped and must not contain quotes or backslashes.
    /// </summary>
    private static string Charge(string page, string id = "T1") =>
        $$"""{"success": true, "message": "ok", "data": {"payment": {"URL_MOBILE": "{{page}}", "TRANSS_ID": "{{id}}", "URL": "{{page}}"} } }""";

    /// <summary>
    /// The tests use three states: "success" and "failed" end the poll, while "pending" keeps it
    /// going.
    /// </summary>
    private static string Status(string state) =>
        $$"""{"success": true, "message": "ok", "data": {"status": {"TRANSACTION_STATE": "{{state}}"} } }""";
}
