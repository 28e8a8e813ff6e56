using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// Runs the login form: Login only with both fields filled and never twice at once, the loader while the
/// service answers, the failed look on a refusal (until the player types again), home on success.
/// </summary>
public sealed class LoginController : Behaviour, IBackHandler
{
    public const string LoginEvent = "Logged In";
    public const string AuthFailedEvent = "Auth Failed";
    public const string GoToSignupEvent = "Go to Signup";

    private readonly LoginView view;
    private readonly Func<IViewNavigation> navigation;
    private readonly UserService reset;

    public LoginController(LoginView view, Func<IViewNavigation> navigation)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(navigation);
        this.view = view;
        this.navigation = navigation;
        // The password reset lives on this view, beside the login form.
        reset = view.Root.AddBehaviour(new UserService(view));
        view.EmailOrUsername.OnValueChanged.AddListener(_ => OnTyped());
        view.Password.OnValueChanged.AddListener(_ => OnTyped());
        view.Reveal.OnClick.AddListener(() => PasswordReveal.Toggle(view.Password));
        view.Login.OnClick.AddListener(() => _ = LoginAsync());
        view.CreateAccount.OnClick.AddListener(OpenSignup);
        ShowFailed(false);
        RefreshLoginButton();
    }

    public LoginView View => view;

    public UserService Reset => reset;

    /// <summary>Back on a reset card returns to the sign-in card; on the sign-in card it leaves the view.</summary>
    public bool HandleBack()
    {
        if (!reset.ShowsResetPanel) return false;
        reset.ResetScreens();
        return true;
    }

    /// <summary>True while a login request is under way.</summary>
    public bool LoggingIn { get; private set; }

    /// <summary>True while the fields show the refused login.</summary>
    public bool ShowsFailure => view.Incorrect.ActiveSelf;

    protected override void OnEnable()
    {
        // A fresh form each time: a player back from the intro does not find the last attempt.
        view.Password.SetTextWithoutNotify("");
        view.Password.ShowPassword = false;
        reset.ResetScreens();
        ShowFailed(false);
        RefreshLoginButton();
    }

    private void OnTyped()
    {
        ShowFailed(false);
        RefreshLoginButton();
    }

    private void RefreshLoginButton() =>
        view.Login.Interactable = !LoggingIn && view.EmailOrUsername.Text.Trim().Length > 0 && view.Password.Text.Length > 0;

    private void ShowFailed(bool failed)
    {
        view.Incorrect.SetActive(failed);
        foreach (var field in new[] { view.EmailOrUsername, view.Password })
        {
            field.BorderColor = failed ? SdkTheme.Colors.Danger : SdkTheme.Colors.CardBorder;
            field.FocusBorderColor = failed ? SdkTheme.Colors.Danger : SdkTheme.Colors.Accent;
        }
    }

    private void OpenSignup()
    {
        SdkPorts.Analytics.Send(AnalyticsEvent.Game(GoToSignupEvent));
        reset.ResetScreens();
        navigation().GoToView(SdkView.Signup);
    }

    private async Task LoginAsync()
    {
        if (LoggingIn || UserManager.sInstance is not { } users) return;
        LoggingIn = true;
        RefreshLoginButton();
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader(LoaderManager.LOADING);
        GatewayReply<UserInfo>? reply = null;
        try
        {
            reply = await users.LogIn(view.EmailOrUsername.Text.Trim(), view.Password.Text);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e) || e is FormatException)
        {
            Runtime.Log.Error($"The login could not be completed: {e.Message}");
        }
        finally
        {
            loader?.HideLoader();
            LoggingIn = false;
        }
        if (!Node.IsLive) return;
        RefreshLoginButton();
        if (reply?.Kind == ReplyKind.Unreadable)
        {
            // A broken reply says nothing about the password: no "incorrect" look, the server-error popup instead.
            SdkPorts.Screens?.OnUnreadableReply("login");
            return;
        }
        // No answer or a server fault says nothing about the password either: its popup is shown, the form stays as typed.
        if (reply is { Kind: ReplyKind.Offline or ReplyKind.ServerFault }) return;
        if (reply is not { Succeeded: true })
        {
            SdkPorts.Analytics.Send(AnalyticsEvent.User(AuthFailedEvent));
            ShowFailed(true);
            return;
        }
        SdkPorts.Analytics.Send(AnalyticsEvent.User(LoginEvent));
        SdkPorts.Analytics.SetUserInfo();
        // Home becomes the first view: Back does not lead to the login again.
        SdkPorts.Navigation.ResetTo(SdkView.Menu);
        SdkPorts.Navigation.ShowMenuView(MenuView.Home);
    }
}
