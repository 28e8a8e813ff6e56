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
    public const string BackEnglish = "back";
    public const string IncorrectEnglish = "Incorrect e-mail, username or password.";
    public const string EmailOrUsernameEnglish = "E-mail or username";
    public const string PasswordEnglish = "Password";
    public const string LoginEnglish = "Login";
    public const string NewPlayerEnglish = "New player?";
    public const string CreateAccountEnglish = "Create account";

    // The show/hide control sits inside the password field's right end.
    private const float RevealSize = 88;

    public LoginView()
    {
        Root = UiKit.Stretch(new Node("Login") { Stack = new Stack { MainAlignment = StackAlignment.Center, StretchCrossAxis = false } });
        var card = Root.AddChild(UiKit.Card("LoginCard"));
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
        Reveal = Password.AddChild(new Button("Reveal")
        {
            Color = Color.Transparent,
            SizeDelta = new Vector2(RevealSize),
            AnchorMin = new Vector2(1, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(-RevealSize / 2 - SdkTheme.Spacing.Small, 0),
        });
        // The typed text and the hint stop short of the control.
        if (Password.Placeholder.Parent is { } viewport) viewport.OffsetMax -= new Vector2(RevealSize + SdkTheme.Spacing.Small, 0);
        // Lit while the password shows.
        Reveal.AddChild(UiKit.Stretch(new Painter("RevealIcon", (list, rect) =>
            IconPainter.Paint(list, rect, Icon.Lock, Password.ShowPassword ? SdkTheme.Colors.Accent : SdkTheme.Colors.MutedText))));

        Incorrect = card.AddChild(UiKit.Caption("Incorrect"));
        Incorrect.Text = IncorrectEnglish;
        Incorrect.Color = SdkTheme.Colors.Danger;

        Login = card.AddChild(UiKit.PrimaryButton("LoginButton", out var loginText));
        LoginText = loginText;
        LoginText.Text = LoginEnglish;

        NewPlayer = card.AddChild(UiKit.Caption("NewPlayer"));
        NewPlayer.Text = NewPlayerEnglish;
        CreateAccount = card.AddChild(UiKit.SecondaryButton("CreateAccount", out var createText));
        CreateAccountText = createText;
        CreateAccountText.Text = CreateAccountEnglish;

        Root.AddBehaviour(new LoginTranslationController
        {
            Welcome = Welcome,
            Back = Back,
            Incorrect = Incorrect,
            EmailOrUsername = EmailOrUsername.Placeholder,
            Password = Password.Placeholder,
            NewPlayer = NewPlayer,
            CreateAccount = CreateAccountText,
            Continue = LoginText,
        });
    }

    public Node Root { get; }
    public Label Welcome { get; }
    public Label Back { get; }
    public InputField EmailOrUsername { get; }
    public InputField Password { get; }
    public Button Reveal { get; }
    public Label Incorrect { get; }
    public GradientButton Login { get; }
    public Label LoginText { get; }
    public Label NewPlayer { get; }
    public GradientButton CreateAccount { get; }
    public Label CreateAccountText { get; }
}
