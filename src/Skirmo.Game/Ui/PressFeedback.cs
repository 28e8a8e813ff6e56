using System.Numerics;
using Skirmo.Engine.Input;
using Skirmo.Engine.Nodes;

namespace Skirmo.Game.Ui;

/// <summary>Shrinks a button a little while the finger is on it, so a tap is felt.</summary>
public sealed class PressFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.94f;

    public void OnPointerDown(PointerEvent e) => Node.Scale = new Vector2(PressedScale);

    public void OnPointerUp(PointerEvent e) => Node.Scale = Vector2.One;

    protected override void OnDisable() => Node.Scale = Vector2.One;
}
