using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets;

public enum FillMethod { None, Radial360 }

/// <summary>A picture or a plain (optionally rounded) panel, tinted, with an optional radial fill.</summary>
public class Image : Node
{
    public Image(string name = "Image", Sprite? sprite = null) : base(name) => Sprite = sprite;

    public Sprite? Sprite { get; set; }

    /// <summary>The tint of the picture, or the panel's colour when there is none.</summary>
    public Color Color { get; set; } = Color.White;

    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Share of the radial sweep shown, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Where the sweep starts, in degrees clockwise from the top.</summary>
    public float FillOriginDegrees { get; set; }

    /// <summary>Keeps the picture's proportions inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(DrawList drawList) => DrawImage(drawList, Color);

    /// <summary>Draws the picture or panel with <paramref name="tint"/> in place of <see cref="Color"/> (state colours).</summary>
    protected void DrawImage(DrawList drawList, Color tint)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        var rect = WorldRect;
        if (Sprite is { } sprite)
        {
            if (PreserveAspect && sprite.Height > 0 && rect.Height > 0)
            {
                var aspect = sprite.Width / (float)sprite.Height;
                var width = MathF.Min(rect.Width, rect.Height * aspect);
                var height = width / aspect;
                rect = new RectF(rect.Center.X - width / 2, rect.Center.Y - height / 2, width, height);
            }
            var fill = FillMethod == FillMethod.Radial360 ? FillAmount : 1f;
            drawList.Sprite(sprite, rect, tint, fill, FillOriginDegrees);
        }
        else if (tint.A > 0)
        {
            drawList.Rect(rect, tint, CornerRadius);
        }
    }
}
