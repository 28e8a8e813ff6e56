using System.Collections.Concurrent;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet;
using Skirmo.Sdk.Wallet.Deposit;
using Skirmo.Service.Data;
using Skirmo.Testing.Browser;
using static Microsoft.Playwright.Assertions;

namespace Skirmo.Journeys.Tests;

/// <summary>
/// The payment pages as the player meets them: the app hands the page to the device's browser (here a real
/// Chromium), the player presses a button there, and the app's poll then credits the deposit once, or shows its
/// failure and credits nothing.
/// </summary>
[Collection(JourneyCollection.Name)]
public sealed class PaymentPagesInTheBrowser : Journey
{
    private const string Password = "Timber-rush-7";
    private const string ThreeDSecureCard = "4000002760003184";
    private const double Deposit = 10;

    private readonly ConcurrentQueue<string> opened = new();

    private static PopupType? Popup => PopupsController.Get.CurrentPopup;

    [BrowserTheory]
    [InlineData("Complete", "Payment authenticated.", PopupType.POPUP_CONGRATS, Deposit)]
    [InlineData("Fail", "Payment failed.", PopupType.POPUP_PAYMENT_FAILED, 0)]
    public async Task The_3_D_Secure_page_decides_the_card_deposit(string button, string outcome, PopupType popup, double balance)
    {
        var (app, player) = await SignedIn();
        WalletSteps.PayByCard(app, ThreeDSecureCard);

        await DecideInTheBrowser(app, "3ds", button, outcome);

        app.WaitFor(() => Popup == popup, $"Expected {popup} after the 3-D Secure page's {button}.");
        Assert.False(ChargePresenter.sInstance!.IsCharging);
        await CreditedOnce(app, player, balance);
    }

    [BrowserTheory]
    [InlineData("Pay", "Payment received.", PopupType.SOB_FLOUS_SUCCESS, Deposit)]
    [InlineData("Cancel", "Payment cancelled.", PopupType.POPUP_PAYMENT_FAILED, 0)]
    public async Task The_SobFlous_page_decides_the_deposit(string button, string outcome, PopupType popup, double balance)
    {
        var (app, player) = await SignedIn();
        WalletSteps.ChooseTenAndCredit(app);
        WalletSteps.PassAgeStep(app, adult: true);
        PopupsController.Get.Presenter.Payment.SobFlous.IsOn = true;
        app.Host.Tap(PopupsController.Get.Presenter.Payment.ConfirmButton);

        await DecideInTheBrowser(app, "sobflous", button, outcome);

        app.WaitFor(() => Popup == popup, $"Expected {popup} after the SobFlous page's {button}.");
        await CreditedOnce(app, player, balance);
    }

    /// <summary>Waits for the app to open its payment page, then presses <paramref name="button"/> on it in Chromium.</summary>
    private async Task DecideInTheBrowser(JourneyApp app, string name, string button, string outcome)
    {
        app.WaitFor(() => !opened.IsEmpty, "The app never handed a payment page to the browser.");
        Assert.True(opened.TryDequeue(out var url));
        Assert.StartsWith(Service.Host, url, StringComparison.Ordinal);
        await using var browser = await BrowserSession.LaunchAsync();
        var page = await browser.NewPageAsync(BrowserSession.Phone);
        await page.GotoAsync(url);
        await Expect(page.GetByText("Confirm this payment.")).ToBeVisibleAsync();
        await BrowserSession.ScreenshotAsync(page, $"{name}-waiting");

        await page.GetByRole(AriaRole.Button, new() { Name = button }).ClickAsync();

        await Expect(page.GetByText(outcome)).ToBeVisibleAsync();
        // Decided once: the page has no button left to press again.
        await Expect(page.GetByRole(AriaRole.Button)).ToHaveCountAsync(0);
        await BrowserSession.ScreenshotAsync(page, $"{name}-{button.ToLowerInvariant()}");
        Assert.Empty(browser.Dialogs);
    }

    /// <summary>The balance is what the page decided, and stays so: the poll's answers credit nothing twice.</summary>
    private async Task CreditedOnce(JourneyApp app, ServicePlayer player, double balance)
    {
        Assert.Equal(balance, (await player.Balances()).Money);
        app.Host.Advance(30);
        Assert.Equal(balance, (await player.Balances()).Money);
        await using var connection = await Service.Service.Services.GetRequiredService<Database>().OpenAsync();
        var credits = await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE user_id = @id AND amount > 0 AND asset = 'cash'", new { id = player.Id });
        Assert.Equal(balance > 0 ? 1 : 0, credits);
        Assert.Empty(app.Errors);
    }

    // The device's browser is the test's Chromium: the app's hand-off is recorded and opened there.
    private Task<(JourneyApp App, ServicePlayer Player)> SignedIn() => WalletSteps.SignedIn(Service, () => StartApp(opened.Enqueue), Password);
}
