/*
 * Builds a card whose badge, title and message stack in the order they are added, so buttons from
 * `AddButton` land below them, and leaves the caller to put `Root` into a parent, as
 * `MenuPage.AddEmptyState` does.
 */
using System.Numerics;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>A card of a menu page: a badge, a title and a short message, then any buttons the page adds.</summary>
public sealed class InfoCard
{
    private const float BadgeSize = 150;

    public InfoCard(string name, Icon icon, string title, string message)
    {
        Root = UiKit.Card(name);
        var badge = Root.AddChild(UiKit.Badge(name + "Badge", icon, SdkTheme.Colors.Title));
        badge.SizeDelta = new Vector2(BadgeSize);
        Title = Root.AddChild(UiKit.Subtitle(name + "Title"));
        Title.Text = title;
        Title.MaxLines = 1;
        Title.Color = SdkTheme.Colors.Title;
        // UiKit labels start at the full card width, so the width is narrowed to the padded area
        // while the height from the type scale is kept.
        Title.SizeDelta = new Vector2(ContentWidth, Title.SizeDelta.Y);
        Message = Root.AddChild(UiKit.Body(name + "Message"));
        Message.Text = message;
        Message.SizeDelta = new Vector2(ContentWidth, Message.SizeDelta.Y);
    }

    /// <summary>
    /// Card width less the padding on both sides: 900 - 2 * 56 = 788.
    /// </summary>
    public static float ContentWidth => SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.CardPadding;

    public Painter Root { get; }
    public Label Title { get; }
    public Label Message { get; }

    /// <summary>Adds a button under the message; <paramref name="primary"/> picks the stronger colour.</summary>
    public GradientButton AddButton(string name, string text, Action onClick, out Label label, bool primary = false)
    {
        // Checked before the button is created, so a null handler leaves the card unchanged.
        ArgumentNullException.ThrowIfNull(onClick);
        var button = Root.AddChild(primary ? UiKit.PrimaryButton(name, out label) : UiKit.SecondaryButton(name, out label));
        button.SizeDelta = new Vector2(ContentWidth, button.SizeDelta.Y);
        label.Text = text;
        button.OnClick.AddListener(onClick);
        return button;
    }
}
