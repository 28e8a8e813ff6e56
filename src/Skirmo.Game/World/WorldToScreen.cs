using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;

namespace Skirmo.Game.World;

/// <summary>
/// The one place where the game's world units (y up, the trunk on x = 0) meet the 1080 x 1920 reference screen
/// (y down). The grass line sits a little below the lowest trunk piece, which stands on the stump.
/// </summary>
public static class WorldToScreen
{
    public const float PixelsPerUnit = 120f;

    /// <summary>World height of the grass line: just under the bottom of the lowest piece.</summary>
    public const float GroundWorldY = -6f;

    /// <summary>Where the grass line lies on screen.</summary>
    public const float GroundScreenY = 1560f;

    public static float CentreX => LayoutEngine.ReferenceSize.X / 2;

    public static Vector2 Point(Vector2 world) =>
        new(CentreX + world.X * PixelsPerUnit, GroundScreenY - (world.Y - GroundWorldY) * PixelsPerUnit);

    public static float Length(float units) => units * PixelsPerUnit;

    public static Vector2 Size(Vector2 units) => units * PixelsPerUnit;

    /// <summary>Places a node of a full-screen parent with its pivot at a world point.</summary>
    public static void Place(Node node, Vector2 world)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.Zero;
        node.AnchoredPosition = Point(world);
    }
}
