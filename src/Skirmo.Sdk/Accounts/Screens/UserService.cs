using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// The password reset of the login view, in three steps: the e-mail that receives a code, the four digits typed
/// within two minutes, the new password sent with that code. The service alone checks the code; a refusal brings the
/// player back to the code step. Also the entry point of logout.
/// </summary>
#pragma warning disable CA2211, CA1707, IDE1006 // The singleton and operations named as the SDK's screens call them.
public sealed class UserService : Behaviour
{
    public const float CodeWindowSeconds = 120;
    public const int CodeLength = 4;
    public const string TimeRanOutLine = "Time has run out!";

    private const int SecondsPerMinute = 60;

    private static readonly SkirmoLinks DefaultLinks = new();

    public static UserService? sInstance;

    private readonly LoginView view;
    private string requestedEmail = "";
    private string code = "";

    public UserService(LoginView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        this.view = view;
        view.ForgotPassword.OnClick.AddListener(OpenReset);
        foreach (var close in Reset.CloseButtons) close.OnClick.AddListener(ResetScreens);

        Reset.Email.OnValueChanged.AddListener(_ => RefreshButtons());
        Reset.SendEmail.OnClick.AddListener(() => _ = requestForResetPasswordAsync());

        Reset.Digits.OnValueChanged.AddListener(_ => RefreshButtons());
        Reset.SubmitCode.OnClick.AddListener(OnClickSubmitCode);
        // A new code also restarts the window and lifts a time-out: the player is never stuck on a dead code.
        Reset.Resend.OnClick.AddListener(() => _ = requestForResetPasswordAsync());

        Reset.NewPassword.OnValueChanged.AddListener(_ => RefreshButtons());
        Reset.ConfirmPassword.OnValueChanged.AddListener(_ => RefreshButtons());
        Reset.RevealNewPassword.OnClick.AddListener(() => PasswordReveal.Toggle(Reset.NewPassword));
        Reset.RevealConfirmPassword.OnClick.AddListener(() => PasswordReveal.Toggle(Reset.ConfirmPassword));
        Reset.Done.OnClick.AddListener(() => _ = resetPassword());
        RefreshButtons();
    }

    public static UserService Get =>
        sInstance ?? throw new InvalidOperationException("The login view is not loaded: no account service.");

    /// <summary>The contact addresses the events controller's mail action opens, comma-separated.</summary>
    public static string Skirmo_Email => SdkPorts.Screens?.ContactEmails ?? DefaultLinks.ContactEmails;

    public ResetPasswordView Reset => view.Reset;

    /// <summary>Seconds left to type the code; the full window while the code step is hidden.</summary>
    public float TimeRemaining { get; private set; } = CodeWindowSeconds;

    /// <summary>True once the window ran out: the code can no longer be submitted until a new one is sent.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>True while a reset request is under way.</summary>
    public bool Busy { get; private set; }

    public static bool IsValidEmail(string? email) => EmailAddress.IsValid(email);

    /// <summary>"mm:ss" of whole seconds, never negative.</summary>
    public static string FormatChrono(float seconds)
    {
        var whole = (int)MathF.Floor(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / SecondsPerMinute:00}:{whole % SecondsPerMinute:00}");
    }

    /// <summary>Signs out; the events controller holds the one implementation.</summary>
    public Task Logout()
    {
        if (SdkPorts.Screens is { } screens) return screens.Logout();
        Runtime.Log.Warning("No events controller in this scene: logout skipped.");
        return Task.CompletedTask;
    }

    /// <summary>True while one of the reset cards is on screen instead of the sign-in card.</summary>
    public bool ShowsResetPanel => Reset.Panels.Any(panel => panel.ActiveSelf);

    /// <summary>Sign-in card shown, the reset cards hidden and emptied.</summary>
    public void ResetScreens()
    {
        Reset.Email.SetTextWithoutNotify("");
        Reset.Digits.SetTextWithoutNotify("");
        ClearNewPasswords();
        code = "";
        ShowOnly(null);
        RefreshButtons();
    }

    /// <summary>Step 1: asks the service to mail a code to the typed address; on success the code step opens.</summary>
    public async Task requestForResetPasswordAsync()
    {
        var email = Reset.Email.Text.Trim();
        if (Busy || !IsValidEmail(email) || UserManager.sInstance is not { } users) return;
        Reset.Digits.SetTextWithoutNotify("");
        var outcome = await SendAsync("reset code request", () => users.RequestResetCode(email));
        if (!Node.IsLive) return;
        if (outcome == Outcome.Accepted)
        {
            requestedEmail = email;
            ShowCodeStep();
        }
        else if (outcome == Outcome.Refused)
        {
            ShowPopup(PopupType.INFO_POPUP_EMAIL_NOT_FOUND, PopupsText.sInstance?.EmailNotFound());
        }
        RefreshButtons();
    }

    /// <summary>Step 2 to step 3: the typed code is kept to travel with the new password.</summary>
    public void OnClickSubmitCode()
    {
        if (!CanSubmitCode) return;
        code = Reset.Digits.Text;
        ClearNewPasswords();
        ShowOnly(Reset.NewPasswordPanel);
        Reset.NewPassword.Focus();
        RefreshButtons();
    }

    /// <summary>Step 3: the new password with the code; a refused code goes back to the code step.</summary>
    public async Task resetPassword()
    {
        if (Busy || !PasswordsMatch || UserManager.sInstance is not { } users) return;
        var password = Reset.NewPassword.Text;
        var outcome = await SendAsync("password reset", () => users.ResetPassword(requestedEmail, password, code));
        if (!Node.IsLive) return;
        if (outcome == Outcome.Accepted)
        {
            ResetScreens();
            ShowPopup(PopupType.INFO_POPUP_PASSWORD_UPDATED, PopupsText.sInstance?.PasswordUpdated());
        }
        else if (outcome == Outcome.Refused)
        {
            // Wrong, expired or spent: the service does not say which, and the player needs the code step either way.
            ShowCodeStep(restartWindow: false);
            ShowPopup(PopupType.INFO_POPUP_EMAIL_NOT_FOUND, PopupsText.sInstance?.InvalidCode());
        }
        RefreshButtons();
    }

    protected override void Awake() => sInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    protected override void Update()
    {
        if (Reset.CodePanel.ActiveSelf)
        {
            CountDown(Time.DeltaTime);
            // The countdown counts frames: the window keeps running them while it shows.
            if (TimeRemaining > 0) Runtime.KeepAwake();
        }
        else TimeRemaining = CodeWindowSeconds;
        RefreshButtons();
    }

    private bool CanSubmitCode =>
        !Busy && !TimedOut && Reset.Digits.Text.Length == CodeLength && Reset.Digits.Text.All(char.IsAsciiDigit);

    private bool PasswordsMatch => Reset.NewPassword.Text.Length > 0 && Reset.NewPassword.Text == Reset.ConfirmPassword.Text;

    private void OpenReset()
    {
        // A player who already typed an address to log in does not type it twice.
        var typed = view.EmailOrUsername.Text.Trim();
        Reset.Email.SetTextWithoutNotify(IsValidEmail(typed) ? typed : "");
        ShowOnly(Reset.EmailPanel);
        Reset.Email.Focus();
        RefreshButtons();
    }

    private void ShowCodeStep(bool restartWindow = true)
    {
        if (restartWindow)
        {
            TimeRemaining = CodeWindowSeconds;
            TimedOut = false;
        }
        Reset.Chrono.Text = FormatChrono(TimeRemaining);
        Reset.Digits.SetTextWithoutNotify("");
        ShowOnly(Reset.CodePanel);
        Reset.Digits.Focus();
    }

    private void CountDown(float deltaSeconds)
    {
        if (TimeRemaining > 0)
        {
            TimeRemaining = Math.Max(0, TimeRemaining - deltaSeconds);
            Reset.Chrono.Text = FormatChrono(TimeRemaining);
        }
        else if (!TimedOut)
        {
            Runtime.Log.Info(TimeRanOutLine);
            TimedOut = true;
        }
    }

    private void ShowOnly(Node? panel)
    {
        view.SignIn.SetActive(panel is null);
        foreach (var each in Reset.Panels) each.SetActive(ReferenceEquals(each, panel));
    }

    private void ClearNewPasswords()
    {
        foreach (var field in new[] { Reset.NewPassword, Reset.ConfirmPassword })
        {
            field.SetTextWithoutNotify("");
            field.ShowPassword = false;
        }
    }

    private void RefreshButtons()
    {
        Reset.SendEmail.Interactable = !Busy && IsValidEmail(Reset.Email.Text.Trim());
        Reset.SubmitCode.Interactable = CanSubmitCode;
        Reset.Resend.Interactable = !Busy;
        Reset.Done.Interactable = !Busy && PasswordsMatch;
        var mismatch = Reset.ConfirmPassword.Text.Length > 0 && Reset.ConfirmPassword.Text != Reset.NewPassword.Text;
        Reset.ConfirmPassword.BorderColor = mismatch ? SdkTheme.Colors.Danger : SdkTheme.Colors.CardBorder;
        Reset.ConfirmPassword.FocusBorderColor = mismatch ? SdkTheme.Colors.Danger : SdkTheme.Colors.Accent;
    }

    /// <summary>
    /// Runs one request behind the loader; the loader always ends hidden. No answer or a server fault is
    /// <see cref="Outcome.Failed"/> with its popup (the gateway's error event shows it while the SDK scene is
    /// there), and so is a reply that cannot be read: it must not read as "unknown address" or "wrong code".
    /// </summary>
    private async Task<Outcome> SendAsync(string what, Func<Task<GatewayReply<object>>> request)
    {
        Busy = true;
        RefreshButtons();
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        try
        {
            var reply = await request();
            switch (reply.Kind)
            {
                case ReplyKind.Success: return Outcome.Accepted;
                case ReplyKind.Refused: return Outcome.Refused;
                case ReplyKind.Unreadable: throw new SkirmoReplyException($"The {what} reply could not be read.");
                default:
                    if (SdkPorts.Screens is null) ShowPopup(PopupType.INFO_POPUP_CONNECTION_FAILED, PopupsText.sInstance?.ConnectionFailed());
                    return Outcome.Failed;
            }
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e) || e is FormatException)
        {
            if (SdkPorts.Screens is { } port) port.OnUnreadableReply($"{what}: {e.Message}");
            else ShowPopup(PopupType.INFO_POPUP_SERVER_ERROR, PopupsText.sInstance?.ServerError());
            return Outcome.Failed;
        }
        finally
        {
            loader?.HideLoader();
            Busy = false;
        }
    }

    private void ShowPopup(PopupType popup, IReadOnlyList<object?>? items) => SdkPorts.ShowPopup(popup, items, Runtime.Log);

    private enum Outcome
    {
        Accepted,
        Refused,
        Failed,
    }
}
#pragma warning restore CA2211, CA1707, IDE1006
