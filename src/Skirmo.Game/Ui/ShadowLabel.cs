using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Game.Ui;

/// <summary>
/// A darker copy of another label, placed just before it and a few pixels lower: a drop shadow. It follows the
/// label's text, size, scale and visibility, so code only ever touches the label itself.
/// </summary>
public sealed class ShadowLabel : Label
{
    public static readonly Color DefaultColor = new(40, 22, 10, 150);

    public ShadowLabel(Label caster, Vector2 offset) : base(caster.Name + "Shadow")
    {
        Caster = caster;
        Color = DefaultColor;
        AnchorMin = caster.AnchorMin;
        AnchorMax = caster.AnchorMax;
        Pivot = caster.Pivot;
        SizeDelta = caster.SizeDelta;
        AnchoredPosition = caster.AnchoredPosition + offset;
        Follow();
    }

    public Label Caster { get; }

    /// <summary>Adds a shadow for <paramref name="caster"/> right before it among its siblings.</summary>
    public static ShadowLabel Under(Label caster, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(caster);
        var parent = caster.Parent ?? throw new InvalidOperationException($"{caster} needs a parent before it gets a shadow.");
        var shadow = parent.AddChild(new ShadowLabel(caster, offset));
        shadow.SetSiblingIndex(caster.SiblingIndex);
        return shadow;
    }

    // Runs after every behaviour's Update, so the shadow shows this frame's text.
    protected override void Tick(float deltaSeconds) => Follow();

    protected override void Draw(DrawList drawList)
    {
        if (!Caster.ActiveInHierarchy) return;
        base.Draw(drawList);
    }

    private void Follow()
    {
        Text = Caster.Text;
        FontSize = Caster.FontSize;
        Style = Caster.Style;
        Align = Caster.Align;
        Scale = Caster.Scale;
        Alpha = Caster.Alpha;
    }
}
