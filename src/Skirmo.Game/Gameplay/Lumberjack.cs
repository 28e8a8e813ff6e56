using System.Numerics;
using Skirmo.Engine.Animation;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Art;
using Skirmo.Game.Ui;
using Skirmo.Game.World;

namespace Skirmo.Game.Gameplay;

/// <summary>The lumberjack's node: his painted look, placed by his feet, and an animator with his clips.</summary>
public sealed class Lumberjack : Node
{
    public const string IdleState = "Idle";
    public const string CutState = "Cut";
    public const string DieState = "Die";

    /// <summary>Size of his box in world units.</summary>
    public static readonly Vector2 WorldSize = new(2.4f, 2.9f);

    private const float BreathSeconds = 1.8f;
    private const float CutSeconds = 0.16f;
    private const float DieSeconds = 0.7f;
    private const float StrikeShare = 0.4f;   // of the cut clip spent swinging in; the rest brings the axe back

    private Vector2 worldFeet;

    public Lumberjack() : base("Lumberjack")
    {
        Pivot = new Vector2(0.5f, 1f);
        SizeDelta = WorldToScreen.Size(WorldSize);
        AddChild(new Painter("LumberjackArt", (list, rect) => LumberjackArt.Paint(list, rect, Look)).FillParent());
        Animator = AddBehaviour(new Animator()
            .AddState(new AnimatorState(IdleState, clipSeconds: BreathSeconds, loop: true, sample: (_, t) => { Look.Breath = t; Look.Swing = 0; }))
            .AddState(new AnimatorState(CutState, clipSeconds: CutSeconds, sample: (_, t) => Look.Swing = SwingAt(t)))
            .AddState(new AnimatorState(DieState, clipSeconds: DieSeconds, sample: (_, t) => { Look.Swing = 0; Look.Death = t; }))
            .AddExitTransition(CutState, IdleState, 0f));
    }

    public LumberjackLook Look { get; } = new();

    public Animator Animator { get; }

    /// <summary>Where his feet are, in world units.</summary>
    public Vector2 WorldFeet
    {
        get => worldFeet;
        set
        {
            worldFeet = value;
            WorldToScreen.Place(this, value);
        }
    }

    private static float SwingAt(float t) =>
        t < StrikeShare ? Ease.OutCubic(t / StrikeShare) : 1f - Ease.InOutQuad((t - StrikeShare) / (1f - StrikeShare));
}
