/*
 * Builds the login screen's node tree in one constructor run and exposes its widgets through
 * get-only properties. The sign-in card and the reset panels all hang under Root, which centres
 * its children. Labels first receive their English text, then the same label objects go to a
 * translation binder attached to Root. Clicks and typing are not handled here: LoginController
 * adds listeners to these widgets and sets their state, so the view must be fully built before a
 * controller receives it.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>The login form's widgets, styled from the theme; <see cref="LoginController"/> gives them their behaviour.</summary>
public sealed class LoginView
{
    public const string WelcomeEnglish = "Welcome";
    /// <summary>
    /// Second line of the "Welcome back" heading, not the caption of a navigation button.
    /// </summary>
    public const string BackEnglish = "back";
    public const string IncorrectEnglish = "Incorrect e-mail, username or password.";
    public const string EmailOrUsernameEnglish = "E-mail or username";
    public const string PasswordEnglish = "Password";
    public const string LoginEnglish = "Login";
    public const string NewPlayerEnglish = "New player?";
    public const string CreateAccountEnglish = "Create account";
    public const string ForgotYourPasswordEnglish = "Forgot your password?";

    public LoginView()
    {
        Root = UiKit.Stretch(new Node("Login") { Stack = new Stack { MainAlignment = StackAlignment.Center, StretchCrossAxis = false } });
        var card = Root.AddChild(UiKit.Card("LoginCard"));
        SignIn = card;
        card.AddChild(UiKit.Badge("Badge", Icon.Person, SdkTheme.Colors.Title));

        // Two stacked lines, so the words keep their order in right-to-left languages too.
        var heading = card.AddChild(new Node("Heading")
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, 0),
            Stack = new Stack { Spacing = 0, FitContent = true },
        });
        Welcome = heading.AddChild(UiKit.Title("Welcome"));
        Welcome.Text = WelcomeEnglish;
        Back = heading.AddChild(UiKit.Title("Back"));
        Back.Text = BackEnglish;
        Back.Color = SdkTheme.Colors.Text;
        Welcome.MaxLines = Back.MaxLines = 1;

        EmailOrUsername = card.AddChild(UiKit.Field("EmailOrUsername"));
        EmailOrUsername.Placeholder.Text = EmailOrUsernameEnglish;
        Password = card.AddChild(UiKit.Field("Password", InputContentType.Password));
        Password.Placeholder.Text = PasswordEnglish;
        // The button sits inside the field, and its icon reads the field's ShowPassword when
        // painted, so toggling the field is enough to change both.
        Reveal = PasswordReveal.AddTo(Password);

        // Not hidden here: LoginController's constructor switches it off, and its active flag is
        // what ShowsFailure reports.
        Incorrect = card.AddChild(UiKit.Caption("Incorrect"));
        Incorrect.Text = IncorrectEnglish;
        Incorrect.Color = SdkTheme.Colors.Danger;

        // A property cannot be passed as an out argument, so the caption lands in a local first;
        // the two buttons below do the same.
        ForgotPassword = card.AddChild(TextLink.Create("ForgotPassword", out var forgotText));
        ForgotPasswordText = forgotText;
        ForgotPasswordText.Text = ForgotYourPasswordEnglish;

        Login = card.AddChild(UiKit.PrimaryButton("LoginButton", out var loginText));
        LoginText = loginText;
        LoginText.Text = LoginEnglish;

        NewPlayer = card.AddChild(UiKit.Caption("NewPlayer"));
        NewPlayer.Text = NewPlayerEnglish;
        CreateAccount = card.AddChild(UiKit.SecondaryButton("CreateAccount", out var createText));
        CreateAccountText = createText;
        CreateAccountText.Text = CreateAccountEnglish;

        // The reset cards take the sign-in card's place while the player resets a password.
        Reset = new ResetPasswordView();
        // Siblings of the sign-in card rather than children, so hiding SignIn does not hide them.
        foreach (var panel in Reset.Panels) Root.AddChild(panel);

        // Must follow the creation of the labels, since it copies references. The fields hand over
        // their placeholders, so typed text stays out of the binder's reach.
        var binder = new LoginTranslationController
        {
            Welcome = Welcome,
            Back = Back,
            Incorrect = Incorrect,
            EmailOrUsername = EmailOrUsername.Placeholder,
            Password = Password.Placeholder,
            NewPlayer = NewPlayer,
            CreateAccount = CreateAccountText,
            Continue = LoginText,
            ForgotYourPassword = ForgotPasswordText,
        };
        // Runs before the binder joins Root, so whatever Bind sets on it is already there when it
        // is attached.
        Reset.Bind(binder);
        Root.AddBehaviour(binder);
    }

    public Node Root { get; }
    public Node SignIn { get; }
    public Label Welcome { get; }
    public Label Back { get; }
    public InputField EmailOrUsername { get; }
    public InputField Password { get; }
    public Button Reveal { get; }
    public Label Incorrect { get; }
    public Button ForgotPassword { get; }
    public Label ForgotPasswordText { get; }
    /// <summary>
    /// LoginController trims the name but not the password when enabling this: "  " with "abc"
    /// leaves it disabled, "ann" with a single space enables it.
    /// </summary>
    public GradientButton Login { get; }
    public Label LoginText { get; }
    public Label NewPlayer { get; }
    public GradientButton CreateAccount { get; }
    public Label CreateAccountText { get; }
    public ResetPasswordView Reset { get; }
}
