using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.ResponsiblePlay;
using Skirmo.Sdk.ResponsiblePlay.Screens;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet.Deposit;
using Skirmo.Testing;

namespace Skirmo.Journeys.Tests;

/// <summary>The in-process service on a clock the journey moves, so that "the next day" comes when the journey says.</summary>
public sealed class ClockedJourneyService : ServiceFixture
{
    public ClockedJourneyService() : this(new FakeTimeProvider(new DateTimeOffset(DateTime.UtcNow.Date.AddHours(12), TimeSpan.Zero))) { }

    private ClockedJourneyService(FakeTimeProvider clock)
        : base(o => o, builder => builder.Services.AddSingleton<TimeProvider>(clock)) => Clock = clock;

    public FakeTimeProvider Clock { get; }
}

/// <summary>A player sets himself a daily deposit limit on the responsible-play page, and the service holds him to it until the next day.</summary>
[Collection(JourneyCollection.Name)]
public sealed class ResponsiblePlayJourney() : Journey(new ClockedJourneyService())
{
    private const string Password = "Timber-rush-7";
    private const double Deposit = 10;

    private static PopupsViewPresenter Popups => PopupsController.Get.Presenter;
    private static PopupType? Popup => PopupsController.Get.CurrentPopup;
    private static ResponsiblePlayPresenter Page => JourneyApp.Views.Menu.ResponsiblePlayPage;
    private FakeTimeProvider Clock => ((ClockedJourneyService)Service).Clock;

    [Fact]
    public async Task ADailyDepositLimitOfTen_TakesOneDepositOfTen_RefusesTheNext_AndTakesItTheNextDay()
    {
        var (app, player) = await WalletSteps.SignedIn(Service, () => StartApp(), Password);

        JourneyApp.Views.SettingsClick();
        app.Host.Step(2);
        app.Host.Tap(JourneyApp.Views.Menu.ResponsiblePlayRow);
        app.WaitFor(() => Page.Limits is not null && !Page.Busy, "The limits were never read.");
        var daily = Page.View.Row(LimitKind.DepositDaily);
        app.TypeInto(daily.Field, "10");
        app.Host.Tap(daily.Save);
        app.WaitFor(() => Page.Limits?[LimitKind.DepositDaily].Limit == 1000 && !Page.Busy, "The daily limit was never set.");
        Assert.Equal("10 €", daily.Value.Text);
        app.Host.Tap(Page.View.Back);

        // Up to the limit exactly: taken.
        WalletSteps.PayByCard(app, WalletSteps.PlainCard);
        app.WaitFor(() => Popup == PopupType.POPUP_CONGRATS, "The first deposit was not credited.");
        Assert.Equal(Deposit, (await player.Balances()).Money);
        app.Host.Tap(Popups.DepositCongrats.ConfirmButton);
        app.Host.Advance(1);

        // One more the same day: refused with its own popup, nothing charged, the loader gone, the form there for later.
        WalletSteps.PayByCard(app, WalletSteps.PlainCard);
        app.WaitFor(() => Popup == PopupType.DEPOSIT_LIMIT_REACHED, "The second deposit was not refused by the limit.");
        Assert.False(ChargePresenter.sInstance!.IsCharging);
        Assert.False(LoaderManager.Get.LoaderController.IsShowing);
        Assert.True(JourneyApp.Views.IsShown(SdkView.BankingInfo));
        Assert.Equal(Deposit, (await player.Balances()).Money);
        Popups.HidePopupContent(Popups.Info.View);
        app.Host.Advance(1);

        // The next UTC day the same deposit goes through.
        Clock.SetUtcNow(new DateTimeOffset(Clock.GetUtcNow().UtcDateTime.Date.AddDays(1).AddMinutes(1), TimeSpan.Zero));
        WalletSteps.SubmitCard(app, WalletSteps.PlainCard);
        app.WaitFor(() => Popup == PopupType.POPUP_CONGRATS, "The next day's deposit was not credited.");
        Assert.Equal(2 * Deposit, (await player.Balances()).Money);
        Assert.Empty(app.Errors);
    }
}
