/*
 * Builds the three cards of the password reset, one for each step, and leaves them hidden and
 * without listeners. The constructor makes each card with Panel, which adds the shared top, and
 * then appends that step's fields and buttons. The class does not attach the cards to a parent or
 * decide which one shows: its host reaches them through Panels and CloseButtons, and UserService
 * drives the steps. Bind passes the labels to the login view's translation controller, except the
 * e-mail card's button, which has a controller of its own.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// The three cards of the password reset, hosted by the login view: the e-mail that receives the code, the
/// four-digit code with its countdown, the new password twice. <see cref="UserService"/> gives them their behaviour.
/// </summary>
public sealed class ResetPasswordView
{
    /// <summary>
    /// Starting texts, shown until a translation controller replaces them. Send and Submit read
    /// alike because both buttons are bound to the controller's Submit label.
    /// </summary>
    public const string ResetPasswordEnglish = "Reset password";
    public const string EnterYourEmailEnglish = "Enter your email below to reset your password";
    public const string EmailEnglish = "Email";
    public const string SendEnglish = "Submit";
    public const string EnterTheCodeEnglish = "Enter the code we sent you";
    /// <summary>
    /// Not handed to a translation controller. Its dashes are written out by hand, so they do not
    /// follow UserService.CodeLength if that changes.
    /// </summary>
    public const string CodePlaceholder = "- - - -";
    public const string CodeExpiredEnglish = "Code expired?";
    public const string ResendEnglish = "Resend";
    public const string SubmitEnglish = "Submit";
    public const string EnterTheNewPasswordEnglish = "Enter your new password";
    public const string NewPasswordEnglish = "New password";
    public const string ConfirmPasswordEnglish = "Confirm password";
    public const string DoneEnglish = "Done";
    /// <summary>
    /// Only the text the countdown starts from; no timer runs in this class, so whatever updates
    /// Chrono has to agree with it.
    /// </summary>
    public const string FullWindowChrono = "02:00";

    public ResetPasswordView()
    {
        // Panel returns its labels through locals because a property cannot be an out argument in
        // C#; the lines below copy them into the get-only properties, which can be set only during
        // construction. The other two cards do the same.
        EmailPanel = Panel("ResetPasswordEmail", Icon.Mail, out var emailTitle, out var emailBody, out var emailClose);
        EmailTitle = emailTitle;
        EnterYourEmail = emailBody;
        CloseEmail = emailClose;
        EnterYourEmail.Text = EnterYourEmailEnglish;
        Email = EmailPanel.AddChild(UiKit.Field("Email", InputContentType.Email));
        // The placeholder doubles as the field's caption, so it is the placeholder that Bind hands
        // over for translation, and what the player has typed is not touched.
        Email.Placeholder.Text = EmailEnglish;
        SendEmail = EmailPanel.AddChild(UiKit.PrimaryButton("SendEmail", out var sendText));
        SendEmailText = sendText;
        SendEmailText.Text = SendEnglish;
        // The login binder has one "submit" label, the code step's: this card's button gets its own.
        EmailPanel.AddBehaviour(new LoginTranslationController { Submit = SendEmailText });

        CodePanel = Panel("ResetPasswordCode", Icon.Lock, out var codeTitle, out var codeBody, out var codeClose);
        CodeTitle = codeTitle;
        EnterTheCode = codeBody;
        CloseCode = codeClose;
        EnterTheCode.Text = EnterTheCodeEnglish;
        Digits = CodePanel.AddChild(UiKit.Field("Digits", InputContentType.IntegerNumber));
        // Takes the length from UserService, so the field cannot accept more digits than the
        // service's own constant allows.
        Digits.CharacterLimit = UserService.CodeLength;
        Digits.Placeholder.Text = CodePlaceholder;
        Chrono = CodePanel.AddChild(UiKit.Subtitle("Chrono"));
        Chrono.Color = SdkTheme.Colors.Accent;
        Chrono.Text = FullWindowChrono;
        SubmitCode = CodePanel.AddChild(UiKit.PrimaryButton("SubmitCode", out var submitText));
        SubmitCodeText = submitText;
        SubmitCodeText.Text = SubmitEnglish;
        // Two stacked lines, so question and answer keep their order in right-to-left languages too.
        var resendLine = CodePanel.AddChild(new Node("ResendLine")
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, 0),
            Stack = new Stack { Spacing = 0, FitContent = true },
        });
        CodeExpired = resendLine.AddChild(UiKit.Caption("CodeExpired"));
        CodeExpired.Text = CodeExpiredEnglish;
        Resend = resendLine.AddChild(TextLink.Create("Resend", out var resendText));
        ResendText = resendText;
        ResendText.Text = ResendEnglish;

        NewPasswordPanel = Panel("ResetPasswordNewPassword", Icon.Lock, out var newTitle, out var newBody, out var newClose);
        NewPasswordTitle = newTitle;
        EnterTheNewPassword = newBody;
        CloseNewPassword = newClose;
        EnterTheNewPassword.Text = EnterTheNewPasswordEnglish;
        NewPassword = NewPasswordPanel.AddChild(UiKit.Field("NewPassword", InputContentType.Password));
        NewPassword.Placeholder.Text = NewPasswordEnglish;
        // Needs the finished field to attach to. Each password field gets its own reveal button,
        // so showing one password leaves the other as it is.
        RevealNewPassword = PasswordReveal.AddTo(NewPassword);
        ConfirmPassword = NewPasswordPanel.AddChild(UiKit.Field("ConfirmPassword", InputContentType.Password));
        ConfirmPassword.Placeholder.Text = ConfirmPasswordEnglish;
        RevealConfirmPassword = PasswordReveal.AddTo(ConfirmPassword);
        Done = NewPasswordPanel.AddChild(UiKit.PrimaryButton("Done", out var doneText));
        DoneText = doneText;
        DoneText.Text = DoneEnglish;

        // Must stay last: Panels reads the three properties, which are null until their cards are
        // built. Hiding them here means that no step shows until one is activated from outside.
        foreach (var panel in Panels) panel.SetActive(false);
    }

    public Node EmailPanel { get; }
    public Label EmailTitle { get; }
    public Label EnterYourEmail { get; }
    /// <summary>
    /// No listener is attached here; the three close buttons are offered together in CloseButtons
    /// so the owner can wire them in one loop.
    /// </summary>
    public Button CloseEmail { get; }
    public InputField Email { get; }
    public GradientButton SendEmail { get; }
    public Label SendEmailText { get; }

    public Node CodePanel { get; }
    public Label CodeTitle { get; }
    public Label EnterTheCode { get; }
    public Button CloseCode { get; }
    public InputField Digits { get; }
    public Label Chrono { get; }
    public GradientButton SubmitCode { get; }
    public Label SubmitCodeText { get; }
    public Label CodeExpired { get; }
    public Button Resend { get; }
    public Label ResendText { get; }

    public Node NewPasswordPanel { get; }
    public Label NewPasswordTitle { get; }
    public Label EnterTheNewPassword { get; }
    public Button CloseNewPassword { get; }
    public InputField NewPassword { get; }
    public Button RevealNewPassword { get; }
    public InputField ConfirmPassword { get; }
    public Button RevealConfirmPassword { get; }
    public GradientButton Done { get; }
    public Label DoneText { get; }

    /// <summary>
    /// Listed in the order of the steps, as CloseButtons is, so the same index in both means the
    /// same card. Each read builds a new list over the same nodes.
    /// </summary>
    public IReadOnlyList<Node> Panels => [EmailPanel, CodePanel, NewPasswordPanel];

    public IReadOnlyList<Button> CloseButtons => [CloseEmail, CloseCode, CloseNewPassword];

    /// <summary>The labels these cards hand to the login view's binder.</summary>
    public void Bind(LoginTranslationController binder)
    {
        // Checked before the first assignment, so a null binder throws without leaving anything
        // half bound.
        ArgumentNullException.ThrowIfNull(binder);
        // The three titles share one English text but are separate labels, so each needs its own
        // slot; one left out would not be translated with the others.
        binder.EmailStepTitle = EmailTitle;
        binder.EnterYourEmailBelow = EnterYourEmail;
        binder.Email = Email.Placeholder;
        binder.CodeStepTitle = CodeTitle;
        binder.EnterTheCode = EnterTheCode;
        binder.CodeStepCodeExpired = CodeExpired;
        binder.CodeStepResend = ResendText;
        // The code card's button alone. Assigning SendEmailText here as well would replace it,
        // since the slot holds one label.
        binder.Submit = SubmitCodeText;
        binder.NewPasswordStepTitle = NewPasswordTitle;
        binder.EnterTheNewPassword = EnterTheNewPassword;
        binder.NewPassword = NewPassword.Placeholder;
        binder.ConfirmPassword = ConfirmPassword.Placeholder;
        binder.Done = DoneText;
    }

    // A card with the badge, the shared title, a line of explanation and the close control back to sign-in.
    private static Node Panel(string name, Icon icon, out Label title, out Label body, out Button close)
    {
        // The order of the calls is the order on the card: close button, badge, title, body, then
        // whatever the constructor appends. Child names are built from the card's, so
        // "ResetPasswordCode" gives "ResetPasswordCodeClose" and the three cards' parts keep
        // distinct names.
        var card = UiKit.Card(name);
        close = card.AddChild(UiKit.CloseButton(name + "Close"));
        card.AddChild(UiKit.Badge(name + "Badge", icon, SdkTheme.Colors.Title));
        title = card.AddChild(UiKit.Title(name + "Title"));
        title.Text = ResetPasswordEnglish;
        title.MaxLines = 1;
        // Left without text, because each step has its own explanation; the constructor sets it
        // right after the call.
        body = card.AddChild(UiKit.Body(name + "Body"));
        return card;
    }
}
