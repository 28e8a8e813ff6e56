/*
 * Drives the app's screens through login, logout and relaunch against a running service. The
 * account is made outside the app before the test body runs, so each test begins with a known
 * player and a signed-out app. A relaunch is a second Launch within one test, which finds whatever
 * session the first left behind. Checks read both what is on screen and the session state beneath
 * it.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;
using Skirmo.Sdk.Core;

namespace Skirmo.Journeys.Tests;

/// <summary>A returning player: logging in (and mistyping), logging out, relaunching with a session, a session ended elsewhere.</summary>
[Collection(JourneyCollection.Name)]
public sealed class AccountJourneys : Journey
{
    private const string Password = "Timber-rush-7";

    /// <summary>
    /// xUnit builds a new instance for each test, so tests never share an account; "j" plus ten hex
    /// digits makes 11 characters.
    /// </summary>
    private readonly string name = "j" + Guid.NewGuid().ToString("N")[..10];

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        await JourneyApp.SignUpElsewhere(Service, name, Password);
    }

    private JourneyApp Launch()
    {
        var app = StartApp();
        app.EnterCompetition();
        return app;
    }

    [Fact]
    public void WrongPassword_ThenTheRightOne_OpensHome_AndLogoutReturnsToTheIntro()
    {
        var app = Launch();

        // The account exists, so only the password can be the reason for the refusal.
        app.LogInFromTheIntro(name, "not-" + Password);
        Assert.True(app.LoginForm.Incorrect.ActiveSelf);
        Assert.True(JourneyApp.Views.IsShown(SdkView.Login));
        Assert.False(app.HasSession);

        app.LogInOnTheForm(name, Password);
        app.WaitForView(SdkView.Menu);
        Assert.Equal(name, JourneyApp.Views.Menu.Header.Username.Text, ignoreCase: true);
        Assert.True(app.HasSession);

        JourneyApp.Views.Menu.ShowScene(MenuView.Settings);
        app.Host.Step();
        app.Host.Tap(JourneyApp.Views.Menu.LogOut);
        app.WaitForView(SdkView.Intro);
        // The history must hold the intro alone, so going back cannot reopen the signed-in menu.
        Assert.Equal([SdkView.Intro], JourneyApp.Views.History);
        Assert.False(app.HasSession);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Relaunch_WithAStoredSession_OpensHomeStraightAway()
    {
        Launch().LogInFromTheIntro(name, Password);

        var again = Launch();

        again.WaitForView(SdkView.Menu);
        Assert.Equal([SdkView.Menu], JourneyApp.Views.History);
        Assert.Equal(MenuView.Home, JourneyApp.Views.Menu.GetCurrentSubMenu());
        Assert.Equal(name, JourneyApp.Views.Menu.Header.Username.Text, ignoreCase: true);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public async Task Relaunch_AfterTheSessionEndedElsewhere_SaysItExpired_AndItsConfirmSignsOut()
    {
        Launch().LogInFromTheIntro(name, Password);
        // The reset happens outside the app, which still holds its stored session and learns of
        // the end only when it next asks the service.
        await JourneyApp.ResetPasswordElsewhere(Service, name + "@example.org", "Changed-" + Password);

        var again = Launch();

        again.WaitFor(() => PopupsController.sInstance?.CurrentPopup is not null, "No popup told the player.");
        // The wait above accepts any popup; these extra frames let a later one take its place
        // before the type is checked.
        again.Host.Step(30);
        // The refused read of the player is the more telling message than the generic 401 one it replaces.
        Assert.Equal(PopupType.SESSION_EXPIRED, PopupsController.Get.CurrentPopup);
        again.Host.Tap(PopupsController.Get.Presenter.Info.ConfirmButton);
        again.WaitForView(SdkView.Intro);
        Assert.False(again.HasSession);
        Assert.Null(UserManager.Get.CurrentUser);
    }
}
