/*
 * Supplies the deposit tests with a signed-in player and with card requests they control.
 * DepositStage builds a ViewsStage, scripts the user read and the connectivity probe, and puts
 * FakeCharges into the static DepositSteps. Its helpers then act as the player does: filling the
 * form, pressing a button on the dispatcher and waiting for the work to end. FakeCharges records
 * what it is asked and answers at once, except for status requests, which stay open until a test
 * completes them.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Views;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet.Deposit;

namespace Skirmo.Sdk.Tests.Wallet.Deposit;

/// <summary>Card requests answered by the test: each charge-status request waits until the test answers it.</summary>
internal sealed class FakeCharges : ICardCharges
{
    public string? PaymentMethod { get; set; } = "pm_test";
    public CardChargeReply? Reply { get; set; } = new(true, "pi_1", DepositStatus.Succeeded, null);
    public List<TaskCompletionSource<string?>> StatusRequests { get; } = [];
    public List<(string Number, string Cvc, int Month, int Year)> Cards { get; } = [];
    public int Charges { get; private set; }
    public List<float> SobFlous { get; } = [];

    /// <summary>
    /// Shows whether polling overlaps: with one request at a time this never exceeds 1.
    /// </summary>
    public int StatusInFlight => StatusRequests.Count(request => !request.Task.IsCompleted);

    public Task<string?> CreatePaymentMethodAsync(string cardNumber, string cvc, int month, int year)
    {
        Cards.Add((cardNumber, cvc, month, year));
        return Task.FromResult(PaymentMethod);
    }

    public Task<CardChargeReply?> ChargeAsync(string paymentMethod, float amount, string token)
    {
        Charges++;
        return Task.FromResult(Reply);
    }

    public Task<string?> ChargeStatusAsync(string intentId, string token)
    {
        // Without this option, completing a request could run the poll's continuation inside the
        // test's own SetResult call, and could add to StatusRequests while a test is looping over
        // it.
        var answer = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        StatusRequests.Add(answer);
        return answer.Task;
    }

    public void SobFlousCharge(float amount) => SobFlous.Add(amount);
}

/// <summary>A signed-in player on the menu, the connectivity probe answering, the card requests faked.</summary>
internal sealed class DepositStage : IDisposable
{
    public const string ThreeDSecurePage = "http://svc.test/3ds/pi_1";

    private double balance;

    public DepositStage(string country = "de", string? birthdate = "1990-04-02", double money = 1.5)
    {
        // Set before the views stage is built, because the script below reads this field whenever
        // the user is requested. A later ServiceBalance call therefore changes the next answer
        // without a new script.
        balance = money;
        Views = new ViewsStage(stage =>
        {
            stage.StoreSession();
            // One script for the user read, answering the balance the service holds at the time.
            stage.Sdk.Http.Respond(HttpMethod.Get, ViewsStage.UserUrl, _ => new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent(Player(country, birthdate, balance), System.Text.Encoding.UTF8, "application/json"),
            });
            stage.Sdk.Http.Respond(HttpMethod.Get, SdkStage.Service + EndpointSettings.ProbePath, HttpStatusCode.NoContent);
        });
        // The slot is static, so a test that wants the real charge manager has to replace it after
        // this constructor has run.
        DepositSteps.Charges = Charges;
    }

    public ViewsStage Views { get; }
    public SdkStage Sdk => Views.Sdk;
    public FakeCharges Charges { get; } = new();
    public WalletScript Wallet => Views.Menu.WalletScreen;
    public ChargePresenter CardForm => ChargePresenter.sInstance!;
    public BankingInfoView Form => CardForm.View;
    public PopupType? CurrentPopup => PopupsController.Get.CurrentPopup;

    /// <summary>
    /// Invariant formatting keeps 11.5 a valid JSON number under any culture. With a null birthdate
    /// the whole field is left out, rather than sent as null.
    /// </summary>
    public static string Player(string country, string? birthdate, double money) =>
        FormattableString.Invariant($$$"""
        {"success": true, "message": "ok", "data": {"_id": "{{{ViewsStage.UserId}}}", "username": "ANN", "country_code": "{{{country}}}",
         {{{(birthdate is null ? "" : $"\"birthdate\": \"{birthdate}\", ")}}}"money_credit": {{{money}}}, "bubble_credit": 20}}
        """);

    /// <summary>The user record the service answers from now on.</summary>
    public void ServiceBalance(double money) => balance = money;

    public void PressCredit()
    {
        Sdk.Runtime.Dispatcher.Post(() => Wallet.View.Credit.OnClick.Invoke());
        // The step runs the posted click before the wait below. Otherwise LastPress could still be
        // the completed task of an earlier press.
        Sdk.Host.Step();
        Assert.True(Sdk.RunUntil(() => Wallet.LastPress.IsCompleted), "Credit did not finish.");
    }

    /// <summary>Opens the card form filled with a valid card and the terms accepted.</summary>
    public void FillCard(string number = "4242424242424242", string cvv = "123")
    {
        Views.Views.GoToView(Skirmo.Sdk.Core.SdkView.BankingInfo);
        // Lets the form open before its fields are filled.
        Sdk.Host.Step();
        Form.CardHolder.Text = "ANN LEE";
        Form.CardNumber.Text = number;
        Form.CVV.Text = cvv;
        // These are list positions: entry 2 is next year and entry 1 below is January, so the card
        // stays valid on any date.
        Form.Years.Value = 2;
        Form.Month.Value = 1;
        Form.TermsToggel.IsOn = true;
    }

    public void SubmitCard()
    {
        Sdk.Runtime.Dispatcher.Post(() => Form.Credit.OnClick.Invoke());
        Sdk.Host.Step();
        Assert.True(Sdk.RunUntil(() => CardForm.LastCharge.IsCompleted), "The charge did not finish.");
        // One more step after the charge has finished lets the views settle before a test reads
        // them.
        Sdk.Host.Step();
    }

    public int UserReads => Sdk.Http.Requests.Count(r => r.Method == HttpMethod.Get && r.Url == ViewsStage.UserUrl);

    public void Dispose() => Views.Dispose();
}
