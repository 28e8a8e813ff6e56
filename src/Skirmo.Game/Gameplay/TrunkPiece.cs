using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Art;
using Skirmo.Game.Ui;
using Skirmo.Game.World;

namespace Skirmo.Game.Gameplay;

public enum BranchSide { None, Left, Right }

/// <summary>One piece of the trunk, placed by its centre in world units, with or without a branch.</summary>
public sealed class TrunkPiece : Node
{
    /// <summary>Width of the trunk in world units.</summary>
    public const float Width = 1.9f;

    // Pieces overlap by a pixel so no sky shows through the seams.
    private const float SeamOverlapPixels = 1f;

    private Vector2 worldPosition;

    public TrunkPiece(BranchSide branch, float height) : base("Trunk" + branch)
    {
        Branch = branch;
        SizeDelta = new Vector2(WorldToScreen.Length(Width), WorldToScreen.Length(height) + SeamOverlapPixels);
        AddChild(new Painter("Bark", (list, rect) => TrunkArt.PaintPiece(list, rect, Branch, Variant)).FillParent());
    }

    public BranchSide Branch { get; }

    /// <summary>Moves the bark's grain about, so stacked pieces do not look stamped.</summary>
    public int Variant { get; set; }

    /// <summary>Centre of the piece in world units (y up).</summary>
    public Vector2 WorldPosition
    {
        get => worldPosition;
        set
        {
            worldPosition = value;
            WorldToScreen.Place(this, value);
        }
    }

    /// <summary>The three templates of a round: plain, branch on the left, branch on the right.</summary>
    public static List<NodeTemplate> Templates(float height) =>
    [
        new("TrunkPlain", () => new TrunkPiece(BranchSide.None, height)),
        new("TrunkLeft", () => new TrunkPiece(BranchSide.Left, height)),
        new("TrunkRight", () => new TrunkPiece(BranchSide.Right, height)),
    ];
}
