using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// The security page: the masked e-mail address and the password change through two popups, the current
/// password first, then the new one twice. The new one is checked here (the two must match, and be strong); the
/// service checks the current one, once, when both are sent. Each outcome has its own popup; the session stays.
/// </summary>
#pragma warning disable CA2211, IDE1006 // Names as the SDK's screens call them.
public sealed class SecurityInfoController(SecurityView view) : Behaviour
{
    public const string ChangePasswordEvent = "Change Password";
    public const string PasswordChangedEvent = "Password Changed";
    public const int ShownEmailCharacters = 4;
    public const char MaskCharacter = '*';

    public static SecurityInfoController? sInstance;

    // The current password typed in the first popup, until the second sends it; held no longer.
    private string? currentPassword;

    public SecurityView View => view;

    /// <summary>The player the page shows.</summary>
    public User? CurrentUser { get; private set; }

    /// <summary>True while a change is being sent.</summary>
    public bool Updating { get; private set; }

    protected override void Awake()
    {
        sInstance = this;
        view.ChangePassword.OnClick.AddListener(OnClickChangePassword);
    }

    protected override void OnEnable()
    {
        CurrentUser = UserManager.sInstance?.CurrentUser;
        view.Email.Text = MaskedEmail(CurrentUser?.email);
        view.ChangePassword.Interactable = CurrentUser is not null;
    }

    protected override void OnDisable() => currentPassword = null;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>The first characters of the address followed by one star for each of its characters.</summary>
    public static string MaskedEmail(string? email)
    {
        var address = email ?? "";
        return address[..Math.Min(ShownEmailCharacters, address.Length)] + new string(MaskCharacter, address.Length);
    }

    /// <summary>Asks for the current password.</summary>
    public void OnClickChangePassword()
    {
        if (Updating || CurrentUser is null) return;
        currentPassword = null;
        SdkPorts.Analytics.Send(AnalyticsEvent.User(ChangePasswordEvent));
        ShowPopup(PopupType.POPUP_CURRENT_PASSWORD, PopupsText.sInstance?.CurrentPassword() ?? []);
    }

    /// <summary>The first popup's answer: kept for the change, then the new password is asked for.</summary>
    public void OnCurrentPasswordEntered(string password)
    {
        if (string.IsNullOrEmpty(password)) return;
        currentPassword = password;
        ShowPopup(PopupType.POPUP_UPDATE_PASSWORD, PopupsText.sInstance?.UpdatePassword() ?? []);
    }

    /// <summary>The second popup's answer: checked, then sent with the current password; the outcome shows as a popup.</summary>
    public async Task OnNewPasswordEntered(string password, string confirmation)
    {
        var current = currentPassword;
        currentPassword = null;
        if (Updating || current is null || UserManager.sInstance is not { } users) return;
        var texts = PopupsText.sInstance;
        if (password != confirmation)
        {
            ShowPopup(PopupType.INFO_POPUP_ERROR, texts?.PasswordMismatch() ?? []);
            return;
        }
        if (!PasswordRule.IsStrong(password, current))
        {
            ShowPopup(PopupType.INFO_POPUP_ERROR, texts?.WeakPassword() ?? []);
            return;
        }
        Updating = true;
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        GatewayReply<object>? reply = null;
        try
        {
            reply = await users.ChangePassword(current, password);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            ScreenEntry.Failed("password change", e);
        }
        finally
        {
            Updating = false;
            loader?.HideLoader();
        }
        Show(reply, texts);
    }

    // No answer and a server fault already have their popup from the error mapping.
    private void Show(GatewayReply<object>? reply, PopupsText? texts)
    {
        switch (reply?.Kind)
        {
            case ReplyKind.Success:
                SdkPorts.Analytics.Send(AnalyticsEvent.User(PasswordChangedEvent));
                ShowPopup(PopupType.INFO_POPUP_PASSWORD_UPDATED, texts?.PasswordUpdated() ?? []);
                break;
            case ReplyKind.Refused when reply.Message == WrongPasswordMessage:
                ShowPopup(PopupType.INFO_POPUP_ERROR, texts?.WrongPassword() ?? []);
                break;
            case ReplyKind.Refused:
                Runtime.Log.Info($"The password change was refused: {reply.Message}");
                ShowPopup(PopupType.INFO_POPUP_ERROR, texts?.WeakPassword() ?? []);
                break;
            case ReplyKind.Unreadable:
                SdkPorts.Screens?.OnUnreadableReply("password change");
                break;
        }
    }

    /// <summary>Compared with the service's refusal: the current password was not the player's.</summary>
    public const string WrongPasswordMessage = "Wrong password";

    private void ShowPopup(PopupType popup, IReadOnlyList<object?> items) => SdkPorts.ShowPopup(popup, items, Runtime.Log);
}
#pragma warning restore CA2211, IDE1006
