/*
 * Follows a refusal message from the service's reply to the popup the player sees, for duel
 * entries, bracket entries, card deposits and SobFlous deposits. Each test scripts the reply on a
 * stage, starts the play or the charge through its controller or form, lets the host run, then
 * reads the current popup and the state left behind. The duel and card tests share one table of
 * messages, so both paths must tell the refusals apart in the same way. Refusals for other reasons
 * are tested too, to show that the limit popups do not take them over. The controllers are reached
 * through static Get properties, and the class belongs to the SDK core collection.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Duels.Screens;
using Skirmo.Sdk.Tests.Wallet;
using Skirmo.Sdk.Tests.Wallet.Deposit;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet;
using Skirmo.Sdk.Wallet.Deposit;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.ResponsiblePlay;

/// <summary>
/// A deposit or a cash entry the service stops on the player's own limits gets the popup of that limit, the break
/// with its end; the loader goes, and nothing else pretends it was a payment failure or a server error.
/// </summary>
[Collection(SdkCoreCollection.Name)]
public sealed class RefusalPopupTests
{
    /// <summary>
    /// The answer for the VPN check that a cash duel entry makes before its challenge is posted.
    /// </summary>
    private const string Clean = """{"body": {"ip": "127.0.0.1", "proxy": "no"}}""";
    private const string Tournaments = SdkStage.Api + "/tournaments";

    /// <summary>
    /// The service's envelope for a refusal: success is false and the message alone carries the
    /// reason. With two dollar signs only double braces interpolate, so the JSON braces stay
    /// literal. The message is not escaped and must hold no quotes.
    /// </summary>
    private static string Refusal(string message) => $$"""{"success": false, "message": "{{message}}", "data": null}""";

    /// <summary>
    /// The limit and break popups all use this one info popup, so its text means something only
    /// together with the current popup type.
    /// </summary>
    private static InfoPopup Info => PopupsController.Get.Presenter.Info;

    /// <summary>
    /// The message as the service sends it, the popup it must lead to and how the text starts. The
    /// three self-exclusions share one popup and differ only in text: a dated end, a permanent
    /// break, and an end that cannot be read, where no date is claimed.
    /// </summary>
    public static TheoryData<string, PopupType, string> Refusals => new()
    {
        { "Deposit limit reached", PopupType.DEPOSIT_LIMIT_REACHED, "This deposit would go over a deposit limit you set." },
        { "Daily entry limit reached", PopupType.ENTRY_LIMIT_REACHED, "This entry fee would go over the daily cash entry limit you set." },
        { "Self-excluded until 2027-01-02T10:00:00.000Z", PopupType.SELF_EXCLUDED, "Your break lasts until 02/01/2027 10:00 UTC." },
        { "Self-excluded until lifted", PopupType.SELF_EXCLUDED, "You chose a permanent break." },
        { "Self-excluded until soon", PopupType.SELF_EXCLUDED, "You are on the break you chose." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ACashDuelEntry_StoppedByALimit_ShowsItsPopup(string message, PopupType popup, string text)
    {
        using var stage = new DuelScreensStage(money: 10);
        stage.Reply(HttpMethod.Get, DuelScreensStage.VpnUrl, Clean);
        // The VPN check must pass first; otherwise the entry could stop before this refusal is
        // ever received.
        stage.Reply(HttpMethod.Post, DuelScreensStage.ChallengesUrl, Refusal(message));

        stage.Sdk.Run(() => ChallengeController.Get.Play([1.2, 2, DuelLevels.Cash, DuelLevels.Duel]));
        stage.Sdk.Host.Step();

        Assert.Equal(popup, PopupsController.Get.CurrentPopup);
        Assert.StartsWith(text, Info.Message.Text, StringComparison.Ordinal);
        // The popup alone is not enough: a refused entry must not leave the player in matchmaking
        // or behind a loader.
        Assert.False(stage.Views.IsShown(SdkView.Matchmaking));
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void ABracketEntry_StoppedByABreak_ShowsTheBreakWithItsEnd()
    {
        using var stage = new DuelScreensStage(money: 10, bubbles: 50);
        // This entry is paid in bubbles, and only the tournament reply is scripted. A break can
        // block bubble play as well, so the bracket path has to recognise the same message.
        stage.Reply(HttpMethod.Post, Tournaments, Refusal("Self-excluded until 2027-01-02T10:00:00.000Z"));

        stage.Sdk.Run(() => TournamentController.Get.Play([2, 10, DuelLevels.Bubble, DuelLevels.Bracket]));
        stage.Sdk.Host.Step();

        Assert.Equal(PopupType.SELF_EXCLUDED, PopupsController.Get.CurrentPopup);
        Assert.Contains("02/01/2027 10:00 UTC", Info.Message.Text, StringComparison.Ordinal);
        Assert.False(stage.Views.IsShown(SdkView.Brackets));
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void AnEntryRefusedForAnotherReason_KeepsItsOwnPopup()
    {
        using var stage = new DuelScreensStage(money: 10);
        stage.Reply(HttpMethod.Get, DuelScreensStage.VpnUrl, Clean);
        // This message is not one of the limits' refusals, so the entry falls through to the popup
        // it already had for a low balance.
        stage.Reply(HttpMethod.Post, DuelScreensStage.ChallengesUrl, Refusal("Insufficient balance"));

        stage.Sdk.Run(() => ChallengeController.Get.Play([1.2, 2, DuelLevels.Cash, DuelLevels.Duel]));

        Assert.Equal(PopupType.INFO_INSUFFICIENT_BALANCE, PopupsController.Get.CurrentPopup);
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ACardDeposit_StoppedByALimit_ShowsItsPopup_NotAPaymentFailure(string message, PopupType popup, string text)
    {
        using var stage = new DepositStage();
        // The charge is answered by a fake, so the message is handed to the form directly; the
        // step from the HTTP reply to this object is tested separately below.
        stage.Charges.Reply = new CardChargeReply(false, null, null, null, Message: message);
        stage.FillCard();

        stage.SubmitCard();

        Assert.Equal(popup, stage.CurrentPopup);
        Assert.StartsWith(text, Info.Message.Text, StringComparison.Ordinal);
        Assert.False(stage.CardForm.IsCharging);
        // For the form the charge has still failed, and it must stop charging; only the popup
        // differs from that of a payment failure.
        Assert.Equal(ChargePresenter.ChargeFailedStatus, stage.CardForm.mChargeStatus);
        Assert.False(stage.Sdk.Loader.IsShowing);
        // The card went out with the charge: its number is not kept.
        Assert.Equal("", stage.Form.CardNumber.Text);
    }

    /// <summary>
    /// Covers the half that the fake charges skip: the message in the HTTP body must survive into
    /// the reply, because the form has nothing else to tell a limit from a declined card.
    /// </summary>
    [Fact]
    public void TheCardChargesMessage_ReachesTheCardForm()
    {
        using var stage = ChargeManagerTests.SignedIn();
        stage.Sdk.Http.RespondJson(HttpMethod.Post, SdkStage.Api + ChargeManager.ChargePath, Refusal("Deposit limit reached"));

        var reply = stage.Sdk.Run(() => new ChargeManagerCharges().ChargeAsync("pm_1", 10, ""));

        Assert.Equal(new CardChargeReply(false, null, null, null, Message: "Deposit limit reached"), reply);
    }

    [Fact]
    public void ASobFlousDeposit_StoppedByABreak_ClosesThePaymentChoice_AndShowsTheBreak()
    {
        using var stage = ChargeManagerTests.SignedIn();
        var chargeUrl = SdkStage.Api + ChargeManager.SobFlousChargePath;
        stage.Sdk.Http.RespondJson(HttpMethod.Post, chargeUrl, Refusal("Self-excluded until lifted"));
        // The payment choice is opened first, so that there is a popup for the refusal to close.
        stage.Sdk.Run(() =>
        {
            PopupsController.Get.ShowPopup(PopupType.POPUP_PAYMENT, []);
            return Task.CompletedTask;
        });

        // The charge is only posted to the dispatcher, with nothing to await, so the test runs the
        // host until the popup appears.
        stage.Sdk.Runtime.Dispatcher.Post(() => ChargeManager.Get.SobFlousCharge(10));
        Assert.True(stage.Sdk.RunUntil(() => stage.CurrentPopup == PopupType.SELF_EXCLUDED), "No break popup.");
        // The host moves on before the payment popup is checked, so that closing work spread over
        // several frames is done.
        stage.Sdk.Host.Advance(1);

        Assert.StartsWith("You chose a permanent break.", Info.Message.Text, StringComparison.Ordinal);
        Assert.False(PopupsController.Get.Presenter.Payment.View.IsOpen);
        Assert.False(ChargeManager.Get.IsSobFlousRunning);
        Assert.False(LoaderManager.Get.SobFlousLoaderController.IsShowing);
        // After a refusal no payment page may be opened, and the log is where such an opening
        // would show.
        Assert.False(stage.Sdk.Logged("Would open"));
    }

    [Fact]
    public void ASobFlousDepositRefusedForAnotherReason_OpensNothing_AndShowsNoLimitPopup()
    {
        using var stage = ChargeManagerTests.SignedIn();
        // The reason is unknown to the limits, and this path shows no popup for it, unlike the
        // duel entry, which has one of its own. The loader must go all the same.
        stage.Sdk.Http.RespondJson(HttpMethod.Post, SdkStage.Api + ChargeManager.SobFlousChargePath, Refusal("Amount above the cap"));

        stage.Sdk.Runtime.Dispatcher.Post(() => ChargeManager.Get.SobFlousCharge(10));
        Assert.True(stage.Sdk.RunUntil(() => !ChargeManager.Get.IsSobFlousRunning), "The deposit never ended.");

        Assert.Null(stage.CurrentPopup);
        Assert.False(LoaderManager.Get.SobFlousLoaderController.IsShowing);
    }
}
