using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets.Effects;

/// <summary>
/// A soft halo around a node's rectangle (its <see cref="Target"/>, or its own), optionally pulsing.
/// Placed just before the target among its siblings, it shines from behind it: see <see cref="Behind"/>.
/// </summary>
public class Glow : Node
{
    public const float DefaultSpread = 36f;
    public const float DefaultPulseSeconds = 1.6f;

    /// <summary>How much of the glow a pulse takes away at its lowest.</summary>
    private const float PulseDepth = 0.45f;

    private float clock;

    public Glow(string name = "Glow") : base(name) { }

    /// <summary>A glow around <paramref name="target"/>, inserted as the sibling just before it.</summary>
    public static Glow Behind(Node target, Color color, float spread = DefaultSpread, bool pulse = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var parent = target.Parent ?? throw new InvalidOperationException($"{target} has no parent to hold its glow.");
        var glow = parent.AddChild(new Glow($"{target.Name} Glow") { Target = target, Color = color, Spread = spread, Pulse = pulse });
        glow.SetSiblingIndex(target.SiblingIndex);
        if (target is Image image) glow.CornerRadius = image.CornerRadius;
        return glow;
    }

    /// <summary>The node to glow around; without one, this node's own rectangle.</summary>
    public Node? Target { get; set; }

    public Color Color { get; set; } = new(122, 162, 255, 170);

    /// <summary>How far the halo reaches beyond the rectangle.</summary>
    public float Spread { get; set; } = DefaultSpread;

    public float CornerRadius { get; set; }

    /// <summary>Breathes in and out, once every <see cref="PulseSeconds"/>.</summary>
    public bool Pulse { get; set; }

    public float PulseSeconds { get; set; } = DefaultPulseSeconds;

    /// <summary>The glow's strength this frame, 0 to 1 (1 unless pulsing).</summary>
    public float Strength =>
        Pulse && PulseSeconds > 0 ? 1f - PulseDepth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * clock / PulseSeconds)) : 1f;

    protected internal override void Tick(float deltaSeconds)
    {
        if (Pulse && PulseSeconds > 0) clock = (clock + deltaSeconds) % PulseSeconds;
    }

    protected internal override void Draw(DrawList drawList)
    {
        if (Target is { ActiveInHierarchy: false }) return;
        var rect = Target?.WorldRect ?? WorldRect;
        var strength = Strength;
        drawList.Glow(rect, Color.WithAlpha(strength), Spread * strength * WorldTransform.Scale.Y, CornerRadius);
    }
}
