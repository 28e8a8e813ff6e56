/*
 * Lays out one settings row as a button: an icon by the left edge, a chevron by the right, and a
 * label in the space between. The offsets share the same size and spacing values, so resizing an
 * icon moves the label's edge with it.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>One tappable line of the settings list: an icon, its name and a chevron.</summary>
public sealed class SettingsRow : Button
{
    // Eleven rows and the list's margins fit between the header and the tab bar.
    public const float Height = 100;
    private const float IconSize = 72;
    private const float ChevronSize = 48;

    public SettingsRow(string name, Icon icon, string text, Color iconColor) : base(name)
    {
        SizeDelta = new Vector2(InfoCard.ContentWidth, Height);
        Color = SdkTheme.Colors.Inset.WithAlpha(0.7f);
        CornerRadius = SdkTheme.Radii.Field;
        AddChild(UiKit.IconNode(name + "Icon", icon, iconColor, IconSize)).Place(new Vector2(0, 0.5f), new Vector2(SdkTheme.Spacing.Medium + IconSize / 2, 0));
        AddChild(UiKit.IconNode(name + "Chevron", Icon.Chevron, SdkTheme.Colors.MutedText, ChevronSize))
            .Place(new Vector2(1, 0.5f), new Vector2(-SdkTheme.Spacing.Medium - ChevronSize / 2, 0));
        Label = AddChild(UiKit.Stretch(UiKit.Text(name + "Text", SdkTheme.Type.Body, SdkTheme.Colors.Text, Height, FontStyle.Bold)));
        // The row's height is fixed, so a long text must not wrap onto a second line.
        Label.MaxLines = 1;
        Label.Align = TextAlign.Left;
        // Leaves a gap, the icon and another gap: 72 plus two medium spacings. The right inset
        // does the same with the chevron's 48, negative because it runs inward.
        Label.OffsetMin = new Vector2(2 * SdkTheme.Spacing.Medium + IconSize, 0);
        Label.OffsetMax = new Vector2(-2 * SdkTheme.Spacing.Medium - ChevronSize, 0);
        Label.Text = text;
    }

    public Label Label { get; }
}
