/*
 * Drives the player with taps, a key press and a forced time-out in a headless round, then checks
 * his side, sprite, animation and place beside the trunk. The beforeRound hook swaps the round's
 * random source after the scene is built but before its first frame, so the branches are known in
 * advance. GameHarness.Manager reads a static instance, so it is fetched after Start.
 */
using Skirmo.Engine.Input;
using Skirmo.Engine.Layout;
using Skirmo.Game.Gameplay;
using Skirmo.Game.World;

namespace Skirmo.Game.Tests.Gameplay;

public class PlayerTests
{
    /// <summary>
    /// The border pixel 540, half of the 1080-wide screen, belongs to the right side.
    /// </summary>
    [Theory]
    [InlineData(0f, "E")]
    [InlineData(539f, "E")]
    [InlineData(540f, "D")]
    [InlineData(1080f, "D")]
    public void TapSide_IsTheHalfOfTheScreen(float x, string side) => Assert.Equal(side, TapControls.SideAt(x));

    [Fact]
    public void Taps_MirrorThePlayerOnlyWhenTheSideChanges_AndEachOneChops()
    {
        var harness = GameHarness.Start(beforeRound: GameHarness.NoBranches);
        var player = harness.Player;
        var startX = player.Position.X;
        Assert.True(startX < 0);
        Assert.Equal(Player.LeftSide, player.currentSide);

        // The key both moves him and chops; it is the first of the three points counted below.
        harness.Runtime.Input.FeedKeyDown(Key.Right);
        harness.Host.Step();
        Assert.Equal(Player.RightSide, player.currentSide);
        Assert.Equal(-startX, player.Position.X);
        Assert.True(player.sprite.flipX);

        // Same side again: if every tap mirrored him, this one would send him back to startX.
        harness.Tap(Player.RightSide);
        Assert.Equal(-startX, player.Position.X);
        Assert.True(player.sprite.flipX);

        harness.Tap(Player.LeftSide);
        Assert.Equal(startX, player.Position.X);
        Assert.False(player.sprite.flipX);
        Assert.Equal(3, GameHarness.Manager.points);
        Assert.Equal(Lumberjack.CutState, player._animator.CurrentStateName);
        Assert.Empty(harness.Errors);
    }

    [Fact]
    public void AfterTheRoundEnds_ThePlayerFacesForwardAndDiesOnce()
    {
        var harness = GameHarness.Start(beforeRound: GameHarness.NoBranches);
        var player = harness.Player;
        // Leaves the sprite flipped, so the flipX check below shows that the end of the round
        // turned him forward.
        harness.Tap(Player.RightSide);

        harness.TimeOut();
        harness.Host.Advance(0.3f);

        Assert.False(player.sprite.flipX);
        Assert.Equal(Lumberjack.DieState, player._animator.CurrentStateName);
        Assert.True(player.sprite.Death > 0.3f);   // the clip runs on instead of restarting every frame
    }

    [Fact]
    public void ChangingSidesAwayFromABranch_IsSafe_ButABranchDroppingOntoHisSideEndsTheRound()
    {
        // Random pieces all carry a right branch: after each chop from the left the branch lands on the right.
        var harness = GameHarness.Start(beforeRound: GameHarness.RandomPiecesAre(2));
        var manager = GameHarness.Manager;

        harness.Tap(Player.LeftSide);
        Assert.False(manager.gameOver);
        Assert.Equal(BranchSide.Right, manager.LowestPiece!.Branch);

        harness.Tap(Player.RightSide);          // chops the branch piece away before it can touch him
        Assert.False(manager.gameOver);

        harness.Tap(Player.RightSide);          // the next branch comes down on his side
        Assert.True(manager.gameOver);
        // The fatal chop scores too. Pieces 0 (plain), 1 (right branch) and 2 (plain) are gone,
        // and piece 3, with its right branch, is the one that came down on him.
        Assert.Equal(3, manager.points);
    }

    [Fact]
    public void Layout_TrunkIsCentred_LowestPieceJustAboveTheGround_PlayerBesideIt()
    {
        var harness = GameHarness.Start(beforeRound: GameHarness.NoBranches);
        var lowest = GameHarness.Manager.LowestPiece!.WorldRect;
        var body = harness.Player.Node.WorldRect;

        Assert.Equal(LayoutEngine.ReferenceSize.X / 2, lowest.Center.X, 1);
        // Screen y grows downwards, so a positive difference means the piece ends above the ground
        // line.
        Assert.InRange(WorldToScreen.GroundScreenY - lowest.Bottom, 1f, 80f);
        Assert.Equal(WorldToScreen.GroundScreenY, body.Bottom, 1);
        Assert.True(body.Right < lowest.X, "the player stands clear of the trunk");
        // His top is above the piece's bottom edge and his feet are below its centre, so the two
        // overlap in height.
        Assert.True(body.Y < lowest.Bottom && body.Bottom > lowest.Center.Y, "the player stands level with the lowest piece");
        Assert.Contains(harness.Runtime.DrawList.Commands, c => c.Kind == Engine.Rendering.DrawKind.Text && c.Text == "0");
    }
}
