/*
 * Covers the login form and the logout in the settings, with real accounts on a service host
 * shared through the class fixture. The constructor signs up a fresh account, logs it out so that
 * no session is left, loads the scene and taps through to the login form. Each test then works
 * through the widgets: typing, tapping, and running the stage until the controller is no longer
 * logging in. Results are read from the views, from UserManager and from the session files on
 * disk. The statics of EventsController are reset both before and after each test, because they
 * outlive a stage.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Accounts.Screens;

/// <summary>The login form and the settings' logout, driven through the widgets against the real in-process service.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class LoginScreenTests : IClassFixture<ServiceFixture>, IDisposable
{
    private const string Password = "Secret-pass-1";

    private readonly SdkStage sdk;
    private readonly string name;

    public LoginScreenTests(ServiceFixture service)
    {
        EventsController.ResetStatics();
        sdk = new SdkStage(serviceHost: service.Host);
        GamesManager.GAME_ID = SdkStage.GameId;
        // The service is shared by the tests of this class, so each one needs its own account. The
        // name is "p" and ten hexadecimal digits, eleven characters in all.
        name = "p" + Guid.NewGuid().ToString("N")[..10];
        var reply = sdk.Run(() => UserManager.Get.signingUp(name, name + "@example.org", Password, ""));
        Assert.True(reply is { success: true }, reply?.message);
        // Signed up elsewhere: this device starts without a session, on the intro.
        UserManager.Get.logingOut();
        sdk.Run(() => sdk.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName));
        Assert.True(sdk.RunUntil(() => ViewsEvents.sInstance is { Launched: true }), "The views never chose their first view.");
        sdk.Host.Step();
        sdk.Host.Tap(Views.Node.Find("Intro")!.GetBehaviour<IntroPresenter>()!.Continue);
        // The intro leads to the sign-up form, whose Sign in opens the login.
        sdk.Host.Tap(SignupPresenter.sInstance!.View.Signin);
        Assert.True(Views.IsShown(SdkView.Login));
    }

    public void Dispose()
    {
        sdk.Dispose();
        EventsController.ResetStatics();
    }

    private static ViewsEvents Views => ViewsEvents.Get;

    private LoginView Form => FindLogin().View;

    private LoginController Controller => FindLogin().Controller;

    /// <summary>
    /// Searches the current view tree on every access, so the tests keep no reference to a view or
    /// controller from an earlier scene.
    /// </summary>
    private static (LoginView View, LoginController Controller) FindLogin()
    {
        var root = Views.Node.Find("Login")!;
        var controller = root.GetBehaviour<LoginController>()!;
        return (controller.View, controller);
    }

    private void TypeInto(InputField field, string text)
    {
        sdk.Host.Tap(field);
        sdk.Host.Type(text);
    }

    /// <summary>
    /// Needs the login form on screen and a non-empty value for both fields, since the button must
    /// be enabled before the tap. The wait ends when LoggingIn turns false, which is so after a
    /// refusal as well as a success, so callers must check the outcome themselves. The last step
    /// gives the views one more frame to show it.
    /// </summary>
    private void LogIn(string emailOrUsername, string password)
    {
        TypeInto(Form.EmailOrUsername, emailOrUsername);
        TypeInto(Form.Password, password);
        Assert.True(Form.Login.Interactable);
        sdk.Host.Tap(Form.Login);
        Assert.True(sdk.RunUntil(() => !Controller.LoggingIn), "The login never finished.");
        sdk.Host.Step();
    }

    [Fact]
    public void Login_IsInteractableOnlyWithBothFieldsFilled()
    {
        Assert.False(Form.Login.Interactable);
        TypeInto(Form.EmailOrUsername, name);
        // A name alone is not enough; the button waits for the password too.
        Assert.False(Form.Login.Interactable);
        TypeInto(Form.Password, "x");
        Assert.True(Form.Login.Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GoodLogin_ByUsernameOrEmail_OpensHomeWithTheNameInTheHeader(bool byEmail)
    {
        LogIn(byEmail ? name + "@example.org" : name, Password);

        Assert.True(Views.IsShown(SdkView.Menu));
        // The menu is the sole history entry: the intro, sign-up and login views are gone from it,
        // so there is no way back to them after a login.
        Assert.Equal([SdkView.Menu], Views.History);
        Assert.Equal(MenuView.Home, Views.Menu.GetCurrentSubMenu());
        // Case is ignored because only the identity of the name matters here, not how the header
        // writes it.
        Assert.Equal(name, Views.Menu.Header.Username.Text, ignoreCase: true);
        Assert.False(sdk.Loader.IsShowing);
    }

    [Fact]
    public void WrongPassword_ShowsTheFailedLookAndStays_UntilTypingAgain()
    {
        LogIn(name, "wrong-password");

        Assert.True(Views.IsShown(SdkView.Login));
        Assert.True(Form.Incorrect.ActiveSelf);
        Assert.Equal(SdkTheme.Colors.Danger, Form.EmailOrUsername.BorderColor);
        Assert.Equal(SdkTheme.Colors.Danger, Form.Password.BorderColor);
        Assert.False(sdk.Loader.IsShowing);
        Assert.Null(UserManager.Get.getCurrentSessionToken());

        // One typed character is enough to clear the failed look; no new request is needed.
        TypeInto(Form.Password, "x");
        Assert.False(Form.Incorrect.ActiveSelf);
        Assert.NotEqual(SdkTheme.Colors.Danger, Form.Password.BorderColor);
    }

    [Fact]
    public void LogoutOnSettings_ReturnsToTheIntro_AndRemovesTheSession()
    {
        LogIn(name, Password);
        // Proves that the login wrote the token file. Without this check, its absence after the
        // logout would prove nothing.
        Assert.True(File.Exists(sdk.DataFile(SessionFiles.TokenFile)));
        Views.ShowMenuView(MenuView.Settings);
        sdk.Host.Step();

        sdk.Host.Tap(Views.Menu.LogOut);
        // The instance is read afresh on each pass and may be null or not yet launched while the
        // views restart, so the pattern tests both before asking for the intro.
        Assert.True(sdk.RunUntil(() => ViewsEvents.sInstance is { Launched: true } views && views.IsShown(SdkView.Intro)), "The intro never came back.");

        Assert.Equal([SdkView.Intro], Views.History);
        Assert.False(File.Exists(sdk.DataFile(SessionFiles.TokenFile)));
        Assert.False(File.Exists(sdk.DataFile(SessionFiles.UserFile)));
        Assert.Null(UserManager.Get.CurrentUser);
    }
}
