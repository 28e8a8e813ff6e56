/*
 * Builds the header's node tree once, in the constructor, and keeps the nodes that change later as
 * properties. HeaderController then writes the name and balances straight into the labels,
 * switches the pro mark, and hands over the flag and avatar sprites, which go on to the
 * RoundAvatar. The band is laid out from the left edge inwards for the face, name and mark, and
 * from the right edge for the two balance pills. Vertical offsets count from the band's middle
 * line and grow downwards, so a negative one lies above it. Paint and PaintProMark draw the band
 * and the mark from the rectangle they are given and the theme alone.
 */
using System.Numerics;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The main menu's top band: the round avatar with the country flag on its rim, the player's name with the pro
/// mark below it, and the two balances on the right.
/// </summary>
public sealed class HeaderView
{
    /// <summary>
    /// Kept after construction because ShowAvatar and ShowFlag pass their sprites to it; its parts
    /// are also exposed through Avatar, AvatarPlaceholder and Flag.
    /// </summary>
    private readonly RoundAvatar face;

    public const string ProEnglish = "PRO";
    private static readonly Color ProTextColor = new(60, 36, 0);

    public HeaderView(string name = "Header")
    {
        // Anchored to both sides of the parent's top edge with a width delta of 0, so the band is
        // as wide as its parent and only its height is fixed.
        Root = new Painter(name, Paint)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(0, ViewLayout.HeaderHeight),
            RaycastTarget = true,
        };

        face = new RoundAvatar("Avatar", ViewLayout.AvatarSize, ViewLayout.AvatarRing, ViewLayout.FlagSize, ViewLayout.FlagCorner, SdkTheme.Spacing.Medium);
        var ring = Root.AddChild(face.Ring);
        var ringSize = ring.SizeDelta.X;
        ring.AnchorMin = ring.AnchorMax = new Vector2(0, 0.5f);
        // The ring is placed by its centre, so half its width is added to the left margin. With a
        // margin of 24 and a ring of 120 the centre lies at 84 and the ring spans 24 to 144.
        ring.AnchoredPosition = new Vector2(SdkTheme.Spacing.Large + ringSize / 2, 0);
        Avatar = face.Avatar;
        Avatar.Color = SdkTheme.Colors.Inset;
        AvatarPlaceholder = face.Placeholder;
        Flag = face.Flag;
        // Stays inactive at first, so no empty flag sits on the rim before a sprite is handed to
        // ShowFlag.
        Flag.SetActive(false);

        // Common left edge of the name and the pro mark: margin, ring, then a gap. It also sets
        // the width of ProfileButton, so a change here moves the tap area along with the text.
        var textLeft = SdkTheme.Spacing.Large + ringSize + SdkTheme.Spacing.Medium;
        Username = Root.AddChild(UiKit.Text("Username", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, ViewLayout.NameHeight, FontStyle.Bold));
        Username.MaxLines = 1;
        Username.Align = TextAlign.Left;
        Username.AnchorMin = Username.AnchorMax = new Vector2(0, 0.5f);
        Username.Pivot = new Vector2(0, 0.5f);
        Username.SizeDelta = new Vector2(ViewLayout.NameWidth, ViewLayout.NameHeight);
        // Moves the name up by half its height, so its lower edge rests on the band's middle line;
        // the pro mark starts just below that line.
        Username.AnchoredPosition = new Vector2(textLeft, -ViewLayout.NameHeight / 2);
        Username.Shadow = SdkTheme.Colors.Shadow;

        ProLabel = Root.AddChild(new Painter("ProLabel", PaintProMark)
        {
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(0, 0.5f),
            Pivot = new Vector2(0, 0.5f),
            SizeDelta = ViewLayout.ProMarkSize,
            AnchoredPosition = new Vector2(textLeft, ViewLayout.ProMarkSize.Y / 2 + SdkTheme.Spacing.Tight),
        });
        ProText = ProLabel.AddChild(UiKit.Stretch(new Label("ProText", ProEnglish) { FontSize = ViewLayout.ProMarkFont, Style = FontStyle.Bold, Color = ProTextColor }));
        // Hidden until HeaderController shows a user whose money_credit is above 0; a balance of
        // exactly 0 keeps it hidden.
        ProLabel.SetActive(false);

        // The two pills sit symmetrically about the middle line. With a height of 60 and a gap of
        // 10 their centres are at -35 and 35, so their facing edges at -5 and 5 leave the gap of
        // 10.
        VirtualMoney = Balance("VirtualMoney", -(ViewLayout.BalanceSize.Y + ViewLayout.BalanceGap) / 2, out var bubbles);
        RealMoney = Balance("RealMoney", (ViewLayout.BalanceSize.Y + ViewLayout.BalanceGap) / 2, out var crowns);
        VirtualMoneyButton = bubbles;
        RealMoneyButton = crowns;

        // The face and the name together open the player's profile; over them, so it takes their taps.
        ProfileButton = Root.AddChild(new Button("ProfileButton")
        {
            Color = Color.Transparent,
            PressedColor = SdkTheme.Colors.CardBorder.WithAlpha(0.25f),
            PressedScale = 1f,
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(0, 0.5f),
            Pivot = new Vector2(0, 0.5f),
            SizeDelta = new Vector2(textLeft + ViewLayout.NameWidth, ViewLayout.HeaderHeight),
            CornerRadius = SdkTheme.Radii.Field,
        });
    }

    /// <summary>The avatar and the name: a tap opens the profile.</summary>
    public Button ProfileButton { get; }

    /// <summary>The bubble balance's pill: a tap opens the wallet.</summary>
    public Button VirtualMoneyButton { get; }

    /// <summary>The cash balance's pill: a tap opens the wallet.</summary>
    public Button RealMoneyButton { get; }

    public Painter Root { get; }
    public Image Avatar { get; }
    public Node AvatarPlaceholder { get; }
    public Image Flag { get; }
    public Label Username { get; }
    public Node ProLabel { get; }

    /// <summary>The word on the mark of a player who holds crowns.</summary>
    public Label ProText { get; }

    /// <summary>The bubble balance.</summary>
    public Label VirtualMoney { get; }

    /// <summary>The cash balance, in crowns.</summary>
    public Label RealMoney { get; }

    /// <summary>
    /// Shows whatever sprite it gets; HeaderController checks first that the sprite's user is still
    /// the one on display.
    /// </summary>
    public void ShowAvatar(Sprite sprite) => face.ShowAvatar(sprite);

    public void ShowFlag(Sprite sprite) => face.ShowFlag(sprite);

    /// <summary>
    /// Returns the label, whose text changes, and gives the surrounding button through pill. The
    /// label carries the plain name and the button the name with "Pill" appended, which keeps the
    /// two nodes distinct in the tree.
    /// </summary>
    private Label Balance(string name, float y, out Button pill)
    {
        pill = Root.AddChild(new Button(name + "Pill")
        {
            PressedColor = SdkTheme.Colors.SecondaryBottom,
            AnchorMin = new Vector2(1, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            Pivot = new Vector2(1, 0.5f),
            SizeDelta = ViewLayout.BalanceSize,
            AnchoredPosition = new Vector2(-SdkTheme.Spacing.Large, y),
            Color = SdkTheme.Colors.Inset,
            CornerRadius = ViewLayout.BalanceSize.Y / 2,
        });
        var label = pill.AddChild(UiKit.Stretch(UiKit.Text(name, SdkTheme.Type.Body, SdkTheme.Colors.Text, ViewLayout.BalanceSize.Y, FontStyle.Bold)));
        label.MaxLines = 1;
        label.Align = TextAlign.Right;
        // Keeps an amount in left-to-right order whatever the direction of the interface language.
        label.RightToLeft = false;
        label.OffsetMin = new Vector2(SdkTheme.Spacing.Medium, 0);
        // The right inset is negative because it is measured from the pill's right edge; together
        // with OffsetMin it leaves the same margin on both sides.
        label.OffsetMax = new Vector2(-SdkTheme.Spacing.Medium, 0);
        return label;
    }

    private static void Paint(DrawList list, RectF rect)
    {
        // The order matters: the shadow goes first, shifted down, so the gradient covers all but
        // the strip below the band. The border comes last, inside the lower edge; for a band from
        // 0 to 160 with a border of 2 it fills 158 to 160.
        list.Rect(rect with { Y = rect.Y + SdkTheme.Sizes.ShadowOffset.Y / 2 }, SdkTheme.Colors.Shadow);
        list.Gradient(rect, SdkTheme.Colors.CardTop, SdkTheme.Colors.CardBottom, vertical: true);
        list.Rect(rect with { Y = rect.Bottom - SdkTheme.Sizes.BorderWidth, Height = SdkTheme.Sizes.BorderWidth }, SdkTheme.Colors.CardBorder);
    }

    /// <summary>
    /// A corner radius of half the height rounds both ends fully, whatever size the mark is given.
    /// </summary>
    private static void PaintProMark(DrawList list, RectF rect) =>
        list.Gradient(rect, SdkTheme.Colors.PrimaryTop, SdkTheme.Colors.Crown, vertical: true, rect.Height / 2);
}
