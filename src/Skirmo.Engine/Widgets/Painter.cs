using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Widgets;

/// <summary>A node drawn by code: the art of the game and the SDK's icons are painters over their rectangle.</summary>
public class Painter(string name, Action<DrawList, RectF> paint) : Node(name)
{
    private readonly Action<DrawList, RectF> paint = paint;

    protected internal override void Draw(DrawList drawList) => paint(drawList, WorldRect);
}
