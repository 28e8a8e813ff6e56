using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets;

/// <summary>
/// A ring of dots: while pulling it fills up dot by dot with <see cref="Progress"/>; while spinning a bright dot
/// runs round the ring. The pull-to-refresh indicator of <see cref="ScrollView"/>.
/// </summary>
public sealed class RefreshSpinner : Node
{
    public const int DotCount = 8;

    private const float TurnsPerSecond = 1.1f;
    private const float DotRadiusShare = 0.13f;
    private const float RingRadiusShare = 0.36f;
    private const float DimDotAlpha = 0.25f;

    private float turn;

    public RefreshSpinner(string name = "RefreshSpinner") : base(name) => SizeDelta = new Vector2(72, 72);

    /// <summary>How far the pull has got towards refreshing, 0 to 1.</summary>
    public float Progress { get; set; }

    public bool Spinning { get; set; }

    public Color Color { get; set; } = new(120, 128, 145);

    protected internal override void Tick(float deltaSeconds)
    {
        if (Spinning) turn = (turn + deltaSeconds * TurnsPerSecond) % 1f;
    }

    protected internal override void Draw(DrawList drawList)
    {
        var rect = WorldRect;
        var size = MathF.Min(rect.Width, rect.Height);
        var ring = size * RingRadiusShare;
        var dot = size * DotRadiusShare;
        var shown = Spinning ? DotCount : (int)MathF.Ceiling(Math.Clamp(Progress, 0f, 1f) * DotCount);
        var head = (int)(turn * DotCount);
        for (var i = 0; i < shown; i++)
        {
            var angle = MathF.Tau * i / DotCount - MathF.PI / 2;
            var center = rect.Center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ring;
            var behindHead = (head - i + DotCount) % DotCount;
            var alpha = Spinning ? 1f - (1f - DimDotAlpha) * behindHead / (DotCount - 1) : 1f;
            drawList.Circle(center, dot, Color.WithAlpha(alpha));
        }
    }
}
