using System.Numerics;
using Skirmo.Engine.Animation;
using Skirmo.Engine.Nodes;
using Skirmo.Game.Art;
using Skirmo.Game.World;

namespace Skirmo.Game.Gameplay;

/// <summary>
/// The player beside the trunk: moves to the tapped side, swings, and dies when a branch comes down on him.
/// Sides are the tap controls' codes: "E" left, "D" right.
/// </summary>
public sealed class Player : Behaviour
{
    public const string LeftSide = "E";
    public const string RightSide = "D";

    /// <summary>How far from the trunk's centre he stands, in world units.</summary>
    public const float SideDistance = 2.2f;

    private Lumberjack Body => Node as Lumberjack
        ?? throw new InvalidOperationException($"{nameof(Player)} belongs on a {nameof(Lumberjack)} node, not {Node}.");

    public string currentSide { get; private set; } = LeftSide;

    /// <summary>The round he plays in; the live round when unset.</summary>
    public GameManager? Manager { get; set; }

    public LumberjackLook sprite => Body.Look;

    public Animator _animator => Body.Animator;

    private GameManager? Round => Manager ?? GameManager.instance;

    /// <summary>His feet in world units; he starts on the left.</summary>
    public Vector2 Position
    {
        get => Body.WorldFeet;
        set => Body.WorldFeet = value;
    }

    public static BranchSide BranchSideOf(string side) => side == RightSide ? BranchSide.Right : BranchSide.Left;

    protected override void Awake() => Position = new Vector2(-SideDistance, WorldToScreen.GroundWorldY);

    protected override void Update()
    {
        if (Round is not { gameOver: true }) return;
        sprite.flipX = false;
        // Once is enough: playing it every frame would hold the clip on its first frame.
        if (_animator.CurrentStateName != Lumberjack.DieState) _animator.Play(Lumberjack.DieState);
    }

    /// <summary>Moves to <paramref name="ladoToque"/> ("E" or "D") if he is not there, then swings.</summary>
    public void TouchPlayer(string ladoToque)
    {
        if (ladoToque is not (LeftSide or RightSide))
            throw new ArgumentException($"Unknown side '{ladoToque}'; expected \"{LeftSide}\" or \"{RightSide}\".", nameof(ladoToque));
        if (Round is { gameOver: true }) return;
        if (ladoToque != currentSide)
        {
            Position = Position with { X = -Position.X };
            sprite.flipX = !sprite.flipX;
            currentSide = ladoToque;
        }
        _animator.Play(Lumberjack.CutState);
    }

    /// <summary>He stands beside the lowest piece: a branch there on his side comes down on him and ends the round.</summary>
    public void CheckBranchContact()
    {
        if (Round is not { gameOver: false } round) return;
        if (round.LowestPiece?.Branch != BranchSideOf(currentSide)) return;
        round.gameOver = true;
        round.SaveScore();
    }
}
