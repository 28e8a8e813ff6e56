/*
 * Builds the whole card form once, in the constructor, as a tree of nodes under Root, and hands
 * out its parts as read-only properties. It attaches no handlers, checks no input and copies
 * nothing from the fields to the card picture, so the code that holds the view has to do that
 * through the properties. Children are laid out in the order they are added, and Field and Error
 * add to Form, so Form must be assigned before either is called. The four error labels and Notice
 * start inactive until that code switches them on.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>The card form (the banking view): the card picture, the amount, the card fields with their error marks, the terms and Credit.</summary>
public sealed class BankingInfoView
{
    public const string HolderEnglish = "Cardholder's full name";
    public const string NumberEnglish = "Card number";
    public const string ExpiryEnglish = "Expiry date";
    public const string CvvEnglish = "Security code";
    public const string WrongHolderEnglish = "Enter the name shown on the card";
    public const string WrongNumberEnglish = "Enter the 16 digits of your card";
    public const string WrongExpiryEnglish = "Check the expiry date";
    public const string WrongCvvEnglish = "Enter the 3 digits on the back";
    public const string AgreeEnglish = "I agree to Skirmo's";
    public const string TermsEnglish = "Terms & Conditions";
    public const string CreditEnglish = "Credit";
    public const string BackEnglish = "Back";
    public const string FeesEnglish = "Transaction fees may apply";
    public const int HolderLimit = 26;
    private const float ErrorHeight = 44;
    private const float MonthWidth = 210;
    private const float YearWidth = 250;
    private const float TermsHeight = 84;
    private const float ToggleSize = 64;
    private const float NoteHeight = 48;

    public BankingInfoView(CardGradient gradient)
    {
        Root = UiKit.Stretch(new Node("BankingInfo")
        {
            Stack = new Stack { Spacing = SdkTheme.Spacing.Small, Padding = new Thickness(SdkTheme.Spacing.Large), StretchCrossAxis = false },
        });
        Card = new CardPictureView(gradient);
        Root.AddChild(Card.Root);
        Amount = Root.AddChild(UiKit.Title("Amount"));
        Amount.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, SdkTheme.Sizes.SubtitleHeight);
        Amount.MaxLines = 1;

        Form = Root.AddChild(UiKit.Card("CardForm"));
        // The null-forgiving mark relies on UiKit.Card giving the node a Stack; without one this
        // line throws.
        Form.Stack!.Spacing = SdkTheme.Spacing.Tight;
        Form.Stack.Padding = new Thickness(SdkTheme.Spacing.CardPadding, SdkTheme.Spacing.Medium);
        // Inner width of the form: the card width less the side padding set just above. The rows,
        // fields, buttons and error labels inside the form are sized from it, so padding and width
        // must change together.
        var width = SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.CardPadding;
        CardHolder = Field("CardHolder", HolderEnglish, width, InputContentType.Standard, HolderLimit);
        CardHolderError = Error("CardHolderError", WrongHolderEnglish, width);
        // The limit of 16 counts digits alone, because the spaces between groups of four exist
        // only in the card picture's text.
        CardNumber = Field("CardNumber", NumberEnglish, width, InputContentType.IntegerNumber, CardNumberText.Digits);
        // Error reports never carry what is typed here.
        CardNumber.Sensitive = true;
        CardNumberError = Error("CardNumberError", WrongNumberEnglish, width);

        var row = Form.AddChild(UiKit.Row("ExpiryRow", SdkTheme.Sizes.FieldHeight, SdkTheme.Spacing.Small));
        row.SizeDelta = new Vector2(width, SdkTheme.Sizes.FieldHeight);
        Month = row.AddChild(UiKit.Dropdown("Month", MonthWidth));
        Years = row.AddChild(UiKit.Dropdown("Years", YearWidth));
        CVV = row.AddChild(UiKit.Field("CVV", InputContentType.IntegerNumber));
        CVV.Sensitive = true;
        // Takes what both drop-downs and the two gaps between the three children leave of the row.
        // With a width of 700 and a gap of 16, for instance, that is 700 - 210 - 250 - 32 = 208,
        // so widening a drop-down narrows this field.
        CVV.SizeDelta = new Vector2(width - MonthWidth - YearWidth - 2 * SdkTheme.Spacing.Small, SdkTheme.Sizes.FieldHeight);
        CVV.CharacterLimit = CardCheck.MaxCvv;
        CVV.Placeholder.Text = CvvEnglish;
        DAEError = Error("DAEError", WrongExpiryEnglish, width);
        CVVError = Error("CVVError", WrongCvvEnglish, width);

        var terms = Form.AddChild(UiKit.Row("TermsRow", TermsHeight, SdkTheme.Spacing.Small));
        terms.SizeDelta = new Vector2(width, TermsHeight);
        TermsToggel = terms.AddChild(new Toggle("TermsToggel")
        {
            SizeDelta = new Vector2(ToggleSize),
            OnColor = SdkTheme.Colors.Accent,
            OffColor = SdkTheme.Colors.Inset,
        });
        Agree = terms.AddChild(UiKit.Caption("Agree"));
        Agree.Text = AgreeEnglish;
        Agree.Align = TextAlign.Right;
        // Agree and TermsLink each get half of what the toggle leaves, less one gap, so the
        // toggle, two texts and two gaps add up to the width exactly. Agree is aligned right and
        // Terms left, so the two texts meet and read as one sentence.
        Agree.SizeDelta = new Vector2((width - ToggleSize) / 2 - SdkTheme.Spacing.Small, TermsHeight);
        TermsLink = terms.AddChild(new Button("TermsLink") { Color = Color.Transparent, SizeDelta = Agree.SizeDelta });
        Terms = TermsLink.AddChild(UiKit.Stretch(UiKit.Caption("Terms")));
        Terms.Text = TermsEnglish;
        Terms.Color = SdkTheme.Colors.Bubble;
        Terms.Align = TextAlign.Left;

        Credit = Form.AddChild(UiKit.PrimaryButton("Credit", out var creditText));
        Credit.SizeDelta = new Vector2(width, Credit.SizeDelta.Y);
        // The value goes through a local because C# does not accept a property as an out argument.
        CreditText = creditText;
        CreditText.Text = CreditEnglish;
        Back = Form.AddChild(UiKit.SecondaryButton("BankingBack", out var backText));
        Back.SizeDelta = new Vector2(width, Back.SizeDelta.Y);
        BackText = backText;
        BackText.Text = BackEnglish;
        Fees = Form.AddChild(UiKit.Caption("Fees"));
        Fees.Text = FeesEnglish;
        Fees.SizeDelta = new Vector2(width, NoteHeight);
        Notice = Root.AddChild(UiKit.Body("Notice"));
        // Notice hangs under Root, outside the form's padding, so it takes the full card width
        // rather than the inner one.
        Notice.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, Notice.SizeDelta.Y);
        Notice.SetActive(false);
    }

    public Node Root { get; }
    public CardPictureView Card { get; }
    public Label Amount { get; }
    public Painter Form { get; }
    public InputField CardHolder { get; }
    public InputField CardNumber { get; }
    /// <summary>
    /// CardCheck.Expiry parses the option texts of these two drop-downs, which CardEntry carries.
    /// They must be plain digits, with the month from 1 to 12; a placeholder such as MM or YYYY
    /// fails to parse and counts as no expiry.
    /// </summary>
    public Dropdown Month { get; }
    public Dropdown Years { get; }
    public InputField CVV { get; }
    public Label CardHolderError { get; }
    public Label CardNumberError { get; }
    public Label DAEError { get; }
    public Label CVVError { get; }
    public Toggle TermsToggel { get; }
    public Label Agree { get; }
    public Button TermsLink { get; }
    public Label Terms { get; }
    public GradientButton Credit { get; }
    public Label CreditText { get; }
    public GradientButton Back { get; }
    public Label BackText { get; }
    public Label Fees { get; }

    /// <summary>A line under the form for what the charge is waiting for or why it stopped.</summary>
    public Label Notice { get; }


    private InputField Field(string name, string placeholder, float width, InputContentType type, int limit)
    {
        var field = Form.AddChild(UiKit.Field(name, type));
        field.SizeDelta = new Vector2(width, SdkTheme.Sizes.FieldHeight);
        field.Placeholder.Text = placeholder;
        field.CharacterLimit = limit;
        return field;
    }

    private Label Error(string name, string text, float width)
    {
        var label = Form.AddChild(UiKit.Caption(name));
        label.Text = text;
        label.Color = SdkTheme.Colors.Danger;
        label.SizeDelta = new Vector2(width, ErrorHeight);
        label.SetActive(false);
        return label;
    }
}
