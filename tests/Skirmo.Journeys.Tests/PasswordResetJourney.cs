/*
 * Walks a player with an existing account through a forgotten password: intro, sign-up form,
 * login, then the reset cards for address, mailed code and new password. The account is made
 * through the service before the app starts, so the device begins without a session. Each step
 * waits for the view or for the reset to stop being busy before the next input. The final login
 * with the new password proves that the change reached the service.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;
using Skirmo.Sdk.Core;

namespace Skirmo.Journeys.Tests;

/// <summary>A player who forgot the password: from the host game's Compete button to a login with the new one.</summary>
[Collection(JourneyCollection.Name)]
public sealed class PasswordResetJourney : Journey
{
    private const string OldPassword = "Timber-rush-7";
    private const string NewPassword = "Timber-rush-8";

    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own account and mail
    /// address.
    /// </summary>
    private readonly string name = "f" + Guid.NewGuid().ToString("N")[..10];

    private string Email => name + "@example.org";

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        await JourneyApp.SignUpElsewhere(Service, name, OldPassword);
    }

    [Fact]
    public async Task ForgotPassword_ResetWithTheMailedCode_ThenLogInWithTheNewOne()
    {
        var app = StartApp();
        app.EnterCompetition();
        app.WaitForView(SdkView.Intro);
        app.Host.Tap(app.Find<Button>("Continue"));
        app.WaitForView(SdkView.Signup);
        app.Host.Tap(app.Find<Button>("Signin"));
        app.WaitForView(SdkView.Login);
        var login = app.Find<Engine.Nodes.Node>("Login").GetBehaviour<LoginController>()!;
        var cards = login.Reset.Reset;

        app.Host.Tap(login.View.ForgotPassword);
        app.TypeInto(cards.Email, Email);
        app.Host.Tap(cards.SendEmail);
        // The panel must be open and the mail request finished before the code is fetched and
        // typed.
        app.WaitFor(() => cards.CodePanel.ActiveSelf && !login.Reset.Busy, "The code step never opened.");
        app.TypeInto(cards.Digits, await JourneyApp.MailedCode(Service, Email));
        app.Host.Tap(cards.SubmitCode);
        app.TypeInto(cards.NewPassword, NewPassword);
        app.TypeInto(cards.ConfirmPassword, NewPassword);
        app.Host.Tap(cards.Done);
        app.WaitFor(() => !login.Reset.Busy, "The reset never finished.");
        app.Host.Step(2);

        Assert.Equal(PopupType.INFO_POPUP_PASSWORD_UPDATED, PopupsController.Get.CurrentPopup);
        // The reset ends back on the sign-in card, which the login below types into.
        Assert.True(login.View.SignIn.ActiveSelf);
        // The popup's opening animation ends before its button takes a tap.
        app.Host.Advance(1);
        app.Host.Tap(PopupsController.Get.Presenter.Info.ConfirmButton);
        app.WaitFor(() => !PopupsController.Get.Presenter.Overlay.ActiveSelf, "The popup never closed.");

        app.TypeInto(login.View.EmailOrUsername, name);
        app.TypeInto(login.View.Password, NewPassword);
        app.Host.Tap(login.View.Login);
        app.WaitForView(SdkView.Menu);
        Assert.True(app.HasSession);
        Assert.Empty(app.Errors);
    }
}
