/*
 * Draws the card in two layers that have to agree: Paint, called through the Root painter, draws
 * the background shapes, and labels on the front and back nodes carry the text. SetNumber,
 * SetExpiry and ShowBack store the shown state and update the nodes from it, while Name and Cvv
 * have no setter and take their text directly on the label. Label positions and painted shapes
 * share the same constants, measured from the same corner of the card, so moving one means moving
 * the other.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>
/// The live card picture above the form: a gradient card with the number (missing digits as X), the holder and
/// the expiry; its back, with the security code, shows while the code is being typed.
/// </summary>
public sealed class CardPictureView
{
    public const float Width = 640;
    public const float Height = 400;
    private const float Inset = 44;
    private const float ChipWidth = 96;
    private const float ChipHeight = 72;
    private const float ChipTop = 70;
    private const float StripeTop = 56;
    private const float StripeHeight = 84;
    private const float CodeBoxWidth = 180;
    private const float CodeBoxHeight = 72;
    private const float LineHeight = 60;
    private const float NumberFont = 46;
    private const float SmallFont = 30;
    private const float HintAlpha = 0.45f;
    private static readonly Color ChipColor = new(230, 196, 110);
    private static readonly Color StripeColor = new(20, 20, 24, 230);
    private static readonly Color CodeBoxColor = new(245, 245, 245);
    private static readonly Color CodeTextColor = new(30, 30, 36);
    private static readonly Color BrandA = new(255, 255, 255, 150);
    private static readonly Color BrandB = new(255, 255, 255, 90);

    private readonly Node front;
    private readonly Node backSide;

    public CardPictureView(CardGradient gradient)
    {
        Gradient = gradient;
        Root = new Painter("Card", Paint) { SizeDelta = new Vector2(Width, Height) };
        front = Root.AddChild(UiKit.Stretch(new Node("CardFront")));
        backSide = Root.AddChild(UiKit.Stretch(new Node("CardBack")));
        Number = Line(front, "card_Number", NumberFont, Height / 2 + SdkTheme.Spacing.Small, FontStyle.Bold);
        Name = Line(front, "card_Name", SmallFont, Height - Inset - LineHeight, FontStyle.Bold);
        Name.SizeDelta = new Vector2(Width * 0.6f, LineHeight);
        Expiry = Line(front, "card_ExpireDate", SmallFont, Height - Inset - LineHeight, FontStyle.Bold);
        Expiry.Align = TextAlign.Right;
        // The label is 640 - 88 = 552 wide, so the sum comes to 640 - 88 - 552 + 44 = 44, the same
        // left edge as the name. Right alignment is what brings the text to the far side, ending
        // at 596.
        Expiry.AnchoredPosition = new Vector2(Width - 2 * Inset - Expiry.SizeDelta.X + Inset, Expiry.AnchoredPosition.Y);
        Cvv = Line(backSide, "card_CVV", SmallFont, StripeTop + StripeHeight + SdkTheme.Spacing.Medium, FontStyle.Bold);
        Cvv.Color = CodeTextColor;
        Cvv.Align = TextAlign.Center;
        Cvv.SizeDelta = new Vector2(CodeBoxWidth, CodeBoxHeight);
        // Puts the code over the light box that Paint draws on the back: left edge 640 - 44 - 180
        // = 416, with the same top and size.
        Cvv.AnchoredPosition = new Vector2(Width - Inset - CodeBoxWidth, Cvv.AnchoredPosition.Y);
        ShowBack(false);
        Refresh();
    }

    public Painter Root { get; }
    public CardGradient Gradient { get; set; }
    public Label Number { get; }
    public Label Name { get; }
    public Label Expiry { get; }
    public Label Cvv { get; }

    /// <summary>The typed digits, grouped by four.</summary>
    public string NumberText { get; private set; } = "";

    /// <summary>The X marks of the digits still missing.</summary>
    public string NumberHint { get; private set; } = CardNumberText.Hint(0);

    public string Month { get; private set; } = "";
    public string Year { get; private set; } = "";

    public bool ShowsBack { get; private set; }

    /// <summary>
    /// Expects bare digits, since a space in the input would count as a typed position in both the
    /// grouping and the hint. Null is taken as nothing typed and shows sixteen X marks.
    /// </summary>
    public void SetNumber(string typed)
    {
        NumberText = CardNumberText.Grouped(typed);
        NumberHint = CardNumberText.Hint(typed?.Length ?? 0);
        Refresh();
    }

    /// <summary>
    /// Each empty half keeps its own placeholder, so month 07 with no year shows 07/YY. The year is
    /// written as given, so a four-digit one appears in full. Neither argument may be null, as
    /// their lengths are read.
    /// </summary>
    public void SetExpiry(string month, string year)
    {
        Month = month;
        Year = year;
        Expiry.Text = month.Length == 0 && year.Length == 0 ? "MM/YY" : $"{(month.Length == 0 ? "MM" : month)}/{(year.Length == 0 ? "YY" : year)}";
    }

    /// <summary>
    /// Changes the flag that Paint reads together with the two label nodes; changing one alone
    /// would put one side's text on the other side's background.
    /// </summary>
    public void ShowBack(bool back)
    {
        ShowsBack = back;
        front.SetActive(!back);
        backSide.SetActive(back);
    }

    private void Refresh()
    {
        var hint = NumberHint.Length == 0 ? "" : $"<color={Color.White.WithAlpha(HintAlpha).ToHex()}>{NumberHint}</color>";
        // After a full group of four the hint starts a new group: it needs the space the grouping puts only between digits.
        var joiner = NumberHint.Length > 0 && NumberText.Length > 0 && NumberHint[0] != ' ' && !NumberText.EndsWith(' ')
            && NumberText.Replace(" ", "", StringComparison.Ordinal).Length % CardNumberText.GroupSize == 0 ? " " : "";
        // With 4242 typed the digit count is 4, so a space joins it to XXXX XXXX XXXX; with 42424
        // the count is 5 and the hint XXX XXXX XXXX follows directly. An empty or complete number
        // gets no joiner.
        Number.Text = NumberText + joiner + hint;
        // Fills in the MM/YY placeholder at construction. SetExpiry always leaves a slash in the
        // text, so later calls skip this unless something else clears the label.
        if (Expiry.Text.Length == 0) SetExpiry(Month, Year);
    }

    private static Label Line(Node parent, string name, float fontSize, float top, FontStyle style)
    {
        var label = parent.AddChild(UiKit.Text(name, fontSize, Color.White, LineHeight, style));
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.Zero;
        label.Pivot = Vector2.Zero;
        label.SizeDelta = new Vector2(Width - 2 * Inset, LineHeight);
        label.AnchoredPosition = new Vector2(Inset, top);
        label.Align = TextAlign.Left;
        label.MaxLines = 1;
        label.RightToLeft = false;
        label.Shadow = SdkTheme.Colors.Shadow;
        return label;
    }

    private void Paint(DrawList list, RectF rect)
    {
        list.Rect(rect with { Y = rect.Y + SdkTheme.Sizes.ShadowOffset.Y }, SdkTheme.Colors.Shadow, SdkTheme.Radii.Card);
        list.Gradient(rect, Gradient.Start, Gradient.End, vertical: false, SdkTheme.Radii.Card);
        if (ShowsBack)
        {
            list.Rect(new RectF(rect.X, rect.Y + StripeTop, rect.Width, StripeHeight), StripeColor);
            list.Rect(new RectF(rect.Right - Inset - CodeBoxWidth, rect.Y + StripeTop + StripeHeight + SdkTheme.Spacing.Medium, CodeBoxWidth, CodeBoxHeight),
                CodeBoxColor, SdkTheme.Radii.Field / 2);
            return;
        }
        list.Rect(new RectF(rect.X + Inset, rect.Y + ChipTop, ChipWidth, ChipHeight), ChipColor, SdkTheme.Radii.Field / 2);
        // On the card the centres lie at x 524 and 567.2 with radius 36, so the circles overlap
        // from 531.2 to 560, and their partly transparent colours let both show there.
        var brand = new Vector2(rect.Right - Inset - ChipHeight, rect.Y + ChipTop + ChipHeight / 2);
        list.Circle(brand, ChipHeight / 2, BrandA);
        list.Circle(brand with { X = brand.X + ChipHeight * 0.6f }, ChipHeight / 2, BrandB);
    }
}
