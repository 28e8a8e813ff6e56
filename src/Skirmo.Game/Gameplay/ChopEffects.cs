/*
 * Turns each PieceChopped event into a short animation. Spawn creates a ChopDebris that plays two
 * parts on one new node: its Paint method is the Painter's callback, and the object itself is a
 * behaviour there. Update advances the elapsed time that Paint reads, and destroys the node after
 * half a second.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Art;
using Skirmo.Game.Ui;

namespace Skirmo.Game.Gameplay;

/// <summary>Sends each chopped piece flying off the side away from the player, with a spray of wood chips.</summary>
public sealed class ChopEffects : Behaviour
{
    public GameManager? Manager { get; set; }
    public Player? Player { get; set; }

    /// <summary>Where the debris is drawn; this node when unset.</summary>
    public Node? Layer { get; set; }

    /// <summary>
    /// Manager must be set before this runs and stay the same until OnDisable, because both look up
    /// the event through the property.
    /// </summary>
    protected override void OnEnable()
    {
        if (Manager is not null) Manager.PieceChopped += Spawn;
    }

    protected override void OnDisable()
    {
        if (Manager is not null) Manager.PieceChopped -= Spawn;
    }

    private void Spawn(TrunkPiece piece)
    {
        // With no Player the comparison is false, so the piece flies to the right.
        var away = Player?.currentSide == Player.RightSide ? -1f : 1f;
        var debris = new ChopDebris(piece.WorldRect, piece.Variant, away);
        var node = (Layer ?? Node).AddChild(new Painter("ChopDebris", debris.Paint).FillParent());
        node.AddBehaviour(debris);
    }
}

/// <summary>One flying slice and its chips, gone after a moment.</summary>
internal sealed class ChopDebris(RectF from, int variant, float direction) : Behaviour
{
    private const float LifeSeconds = 0.5f;
    private const float SpeedX = 1900f;
    private const float SpeedUp = 700f;
    private const float Gravity = 4200f;
    private const int ChipCount = 7;
    private const float ChipSize = 18f;

    private float elapsed;

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed >= LifeSeconds) Node.Destroy();
    }

    public void Paint(DrawList list, RectF _)
    {
        var t = elapsed;
        var fade = 1f - Math.Clamp(t / LifeSeconds, 0f, 1f);
        // The slice rises first: it peaks about 58 px up at 1/6 s, is level again at 1/3 s, and
        // ends 175 px down and 950 px to the side at 0.5 s.
        var offset = new Vector2(direction * SpeedX * t, -SpeedUp * t + Gravity * t * t / 2);
        var shrink = 1f - 0.3f * (1f - fade);
        var size = from.Size * shrink;
        var rect = new RectF(from.Center.X + offset.X - size.X / 2, from.Center.Y + offset.Y - size.Y / 2, size.X, size.Y);
        var previous = list.Alpha;
        // Scales the alpha already set on the list, which is put back at the end so later painting
        // does not fade too.
        list.Alpha = previous * fade;
        TrunkArt.PaintBark(list, rect, variant);
        for (var i = 0; i < ChipCount; i++)
        {
            // Chips burst from the cut at the player's side, fanning up and out.
            var angle = (-0.2f + i * 0.22f) * MathF.PI / 2;
            // The angles run from -18 to 100.8 degrees, so the first chip starts slightly
            // downwards and the last leans back towards the flying slice.
            var speed = 500f + i * 90f;
            var chip = new Vector2(from.Center.X - direction * from.Width * 0.45f, from.Center.Y)
                + new Vector2(-direction * MathF.Cos(angle) * speed * t, -MathF.Sin(angle) * speed * t + Gravity * t * t / 2);
            list.Rect(new RectF(chip.X, chip.Y, ChipSize, ChipSize * 0.6f), i % 2 == 0 ? Palette.CutRing : Palette.BarkLight, 4);
        }
        list.Alpha = previous;
    }
}
