/*
 * Builds the node tree of a list row once, in the constructor, and leaves the content to its
 * caller. Three children share a horizontal stack: the round face, a column of three text lines
 * and the state label; the dot floats outside that stack. The caller then sets the labels, calls
 * ShowBracket to choose between trophy and face, and passes in pictures through ShowAvatar and
 * ShowFlag. The row keeps no match of its own, so text, colours and dot stay as last set.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Foundation.Imaging;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Lists;

/// <summary>
/// One listed match, tapped as a whole: the opponent's face (a trophy for a bracket), the prize, who it is against
/// and when, and on the right where it stands. A dot marks a row that waits for the player.
/// </summary>
public sealed class MatchRowView : Button
{
    public const float Width = 860;
    public const float Height = 176;
    public static readonly Vector2 Size = new(Width, Height);
    /// <summary>
    /// The face without its ring: with Ring on both sides it takes 112 + 2 * 5 = 122 of the row's
    /// width.
    /// </summary>
    private const float AvatarSize = 112;
    private const float Ring = 5;
    private const float StateWidth = 230;
    private const float DotSize = 26;
    private static readonly Vector2 FlagSize = new(46, 32);

    private readonly RoundAvatar face;

    public MatchRowView(string name) : base(name)
    {
        SizeDelta = Size;
        Color = SdkTheme.Colors.CardBottom;
        CornerRadius = SdkTheme.Radii.Field;
        BorderColor = SdkTheme.Colors.CardBorder;
        BorderThickness = SdkTheme.Sizes.BorderWidth / 2;
        PressedScale = 0.98f;
        Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Medium, Padding = new Thickness(SdkTheme.Spacing.Medium, SdkTheme.Spacing.Small), StretchCrossAxis = false };
        face = new RoundAvatar(name + "Avatar", AvatarSize, Ring, FlagSize, 6, SdkTheme.Spacing.Small);
        AddChild(face.Ring);
        // The trophy lies inside the ring, stretched over it; the two offsets below pull it in by
        // the same margin on every side.
        BracketIcon = face.Ring.AddChild(UiKit.Stretch(UiKit.IconNode(name + "Bracket", Icon.Trophy, SdkTheme.Colors.Title)));
        BracketIcon.OffsetMin = new Vector2(SdkTheme.Spacing.Medium);
        BracketIcon.OffsetMax = new Vector2(-SdkTheme.Spacing.Medium);
        // The face itself: a tap there opens the opponent's profile card, anywhere else the match.
        AvatarButton = face.Ring.AddChild(UiKit.Stretch(new Button(name + "AvatarButton") { Color = Color.Transparent, PressedScale = 1f }));
        // What the fixed parts leave: 860 - 122 - 230 = 508, less four medium spacings (two side
        // paddings and the two gaps between three children). A new stacked child or a wider part
        // must be subtracted here too, or the row overflows.
        var textWidth = Width - AvatarSize - 2 * Ring - StateWidth - 4 * SdkTheme.Spacing.Medium;
        var column = AddChild(new Node(name + "Texts")
        {
            SizeDelta = new Vector2(textWidth, 0),
            Stack = new Stack { Spacing = 0, FitContent = true, StretchCrossAxis = false },
        });
        Title = column.AddChild(RowLine(name + "Title", SdkTheme.Type.Subtitle, SdkTheme.Colors.Title, textWidth, FontStyle.Bold));
        Detail = column.AddChild(RowLine(name + "Detail", SdkTheme.Type.Caption + 4, SdkTheme.Colors.Text, textWidth, FontStyle.Regular));
        Date = column.AddChild(RowLine(name + "Date", SdkTheme.Type.Minimum + 4, SdkTheme.Colors.MutedText, textWidth, FontStyle.Regular));
        State = AddChild(UiKit.Text(name + "State", SdkTheme.Type.Caption, SdkTheme.Colors.Text, Height - 2 * SdkTheme.Spacing.Small, FontStyle.Bold));
        State.SizeDelta = new Vector2(StateWidth, Height - 2 * SdkTheme.Spacing.Small);
        State.Align = TextAlign.Right;
        // Out of the stack, so it takes no width from the texts. Both anchors are the corner (1,
        // 0), and the centre sits 26 inside it on each axis; with a radius of 13 that leaves 13
        // clear to both edges.
        Dot = AddChild(new Image(name + "Dot")
        {
            IgnoreStack = true,
            AnchorMin = Vector2.One with { Y = 0 },
            AnchorMax = Vector2.One with { Y = 0 },
            Pivot = new Vector2(0.5f),
            SizeDelta = new Vector2(DotSize),
            AnchoredPosition = new Vector2(-DotSize, DotSize),
            CornerRadius = DotSize / 2,
            Color = SdkTheme.Colors.Danger,
        });
        Dot.SetActive(false);
    }

    public Label Title { get; }
    public Label Detail { get; }
    public Label Date { get; }
    public Label State { get; }
    public Image Dot { get; }
    public Node BracketIcon { get; }
    public Button AvatarButton { get; }
    public Image Avatar => face.Avatar;
    public Image Flag => face.Flag;

    /// <summary>A bracket shows its trophy; a duel its opponent's face once the pictures come.</summary>
    public void ShowBracket(bool bracket)
    {
        // Trophy and face button are exclusive, so a tap on a bracket's trophy falls to the row
        // itself. The flag is hidden in both cases: call this before ShowFlag, since a later call
        // hides the flag again.
        BracketIcon.SetActive(bracket);
        AvatarButton.SetActive(!bracket);
        face.Placeholder.SetActive(!bracket);
        face.Flag.SetActive(false);
    }

    public void ShowAvatar(Sprite sprite) => face.ShowAvatar(sprite);

    public void ShowFlag(Sprite sprite) => face.ShowFlag(sprite);

    public void ShowState(string text, Color color)
    {
        State.Text = text;
        State.Color = color;
    }

    // Each line is a little taller than its letters.
    private static Label RowLine(string name, float size, Color color, float width, FontStyle style) =>
        UiKit.Line(name, size, color, width, size * 1.45f, style);
}
