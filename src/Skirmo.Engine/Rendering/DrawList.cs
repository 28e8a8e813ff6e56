using System.Numerics;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Layout;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// What one frame draws, in order, in the 1080 x 1920 reference space. Widgets append to it; the window host
/// replays it through raylib and the headless host keeps it for tests to inspect.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(256);
    private float alpha = 1f;

    public IReadOnlyList<DrawCommand> Commands => commands;
    public int Count => commands.Count;

    /// <summary>Opacity applied to every colour appended (set per node from its world alpha).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True when <paramref name="other"/> holds the same commands in the same order: the same picture.</summary>
    public bool SameAs(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.commands.Count != commands.Count) return false;
        var mine = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);
        var theirs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.commands);
        for (var i = 0; i < mine.Length; i++)
            if (!mine[i].SameAs(theirs[i])) return false;
        return true;
    }

    /// <summary>Makes <paramref name="target"/> a copy of this list (the window keeps the frame it shows).</summary>
    public void CopyTo(DrawList target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.commands.Clear();
        target.commands.AddRange(commands);
    }

    public void Clear()
    {
        commands.Clear();
        alpha = 1f;
    }

    private Color Fade(Color color) => alpha >= 1f ? color : color.WithAlpha(alpha);

    public void Rect(RectF rect, Color color, float cornerRadius = 0) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = rect, Color = Fade(color), Radius = cornerRadius });

    public void RectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0) =>
        commands.Add(new DrawCommand { Kind = DrawKind.RectOutline, Rect = rect, Color = Fade(color), Thickness = thickness, Radius = cornerRadius });

    /// <summary>A two-colour gradient: from <paramref name="from"/> at the top (or left) to <paramref name="to"/>.</summary>
    public void Gradient(RectF rect, Color from, Color to, bool vertical = true, float cornerRadius = 0) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Gradient, Rect = rect, Color = Fade(from), Color2 = Fade(to), Vertical = vertical, Radius = cornerRadius });

    public void Circle(Vector2 center, float radius, Color color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Circle, P1 = center, Radius = radius, Color = Fade(color) });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Triangle, P1 = a, P2 = b, P3 = c, Color = Fade(color) });

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Line, P1 = from, P2 = to, Thickness = thickness, Color = Fade(color) });

    /// <summary>
    /// A picture stretched over <paramref name="destination"/>. A fill amount below 1 shows only that share of a
    /// clockwise sweep starting at <paramref name="fillStartDegrees"/> (0 is the top).
    /// </summary>
    public void Sprite(Sprite sprite, RectF destination, Color tint, float fillAmount = 1f, float fillStartDegrees = 0f, RectF source = default) =>
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = sprite,
            SpriteVersion = sprite.Version,
            Rect = destination,
            Source = source.Width > 0 ? source : new RectF(0, 0, sprite.Width, sprite.Height),
            Color = Fade(tint),
            FillAmount = Math.Clamp(fillAmount, 0f, 1f),
            FillStartDegrees = fillStartDegrees,
        });

    /// <summary>One run of text already shaped and in display order, its top-left corner at <paramref name="position"/>.</summary>
    public void Text(string text, Vector2 position, float fontSize, Color color, FontStyle style = FontStyle.Regular) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, P1 = position, FontSize = fontSize, Color = Fade(color), FontStyle = style });

    /// <summary>A soft halo around a rectangle, fading out over <paramref name="spread"/>.</summary>
    public void Glow(RectF rect, Color color, float spread, float cornerRadius = 0) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Glow, Rect = rect, Color = Fade(color), Thickness = spread, Radius = cornerRadius });

    public void PushClip(RectF rect) => commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = rect });

    public void PopClip() => commands.Add(new DrawCommand { Kind = DrawKind.PopClip });
}
