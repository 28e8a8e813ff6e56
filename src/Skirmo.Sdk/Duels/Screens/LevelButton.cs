/*
 * Lays out one lobby level as a button carrying three labels. The left half is split at 62% of the
 * height between title and fee, and the right half belongs to the prize, so the texts have
 * separate areas. Only the title is written here; LobbyController fills in fee and prize each time
 * it shows the level, and attaches the tap.
 */
using System.Numerics;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>One level of a lobby: its name and entry fee on the left, what it pays on the right.</summary>
public sealed class LevelButton
{
    public const float Height = SdkTheme.Sizes.ButtonHeight;
    private const float FeeHeight = 44;

    public LevelButton(string name, string caption)
    {
        Button = UiKit.SecondaryButton(name, out var title);
        Button.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, Height);
        Title = title;
        Title.Text = caption;
        Title.Align = TextAlign.Left;
        Title.AnchorMax = new Vector2(0.5f, 0.62f);
        Fee = Button.AddChild(UiKit.Text(name + "Fee", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, FeeHeight, FontStyle.Regular));
        Fee.MaxLines = 1;
        Fee.Align = TextAlign.Left;
        // Starts where the title's area ends (0.62), so the two anchors must change together.
        Fee.AnchorMin = new Vector2(0, 0.62f);
        Fee.AnchorMax = new Vector2(0.5f, 1);
        // The anchors already span the fee's area, so no size is added; the offsets then inset it
        // from the edges.
        Fee.SizeDelta = Vector2.Zero;
        Fee.OffsetMin = new Vector2(SdkTheme.Spacing.Medium, 0);
        Fee.OffsetMax = new Vector2(0, -SdkTheme.Spacing.Small);
        Prize = Button.AddChild(UiKit.Stretch(UiKit.Text(name + "Prize", SdkTheme.Type.Subtitle, SdkTheme.Colors.Title, Height, FontStyle.Bold)));
        Prize.MaxLines = 1;
        Prize.Align = TextAlign.Right;
        // Stretched over the whole button at first, then cut to the right half by moving its left
        // anchor to the middle.
        Prize.AnchorMin = new Vector2(0.5f, 0);
        Prize.OffsetMax = new Vector2(-SdkTheme.Spacing.Medium, 0);
    }

    public GradientButton Button { get; }
    public Label Title { get; }
    public Label Fee { get; }
    public Label Prize { get; }
}
