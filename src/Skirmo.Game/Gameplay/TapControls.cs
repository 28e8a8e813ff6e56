using Skirmo.Engine.Input;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;

namespace Skirmo.Game.Gameplay;

/// <summary>
/// Turns taps into chops: the left half of the screen (or the Left key) is side "E", the right half (or Right)
/// side "D". Each tap moves and swings the player, chops, then checks for a branch coming down on him.
/// </summary>
public sealed class TapControls : Behaviour
{
    public Player? Player { get; set; }
    public GameManager? Manager { get; set; }

    public static string SideAt(float screenX) => screenX < LayoutEngine.ReferenceSize.X / 2 ? Player.LeftSide : Player.RightSide;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.PointerPressedThisFrame) Tap(SideAt(input.PressPosition.X));
        if (input.GetKeyDown(Key.Left)) Tap(Player.LeftSide);
        if (input.GetKeyDown(Key.Right)) Tap(Player.RightSide);
    }

    public void Tap(string side)
    {
        if (Player is null || Manager is null) return;
        Player.TouchPlayer(side);
        Manager.Touch();
        Player.CheckBranchContact();
    }
}
