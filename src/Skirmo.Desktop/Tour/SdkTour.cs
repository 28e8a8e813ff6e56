using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Facade = Skirmo.Sdk.Composition.Skirmo;
using Skirmo.Sdk.Composition;
using Skirmo.Sdk.Core;

namespace Skirmo.Desktop.Tour;

/// <summary>
/// The stops of the screen tour: the SDK scene's views as a new player meets them, a signed-in player's menu, and
/// every popup. The tour signs a fresh player up on the service it runs against.
/// </summary>
internal static class SdkTour
{
    private const float TypingSeconds = 7;
    private const float PicturesSeconds = 2.5f;
    private const string TourPassword = "Tour-password-1";
    private const int ChosenCharacter = 11;
    // Far above a bot's spread (about 20, a few points wide): the duel is won, so the result, the leaderboard and the
    // awards have a winner to show.
    private const int TourScore = 60;

    private static ViewsEvents Views => ViewsEvents.Get;

    public static IReadOnlyList<TourStop> Stops()
    {
        var player = "tour" + Guid.NewGuid().ToString("N")[..8];
        var email = player + "@example.org";
        var stops = new List<TourStop>
        {
            new("intro", EnterSdk, TypingSeconds),
            TourStop.Do("signup", () => Views.GoToView(SdkView.Signup)),
            TourStop.Do("signup-filled", () => FillSignup(player, email), PicturesSeconds),
            TourStop.Do("signup-choose-character", () => Signup.View.ChangeCharacter.OnClick.Invoke()),
            TourStop.Do("signup-character-chosen", () =>
            {
                PopupManager.Get.InitPopup();
                Signup.OnToggleSelected(true, ChosenCharacter);
            }),
            new("matchmaking-searching", SignUp, 0.5f),
            new("matchmaking-found", WaitForOpponent, PicturesSeconds),
            new("duel-round", StartRound, PicturesSeconds),
            new("duel-result", () => EndRound(TourScore), PicturesSeconds),
            TourStop.Do("home", () => Matchmaking<ResultPresenter>("Result").OnClickContinue(), PicturesSeconds),
        };
        stops.AddRange(BracketTour.Stops());
        foreach (var (name, click) in MenuStops())
            stops.Add(TourStop.Do(name, click));
        stops.AddRange(WalletTour.Stops());
        stops.AddRange(AccountTour.Stops());
        stops.AddRange(MatchListTour.Stops());
        stops.AddRange(MarketTour.Stops());
        stops.AddRange(DepositTour.Stops());
        stops.AddRange(ResponsiblePlayTour.Stops());
        stops.AddRange(
        [
            new("logout-intro", LogOut, TypingSeconds),
            TourStop.Do("login", () => Views.GoToView(SdkView.Login)),
            new("login-failed", FailLogin),
            TourStop.Do("reset-email", () => OpenReset(email)),
            new("reset-code", () => Reset.requestForResetPasswordAsync(), PicturesSeconds),
            TourStop.Do("reset-new-password", () =>
            {
                Reset.Reset.Digits.Text = "0000";
                Reset.OnClickSubmitCode();
            }),
        ]);
        foreach (var (kind, items) in PopupSamples.All)
            stops.Add(TourStop.Do("popup-" + kind.ToString().ToLowerInvariant().Replace('_', '-'), () => ShowPopup(kind, items(PopupsText.Get))));
        return stops;
    }

    private static IEnumerable<(string Name, Action Click)> MenuStops() =>
    [
        ("menu-have-fun", () =>
        {
            // The draw's refund notice, if the first duel ended level, is answered.
            PopupManager.Get.InitPopup();
            Views.HaveFunClick();
        }),
        ("popup-duels", () => Views.Menu.FunLobby.Duels.Levels[0].Button.OnClick.Invoke()),
        ("menu-win-money", () =>
        {
            PopupManager.Get.InitPopup();
            Views.WinMoneyClick();
        }),
        ("menu-settings", () => Views.SettingsClick()),
        ("settings-help-center", () => Views.Menu.SettingsPresenter.Show(SettingsSubView.HelpCenter)),
        ("settings-legal", () =>
        {
            Views.Menu.SettingsPresenter.Show(SettingsSubView.Settings);
            Views.LegalClick();
        }),
        ("settings-contact", () => Views.ContactClick()),
        ("bug-report", () =>
        {
            Views.SettingsClick();
            Views.Menu.Settings.ReportBug.OnClick.Invoke();
            Sdk.Telemetry.BugReports.Screens.BugReportPresenter.Get.View.Description.Text = "The trunk froze after the third branch";
        }),
        ("bug-report-closed", () => Sdk.Telemetry.BugReports.Screens.BugReportPresenter.Get.HideBugReportScreen()),
        ("menu-home", () => Views.HomeClick()),
        ("history", () => Views.HistoryClick()),
        ("history-back-home", () => Views.GoBack()),
    ];

    private static async Task EnterSdk()
    {
        Facade.Get.Enter();
        await Until(() => ViewsEvents.sInstance is { Launched: true });
    }

    private static async Task FailLogin()
    {
        var login = Views.Node.Find("Login")!.GetBehaviour<LoginController>()!;
        login.View.EmailOrUsername.Text = "nobody";
        login.View.Password.Text = "wrong-password";
        login.View.Login.OnClick.Invoke();
        await Until(() => !login.LoggingIn);
    }

    private static SignupPresenter Signup => Views.Node.Find("Signup")!.GetBehaviour<SignupPresenter>()!;

    private static UserService Reset => Views.Node.Find("Login")!.GetBehaviour<LoginController>()!.Reset;

    private static void FillSignup(string player, string email)
    {
        var view = Signup.View;
        view.Username.Text = player;
        view.Email.Text = email;
        view.Password.Text = TourPassword;
        view.ConfirmPassword.Text = TourPassword;
    }

    // Through the sign-up button, as a player would: the chosen character becomes the header's avatar, and the
    // account's free first duel opens matchmaking.
    private static async Task SignUp()
    {
        Signup.View.Signup.OnClick.Invoke();
        await Until(() => ViewsEvents.sInstance?.IsShown(SdkView.Matchmaking) == true);
    }

    private static T Matchmaking<T>(string view) where T : class => Views.Node.Find(view)!.GetBehaviour<T>()!;

    // The desktop service seats a bot after a few seconds.
    private static Task WaitForOpponent() =>
        Until(() => Matchmaking<SearchingForPlayerPresenter>("Matchmaking").View.Continue.Interactable);

    private static async Task StartRound()
    {
        Matchmaking<SearchingForPlayerPresenter>("Matchmaking").View.Continue.OnClick.Invoke();
        await Until(() => GameplayScene.IsOpen(Views.Runtime));
    }

    private static async Task EndRound(int score)
    {
        Facade.Get.setResult(score);
        await Until(() => ResultController.Current is { State: ResultState.Win or ResultState.Loss or ResultState.Draw });
    }

    private static async Task LogOut()
    {
        await EventsController.Get.Logout();
        await Until(() => ViewsEvents.sInstance is { Launched: true } views && views.IsShown(SdkView.Intro));
    }

    private static void OpenReset(string email)
    {
        var login = Views.Node.Find("Login")!.GetBehaviour<LoginController>()!;
        login.View.ForgotPassword.OnClick.Invoke();
        Reset.Reset.Email.Text = email;
    }

    private static void ShowPopup(PopupType kind, IReadOnlyList<object?> items)
    {
        // A fresh layer each time: the tour shows every popup on its own, whether or not it could be closed.
        PopupManager.Get.InitPopup();
        PopupsController.Get.ShowPopup(kind, items);
    }

    private static async Task Until(Func<bool> condition)
    {
        while (!condition()) await Task.Delay(50);
    }
}
