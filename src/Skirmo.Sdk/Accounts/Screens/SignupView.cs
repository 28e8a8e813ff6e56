/*
 * Builds the sign-up form as one tree of nodes and exposes the widgets that SignupPresenter
 * listens to, marks and reads. The constructor adds the card's rows in the order they appear, from
 * heading to sign-in button, while the back button hangs on the root outside the stack. The
 * translation behaviour is attached last, because it is handed labels that must already exist. The
 * country list starts hidden; once the presenter shows it, the player's pick reaches the sign-up
 * through ChosenCountry.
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

/// <summary>The sign-up form's widgets, styled from the theme; <see cref="SignupPresenter"/> gives them their behaviour.</summary>
public sealed class SignupView
{
    /// <summary>
    /// These English words are what the widgets show first. The presenter also passes those for the
    /// character line and the two links as the fallback when it looks up translations.
    /// </summary>
    public const string CreateYourEnglish = "Create your";
    public const string AccountEnglish = "account";
    public const string UsernameEnglish = "Choose a username";
    public const string EmailEnglish = "Enter your email";
    public const string PasswordEnglish = "Enter your password";
    public const string ConfirmPasswordEnglish = "Confirm your password";
    public const string ChooseCharacterEnglish = "Choose your character";
    public const string CreateEnglish = "Create";
    public const string HaveAnAccountEnglish = "Already have an account?";
    public const string SigninEnglish = "Sign in";
    public const string TermsConditionsEnglish = "Terms & Conditions";
    public const string PrivacyPolicyEnglish = "Privacy Policy";
    public const string ChooseCountryEnglish = "Choose your country";
    /// <summary>
    /// The link names are built in from their constants because the presenter compares a pressed
    /// word with the words of those same texts: a press on "Conditions" matches "Terms &amp;
    /// Conditions". Typing the names out here could break that match.
    /// </summary>
    public const string TermsEnglish =
        "By creating this account, you accept our <color=#FAB986>" + TermsConditionsEnglish + "</color> and <color=#FAB986>" +
        PrivacyPolicyEnglish + "</color>";

    public const float AvatarSize = 200;
    private const float BackSize = 96;
    private const float BackStroke = 8;
    /// <summary>
    /// Half the chevron's height as a share of the icon's height: an icon 96 high gives 13.44 above
    /// and below the centre.
    /// </summary>
    private const float ChevronHalf = 0.14f;
    private const float AvatarRingWidth = 6;
    /// <summary>
    /// What the picture and the gap leave of the card's inner width, so that picture, gap and words
    /// together fill exactly that width.
    /// </summary>
    private const float ChooseCharacterWidth = SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.CardPadding - AvatarSize - SdkTheme.Spacing.Medium;

    public SignupView()
    {
        // With cross-axis stretching off, the card keeps its own width instead of being widened to
        // the whole view.
        Root = UiKit.Stretch(new Node("Signup") { Stack = new Stack { MainAlignment = StackAlignment.Center, StretchCrossAxis = false } });
        BackButton = Root.AddChild(BuildBackButton());
        var card = Root.AddChild(UiKit.Card("SignupCard"));
        // Relies on UiKit.Card giving the node a stack; without one this line would throw.
        card.Stack!.Spacing = SdkTheme.Spacing.Small;

        // Two stacked lines, so the words keep their order in right-to-left languages too.
        var heading = card.AddChild(new Node("Heading")
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, 0),
            Stack = new Stack { Spacing = 0, FitContent = true },
        });
        CreateYour = heading.AddChild(UiKit.Title("CreateYour"));
        CreateYour.Text = CreateYourEnglish;
        Account = heading.AddChild(UiKit.Title("Account"));
        Account.Text = AccountEnglish;
        Account.Color = SdkTheme.Colors.Text;
        CreateYour.MaxLines = Account.MaxLines = 1;

        // The picture and its words make one control that opens the chooser.
        ChangeCharacter = card.AddChild(new Button("ChangeCharacter")
        {
            Color = Color.Transparent,
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, AvatarSize),
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Medium, MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        });
        var frame = ChangeCharacter.AddChild(new Painter("AvatarFrame", (list, rect) => list.Circle(rect.Center, rect.Height / 2, SdkTheme.Colors.Inset))
        {
            SizeDelta = new Vector2(AvatarSize),
        });
        // No sprite is set here. The presenter tests for a null sprite when it is enabled and only
        // then paints the selected character, so a sprite given here would keep that first picture
        // from appearing.
        Avatar = frame.AddChild(UiKit.Stretch(new Image("Avatar")));
        // Added after the picture so that the ring lies over its edge. A corner radius of half the
        // height turns the square outline into a circle: 100 for a height of 200.
        frame.AddChild(UiKit.Stretch(new Painter("AvatarRing", (list, rect) =>
            list.RectOutline(rect, SdkTheme.Colors.Title, AvatarRingWidth, rect.Height / 2))));
        ChooseCharacter = ChangeCharacter.AddChild(UiKit.Text("ChooseCharacter", SdkTheme.Type.Body, SdkTheme.Colors.Title, AvatarSize, FontStyle.Bold));
        ChooseCharacter.SizeDelta = new Vector2(ChooseCharacterWidth, AvatarSize);
        ChooseCharacter.Text = ChooseCharacterEnglish;
        // Beside the picture; Arabic right-aligns by itself.
        ChooseCharacter.Align = TextAlign.Left;

        Username = card.AddChild(UiKit.Field("Username"));
        Username.Placeholder.Text = UsernameEnglish;
        UsernameState = InputfieldStateController.Inside(Username, "UsernameState");
        Email = card.AddChild(UiKit.Field("Email", InputContentType.Email));
        Email.Placeholder.Text = EmailEnglish;
        EmailState = InputfieldStateController.Inside(Email, "EmailState");
        // This field has no state mark: the presenter accepts any password that is not empty, and
        // only the confirmation shows whether the two agree.
        Password = card.AddChild(UiKit.Field("Password", InputContentType.Password));
        Password.Placeholder.Text = PasswordEnglish;
        ConfirmPassword = card.AddChild(UiKit.Field("ConfirmPassword", InputContentType.Password));
        ConfirmPassword.Placeholder.Text = ConfirmPasswordEnglish;
        ConfirmPasswordState = InputfieldStateController.Inside(ConfirmPassword, "ConfirmPasswordState");

        // Offered only when the device's country cannot be told.
        Country = card.AddChild(UiKit.Dropdown("Country", SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.CardPadding));
        Country.BorderColor = SdkTheme.Colors.Accent;
        Country.MaxVisibleOptions = 7;
        // The prompt must stay at index 0: ChosenCountry reads 0 as no choice, and the translation
        // overwrites that entry.
        Country.Options.Add(ChooseCountryEnglish);
        // Keeps the order of CountryNames.All, since ChosenCountry turns the picked index back
        // into a code by subtracting one: option 1 is All[0]. Sorting or filtering the names only
        // here would sign players up with the wrong country.
        Country.Options.AddRange(CountryNames.All.Select(country => country.Name));
        // While the list is inactive ChosenCountry is null, which makes the sign-up use the
        // device's location.
        Country.SetActive(false);

        TermsText = card.AddChild(UiKit.Body("TermsText"));
        TermsText.FontSize = SdkTheme.Type.Caption;
        TermsText.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.CardPadding, SdkTheme.Type.Caption);
        TermsText.Text = TermsEnglish;
        // Taps on its words open the policy.
        TermsText.RaycastTarget = true;

        // A property cannot be passed as an out argument, so the button's label goes through a
        // local first.
        Signup = card.AddChild(UiKit.PrimaryButton("SignupButton", out var createText));
        CreateText = createText;
        CreateText.Text = CreateEnglish;

        HaveAnAccount = card.AddChild(UiKit.Caption("HaveAnAccount"));
        HaveAnAccount.Text = HaveAnAccountEnglish;
        Signin = card.AddChild(UiKit.SecondaryButton("Signin", out var signinText));
        SigninText = signinText;
        SigninText.Text = SigninEnglish;

        // The four text fields share their resting and focus borders; the country list is left out
        // because it carries the accent colour all the time.
        foreach (var field in new[] { Username, Email, Password, ConfirmPassword })
        {
            field.BorderColor = SdkTheme.Colors.CardBorder;
            field.FocusBorderColor = SdkTheme.Colors.Accent;
        }

        // The initializer copies the label references as they are now, so this has to follow the
        // creation of each one. The country prompt is passed as a callback because it is a string
        // in a list, not a label. ChooseCharacter is absent because the presenter translates it on
        // enabling.
        Root.AddBehaviour(new SignupTranslationController
        {
            CreateYour = CreateYour,
            Account = Account,
            ChooseAUsername = Username.Placeholder,
            EnterYourEmail = Email.Placeholder,
            EnterYourPassword = Password.Placeholder,
            ConfirmYourPassword = ConfirmPassword.Placeholder,
            HaveYouGotAnAccount = HaveAnAccount,
            Signin = SigninText,
            Create = CreateText,
            ChooseCountry = text => Country.Options[0] = text,
            TermsText = TermsText,
        });
    }

    public Node Root { get; }
    public Button BackButton { get; }
    public Label CreateYour { get; }
    public Label Account { get; }
    public Button ChangeCharacter { get; }
    public Image Avatar { get; }
    public Label ChooseCharacter { get; }
    public InputField Username { get; }
    public InputfieldStateController UsernameState { get; }
    public InputField Email { get; }
    public InputfieldStateController EmailState { get; }
    public InputField Password { get; }
    public InputField ConfirmPassword { get; }
    public InputfieldStateController ConfirmPasswordState { get; }
    /// <summary>The countries, first a line asking for one; shown when the device's location is unknown.</summary>
    public Dropdown Country { get; }

    /// <summary>The code of the country picked in <see cref="Country"/>, or null while none is.</summary>
    public string? ChosenCountry => Country.ActiveSelf && Country.Value > 0 ? CountryNames.All[Country.Value - 1].Code : null;

    public Label TermsText { get; }
    public GradientButton Signup { get; }
    public Label CreateText { get; }
    public Label HaveAnAccount { get; }
    public GradientButton Signin { get; }
    public Label SigninText { get; }

    /// <summary>
    /// The corner radius is half the side, 48 for 96, which makes the button round. It is returned
    /// without a click handler; the presenter adds the one that goes back.
    /// </summary>
    private static Button BuildBackButton()
    {
        var button = new Button("BackButton")
        {
            Color = SdkTheme.Colors.Inset,
            CornerRadius = BackSize / 2,
            SizeDelta = new Vector2(BackSize),
            // Top left, outside the stack: y grows downwards.
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            AnchoredPosition = new Vector2(SdkTheme.Spacing.Large + BackSize / 2, SdkTheme.Spacing.Large + BackSize / 2),
            IgnoreStack = true,
        };
        // Declared before it is assigned because the paint callback reads the variable it is being
        // assigned to. The callback must therefore not run until the assignment is done, which is
        // what the null-forgiving mark inside it relies on.
        Painter? icon = null;
        icon = button.AddChild(UiKit.Stretch(new Painter("BackIcon", (list, rect) =>
        {
            // A chevron pointing back: left, or right where the layout reads right to left.
            var c = rect.Center;
            var h = rect.Height * ChevronHalf;
            // The sign decides which side the tip is on. With h at 13.44, w is about 8.06, so the
            // tip lies 8.06 left of the centre; mirrored, w is negative and the tip moves to the
            // right. It is worked out at each paint, so a change of reading direction shows at the
            // next one.
            var w = h * 0.6f * (icon!.LayoutMirrored ? -1 : 1);
            // Upper arm from the open end to the tip; the second line starts at the same tip, so
            // the two strokes meet there.
            list.Line(c + new Vector2(w, -h), c + new Vector2(-w, 0), BackStroke, SdkTheme.Colors.Text);
            list.Line(c + new Vector2(-w, 0), c + new Vector2(w, h), BackStroke, SdkTheme.Colors.Text);
        })));
        return button;
    }
}
