using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Art;
using Skirmo.Game.Gameplay;
using Skirmo.Game.Ui;
using Skirmo.Game.World;

namespace Skirmo.Game.Screens;

/// <summary>The layers every screen stands on: the backdrop, the stump, a trunk, the grass in front.</summary>
public static class Scenery
{
    /// <summary>A trunk for the screens without play: a fixed pattern of branches.</summary>
    private static readonly BranchSide[] StillTrunk =
        [BranchSide.None, BranchSide.Right, BranchSide.None, BranchSide.Left, BranchSide.None, BranchSide.Right, BranchSide.None];

    public static Painter AddBackdrop(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var clock = new SceneClock();
        var backdrop = parent.AddChild(new Painter("Backdrop", (list, rect) => SceneryArt.PaintBackdrop(list, rect, clock.Seconds)).FillParent());
        backdrop.AddBehaviour(clock);
        return backdrop;
    }

    /// <summary>The stump under the lowest piece of a stack whose lowest centre is at <paramref name="lowestY"/>.</summary>
    public static Painter AddStump(Node parent, float lowestY, float pieceHeight)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var foot = WorldToScreen.Point(new Vector2(-TrunkPiece.Width / 2, lowestY - pieceHeight / 2));
        var width = WorldToScreen.Length(TrunkPiece.Width);
        return parent.AddChild(new Painter("Stump", (list, rect) =>
            TrunkArt.PaintStump(list, new RectF(rect.X + foot.X, rect.Y + foot.Y - 1, width, 1), rect.Y + WorldToScreen.GroundScreenY))
            .FillParent());
    }

    /// <summary>A standing trunk in the pattern of a round, for the menu and the game-over screen.</summary>
    public static Node AddStillTrunk(Node parent, float lowestY, float pieceHeight)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var trunk = parent.AddChild(new Node("Trunk").FillParent());
        for (var i = 0; i < StillTrunk.Length; i++)
        {
            var piece = trunk.AddChild(new TrunkPiece(StillTrunk[i], pieceHeight) { Variant = i });
            piece.WorldPosition = new Vector2(0, lowestY + pieceHeight * i);
        }
        return trunk;
    }

    public static Painter AddForegroundGrass(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.AddChild(new Painter("Grass", SceneryArt.PaintForegroundGrass).FillParent());
    }
}
