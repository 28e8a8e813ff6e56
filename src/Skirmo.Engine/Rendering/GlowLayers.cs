namespace Skirmo.Engine.Rendering;

/// <summary>One translucent rounded rectangle of a glow: how far it reaches past the shape, and its opacity.</summary>
public readonly record struct GlowLayer(float Inflate, byte Alpha);

/// <summary>
/// A glow as stacked translucent layers, widest first. Opacities are chosen so that, counting inwards, the
/// layers add up to the glow's colour times (k / n)²: faint at the rim, rising smoothly to full at the shape.
/// </summary>
public static class GlowLayers
{
    public const int MinLayers = 4;
    public const int MaxLayers = 24;

    /// <summary>Window pixels each layer steps outwards, at most.</summary>
    public const float PixelsPerLayer = 2f;

    private const float Opaque = 255f;

    public static IReadOnlyList<GlowLayer> For(float spread, byte alpha, float scale)
    {
        if (spread <= 0 || alpha == 0) return [];
        var count = Math.Clamp((int)MathF.Ceiling(spread * scale / PixelsPerLayer), MinLayers, MaxLayers);
        var total = alpha / Opaque;
        var layers = new GlowLayer[count];
        var covered = 0f;
        for (var k = 1; k <= count; k++)
        {
            var target = total * (k / (float)count) * (k / (float)count);
            // Blending a over what is there adds a * (1 - covered).
            var layerAlpha = (target - covered) / (1 - covered);
            covered = target;
            layers[k - 1] = new GlowLayer(spread * (count - k + 1) / count, (byte)Math.Clamp(MathF.Round(layerAlpha * Opaque), 1, Opaque));
        }
        return layers;
    }
}
