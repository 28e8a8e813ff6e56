/*
 * Declares which translation goes to which label of the login form and the password reset steps.
 * The base class calls Bindings when the screen first becomes active and applies the entries in
 * order, once, so the labels of all steps are filled together, even those of a step not yet
 * reached. The screen therefore has to set its labels before that activation. An empty translation
 * leaves its label as it was built.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The login form and the three steps of the password reset: e-mail, code, new password.</summary>
public sealed class LoginTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Login;
    /// <summary>
    /// Read for the titles of all three reset steps, so one translation changes them together; the
    /// same holds for the two keys below, which the code and new password steps share.
    /// </summary>
    private const string ResetPassword = "reset_password";
    private const string CodeExpired = "code_expired";
    private const string Resend = "resend";

    public Label? Welcome { get; set; }
    public Label? Back { get; set; }
    public Label? Incorrect { get; set; }
    public Label? EmailOrUsername { get; set; }
    public Label? Password { get; set; }
    public Label? ForgotYourPassword { get; set; }
    public Label? MagicCode { get; set; }
    public Label? NewPlayer { get; set; }
    public Label? CreateAccount { get; set; }
    public Label? Continue { get; set; }

    /// <summary>
    /// Each reset step has labels of its own, even where the words are the same, because a binding
    /// writes to label objects and the steps do not share them.
    /// </summary>
    public Label? EmailStepTitle { get; set; }
    public Label? EnterYourEmailBelow { get; set; }
    public Label? Email { get; set; }
    public Label? EmailStepBackButton { get; set; }

    public Label? CodeStepTitle { get; set; }
    public Label? EnterTheCode { get; set; }
    public Label? CodeStepCodeExpired { get; set; }
    public Label? CodeStepResend { get; set; }
    public Label? Submit { get; set; }

    public Label? NewPasswordStepTitle { get; set; }
    public Label? EnterTheNewPassword { get; set; }
    public Label? NewPassword { get; set; }
    public Label? ConfirmPassword { get; set; }
    public Label? NewPasswordStepCodeExpired { get; set; }
    public Label? NewPasswordStepResend { get; set; }
    public Label? Done { get; set; }

    /// <summary>
    /// The label properties are read while this list is built, so a label assigned after the write
    /// stays untouched. The last entry reads the Home section, where the shared back button text
    /// lives; since each lookup selects its section first, Home is the section left selected
    /// afterwards.
    /// </summary>
    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "welcome", Welcome),
        Text(Scene, "back", Back),
        Text(Scene, "incorrect", Incorrect),
        Text(Scene, "email_or_username", EmailOrUsername),
        Text(Scene, "password", Password),
        Text(Scene, "forgot_your_password", ForgotYourPassword),
        Text(Scene, "magic_code", MagicCode),
        Text(Scene, "new_player", NewPlayer),
        Text(Scene, "create_account", CreateAccount),
        Text(Scene, "continue", Continue),
        Text(Scene, ResetPassword, EmailStepTitle),
        Text(Scene, "enter_your_email_below_to_reset_password", EnterYourEmailBelow),
        Text(Scene, "email", Email),
        Text(Scene, ResetPassword, CodeStepTitle),
        Text(Scene, "Enter_the_code", EnterTheCode),
        Text(Scene, CodeExpired, CodeStepCodeExpired),
        Text(Scene, Resend, CodeStepResend),
        Text(Scene, "submit", Submit),
        Text(Scene, ResetPassword, NewPasswordStepTitle),
        Text(Scene, "Enter_the_new_password", EnterTheNewPassword),
        Text(Scene, "new_password", NewPassword),
        Text(Scene, "confirm_password", ConfirmPassword),
        Text(Scene, CodeExpired, NewPasswordStepCodeExpired),
        Text(Scene, Resend, NewPasswordStepResend),
        Text(Scene, "done", Done),
        Text(TranslationScenes.Home, CommonKeys.BackButton, EmailStepBackButton),
    ];
}
