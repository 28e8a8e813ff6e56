using System.Numerics;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>
/// A player's face wherever it shows: the round picture in a ring, a person icon until the picture comes, and the
/// country's flag on the ring's lower right. Callers place <see cref="Ring"/> and fill <see cref="Avatar"/> and <see cref="Flag"/>.
/// </summary>
public sealed class RoundAvatar
{
    /// <param name="name">The avatar's node name; the ring, placeholder and flag are named after it.</param>
    /// <param name="placeholderInset">How far the person icon stays inside the picture's edge.</param>
    public RoundAvatar(string name, float avatarSize, float ringWidth, Vector2 flagSize, float flagCorner, float placeholderInset)
    {
        var ringSize = avatarSize + 2 * ringWidth;
        Ring = new Image(name + "Ring") { SizeDelta = new Vector2(ringSize), Color = Theme.Colors.Title, CornerRadius = ringSize / 2 };
        Avatar = Ring.AddChild(new Image(name) { SizeDelta = new Vector2(avatarSize), CornerRadius = avatarSize / 2 });
        Placeholder = Avatar.AddChild(UiKit.Stretch(UiKit.IconNode(name + "Placeholder", Icon.Person, Theme.Colors.MutedText)));
        Placeholder.OffsetMin = new Vector2(placeholderInset);
        Placeholder.OffsetMax = new Vector2(-placeholderInset);
        Flag = Ring.AddChild(new Image(name + "Flag")
        {
            AnchorMin = Vector2.One,
            AnchorMax = Vector2.One,
            Pivot = Vector2.One,
            SizeDelta = flagSize,
            CornerRadius = flagCorner,
            PreserveAspect = true,
        });
    }

    public Image Ring { get; }
    public Image Avatar { get; }
    public Node Placeholder { get; }
    public Image Flag { get; }

    /// <summary>The player's picture in place of the person icon.</summary>
    public void ShowAvatar(Sprite sprite)
    {
        Avatar.Sprite = sprite;
        Avatar.Color = Color.White;
        Placeholder.SetActive(false);
    }

    public void ShowFlag(Sprite sprite)
    {
        Flag.Sprite = sprite;
        Flag.SetActive(true);
    }
}
