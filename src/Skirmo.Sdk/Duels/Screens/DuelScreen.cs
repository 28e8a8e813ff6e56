/*
 * Builds the pieces shared by the full-screen duel views. A view first makes the column under its
 * root, then adds lines and the pair of player badges to it; the order of those calls is the order
 * on screen. Nothing is kept here: each call hands back the nodes it made, and the caller fills
 * them later.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>The frame the duel's full-screen views share: one centred column on the SDK's background, and its pieces.</summary>
internal static class DuelScreen
{
    public const float TopMargin = 160;
    public const float PlayersHeight = 460;
    public const float VersusSize = 140;

    /// <summary>
    /// Replaces TopMargin in a compact column, which starts 70 units higher (90 against 160) and
    /// also uses the small spacing between lines.
    /// </summary>
    public const float CompactTopMargin = 90;

    /// <param name="compact">Tighter, for the views with many lines (the result).</param>
    public static Node Column(Node root, bool compact = false) => root.AddChild(UiKit.Stretch(new Node("Column")
    {
        Stack = new Stack
        {
            Spacing = compact ? SdkTheme.Spacing.Small : SdkTheme.Spacing.Large,
            Padding = new Thickness(SdkTheme.Spacing.Large, compact ? CompactTopMargin : TopMargin, SdkTheme.Spacing.Large, 0),
            StretchCrossAxis = false,
        },
    }));

    /// <summary>Two badges side by side with "VS" between them.</summary>
    public static (PlayerBadge Left, Label Versus, PlayerBadge Right) Players(Node column, string name)
    {
        var row = column.AddChild(UiKit.Row(name, PlayersHeight, 0));
        var left = new PlayerBadge(name + "User");
        row.AddChild(left.Root);
        var versus = row.AddChild(UiKit.Text(name + "Versus", SdkTheme.Type.Title, SdkTheme.Colors.Title, VersusSize, FontStyle.Bold));
        // One value sets both width and height, a 140 by 140 box between the badges.
        versus.SizeDelta = new Vector2(VersusSize);
        versus.Text = "VS";
        // "VS" is fixed Latin text, so it is kept left to right.
        versus.RightToLeft = false;
        var right = new PlayerBadge(name + "Opponent");
        row.AddChild(right.Root);
        return (left, versus, right);
    }

    public static Label Line(Node parent, string name, float size, Color color, string text = "")
    {
        // The line's height follows its text size: a size of 50 gives a height of 80.
        var label = parent.AddChild(UiKit.Text(name, size, color, size * 1.6f, FontStyle.Bold));
        label.Text = text;
        return label;
    }
}
