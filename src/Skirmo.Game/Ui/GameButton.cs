/*
 * Assembles a button from layers under one parent: a transparent Button that takes the clicks, a
 * painter for the face, and a caption label on top. Create attaches no action; callers add their
 * listener to OnClick on the returned button.
 */
using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Art;

namespace Skirmo.Game.Ui;

/// <summary>Builds the game's chunky buttons: painted face, bold caption with a shadow, a squeeze when pressed.</summary>
public static class GameButton
{
    private static readonly Vector2 CaptionShadow = new(0, 6);
    private const float CaptionLift = 6f;   // the face sits above the button's darker base

    public static Button Create(Node parent, string name, string caption, Vector2 centre, Vector2 size, Color face, Color edge, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var button = parent.AddChild(new Button(name) { Color = Color.Transparent }.PlaceAt(centre, size));
        button.AddBehaviour<PressFeedback>();
        button.AddChild(new Painter(name + "Art", (list, rect) => PanelArt.PaintButton(list, rect, face, edge)).FillParent());
        var label = button.AddChild(new Label(name + "Caption", caption)
        {
            FontSize = fontSize,
            Color = Palette.TextLight,
            Style = FontStyle.Bold,
            Align = TextAlign.Center,
        }.FillParent());
        // Screen y grows downward, so the minus sign lifts the caption by 6, to centre it on the
        // face rather than on the whole button.
        label.AnchoredPosition = new Vector2(0, -CaptionLift);
        label.Shadow = Palette.TextShadow;
        label.ShadowOffset = CaptionShadow;
        return button;
    }
}
