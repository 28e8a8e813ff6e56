/*
 * Builds the node tree of one player slot once, in the constructor, and then rewrites it in place
 * each time a BracketSlot is shown. Show sets the texts, colours and visibility and clears both
 * pictures, so ShowAvatar and ShowFlag have to come after it for the same player. The picture
 * nodes belong to a RoundAvatar; this class exposes them and resets them directly, while the two
 * picture methods hand sprites back to that object.
 */
using System.Numerics;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>
/// One player slot of a bracket box: the round avatar with its flag, the name ("to be determined" until someone
/// is seated), the pro mark of a player with cash, the score, and the old score and draw icon of a drawn match.
/// </summary>
public sealed class BracketSlotView
{
    private readonly RoundAvatar face;

    /// <summary>
    /// The row's fixed parts take 56 + 196 + 36 + 96 + 36 = 420 of this width, which leaves 50 for
    /// the four gaps and anything the ring adds; widening one part means checking this sum.
    /// </summary>
    public const float Width = 470;
    public const float Height = 76;
    private const float AvatarSize = 56;
    private const float Ring = 3;
    private const float NameWidth = 196;
    private const float MarkSize = 36;
    private const float ScoreWidth = 96;
    /// <summary>
    /// Together with OldScoreHeight this makes 70 of the 76 in Height, so both scores fit one above
    /// the other.
    /// </summary>
    private const float ScoreHeight = 40;
    private const float OldScoreHeight = 30;
    private const float FlagCorner = 4;
    private const float PlaceholderInset = 10;
    private static readonly Vector2 FlagSize = new(30, 21);

    public BracketSlotView(string name)
    {
        Root = new Node(name)
        {
            SizeDelta = new Vector2(Width, Height),
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Tight, StretchCrossAxis = false },
        };
        face = new RoundAvatar(name + "Avatar", AvatarSize, Ring, FlagSize, FlagCorner, PlaceholderInset);
        Root.AddChild(face.Ring);
        Avatar = face.Avatar;
        Placeholder = face.Placeholder;
        Flag = face.Flag;
        Username = Root.AddChild(UiKit.Text(name + "Username", SdkTheme.Type.Caption, SdkTheme.Colors.Text, Height, FontStyle.Bold));
        Username.SizeDelta = new Vector2(NameWidth, Height);
        Username.Align = TextAlign.Left;
        Username.MaxLines = 1;
        // The mark's place stays when it is hidden, so every slot's score lines up.
        var proPlace = Root.AddChild(new Node(name + "ProPlace") { SizeDelta = new Vector2(MarkSize) });
        Pro = proPlace.AddChild(UiKit.Stretch(UiKit.IconNode(name + "Pro", Icon.Crown, SdkTheme.Colors.Crown, MarkSize)));
        var scores = Root.AddChild(new Node(name + "Scores")
        {
            SizeDelta = new Vector2(ScoreWidth, Height),
            Stack = new Stack { MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        });
        Score = scores.AddChild(UiKit.Text(name + "Score", SdkTheme.Type.Caption, ScoreColor, ScoreHeight, FontStyle.Bold));
        Score.SizeDelta = new Vector2(ScoreWidth, ScoreHeight);
        Score.MaxLines = 1;
        OldScore = scores.AddChild(UiKit.Text(name + "OldScore", SdkTheme.Type.Minimum, SdkTheme.Colors.MutedText, OldScoreHeight, FontStyle.Regular));
        OldScore.SizeDelta = new Vector2(ScoreWidth, OldScoreHeight);
        OldScore.MaxLines = 1;
        DrawIcon = Root.AddChild(new Node(name + "DrawIcon") { SizeDelta = new Vector2(MarkSize) });
        DrawPicture = DrawIcon.AddChild(UiKit.Stretch(UiKit.IconNode(name + "DrawPicture", Icon.Scales, SdkTheme.Colors.MutedText, MarkSize)));
    }

    /// <summary>
    /// Used both when the label is built and in Show, which must put it back after a lost slot has
    /// dimmed the score.
    /// </summary>
    private static Color ScoreColor => SdkTheme.Colors.Title;

    public Node Root { get; }
    public Image Avatar { get; }
    public Node Placeholder { get; }
    public Image Flag { get; }
    public Label Username { get; }
    public Node Pro { get; }
    public Label Score { get; }
    public Label OldScore { get; }
    public Node DrawIcon { get; }
    public Node DrawPicture { get; }

    /// <summary>The player the slot shows now; pictures that arrive for someone else are dropped.</summary>
    public string? ShownPlayerId { get; private set; }

    /// <summary>Writes <paramref name="slot"/>, the player's own name in gold; the pictures come later through <see cref="ShowAvatar"/> and <see cref="ShowFlag"/>.</summary>
    public void Show(BracketSlot slot, string toBeDetermined, string? myId = null)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ShownPlayerId = slot.Player?._id;
        // The view is reused, so the last player's pictures are cleared first; otherwise they
        // would stay beside the new name until new ones arrive, or for good if none do.
        Avatar.Sprite = null;
        Avatar.Color = SdkTheme.Colors.Inset;
        Placeholder.SetActive(true);
        Flag.Sprite = null;
        Flag.SetActive(false);
        // An empty seat and a player whose username is null or empty both get the placeholder
        // text.
        Username.Text = slot.Player?.username is { Length: > 0 } username ? BotTag.After(username, slot.Player.is_bot) : toBeDetermined;
        // Losing outranks being one's own name, so a lost slot is muted even for the viewer. The
        // length test keeps an empty seat (null id) from matching a null myId.
        Username.Color = slot.Lost ? SdkTheme.Colors.MutedText
            : ShownPlayerId is { Length: > 0 } id && id == myId ? SdkTheme.Colors.Title : SdkTheme.Colors.Text;
        Pro.SetActive(slot.Player is { money_credit: > 0 });
        Score.Text = slot.Score ?? "";
        Score.Color = slot.Lost ? SdkTheme.Colors.MutedText : ScoreColor;
        // Only null hides the label: a score of "0" is shown.
        Score.SetActive(slot.Score is not null);
        OldScore.Text = slot.OldScore ?? "";
        OldScore.SetActive(slot.OldScore is not null);
        // Draw shows the icon, Replayed keeps its node active with the picture off, and None
        // deactivates the whole node.
        DrawIcon.SetActive(slot.Draw != DrawMark.None);
        DrawPicture.SetActive(slot.Draw == DrawMark.Draw);
    }

    /// <summary>
    /// The sprite is passed on without a look at ShownPlayerId, so the caller has to compare ids
    /// before calling; the same holds for ShowFlag.
    /// </summary>
    public void ShowAvatar(Sprite sprite) => face.ShowAvatar(sprite);

    public void ShowFlag(Sprite sprite) => face.ShowFlag(sprite);
}
