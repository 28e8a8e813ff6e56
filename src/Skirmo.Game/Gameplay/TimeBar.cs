using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Art;
using Skirmo.Game.Ui;

namespace Skirmo.Game.Gameplay;

/// <summary>The round's time bar, drawn filled to the share of time left.</summary>
public sealed class TimeBar : Node
{
    private float fill = 1f;

    public TimeBar() : base("TimeBar") =>
        AddChild(new Painter("TimeBarArt", (list, rect) => TimeBarArt.Paint(list, rect, Fill)).FillParent());

    /// <summary>Share of the round's time left, 0 to 1.</summary>
    public float Fill
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The bar's horizontal place as the round's logic computes it (0 when full, -width when empty).</summary>
    public float Position { get; set; }
}
