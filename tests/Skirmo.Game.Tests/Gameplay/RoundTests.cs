/*
 * Covers the rules of a round: how the trunk is built and refilled, what a chop gives, how the
 * clock and level table behave, and how long GameManager.instance lives. Tests either call Touch
 * directly or set points and times by hand, then step frames where the per-frame code has to
 * react. Because the instance is static, each Start replaces it, and a manager reference fetched
 * earlier belongs to an earlier round.
 */
using Skirmo.Game.Gameplay;
using Skirmo.Game.Sound;

namespace Skirmo.Game.Tests.Gameplay;

public class RoundTests
{
    [Fact]
    public void Start_BuildsSevenPiecesAlternatingPlainAndRandom_FromTheBottom()
    {
        var harness = GameHarness.Start(competition: new FakeCompetition { MatchSeed = 11 });
        var manager = GameHarness.Manager;

        // Compared to one decimal because Start has already run a frame, which takes a little off
        // the clock.
        Assert.Equal(20f, manager.CurrentTime, 1);
        // maxTrunks is the index of the top piece, not the count: seven pieces mean a value of 6.
        Assert.Equal(manager.maxTrunks + 1, manager.TrunksList.Count);
        for (var i = 0; i < manager.TrunksList.Count; i++)
        {
            Assert.Equal(manager.InitialPositionY + manager.TrunkHeight * i, manager.TrunksList[i].WorldPosition.Y, 3);
            Assert.Equal(0f, manager.TrunksList[i].WorldPosition.X);
            // Odd pieces are left unchecked, since a random template may be plain as well.
            if (i % 2 == 0) Assert.Equal(BranchSide.None, manager.TrunksList[i].Branch);
        }
        Assert.Empty(harness.Errors);
    }

    [Fact]
    public void Touch_NewPiecesContinueTheAlternation_AndRandomOnesUseAllThreeTemplates()
    {
        GameHarness.Start(competition: new FakeCompetition { MatchSeed = 5 });
        var manager = GameHarness.Manager;
        // Holds the pieces in order of creation. The seven from the start end at index 6, a plain
        // one, so the first chop must add a random piece at index 7 for the alternation to carry
        // on across the seam.
        var created = manager.TrunksList.Select(p => p.Branch).ToList();
        for (var chop = 0; chop < 40; chop++)
        {
            manager.Touch();
            created.Add(manager.TrunksList[^1].Branch);
        }

        for (var i = 0; i < created.Count; i += 2) Assert.Equal(BranchSide.None, created[i]);
        // Of the 47 pieces, the 23 at odd indexes are random; between them they must show no
        // branch, left and right.
        var randomOnes = created.Where((_, i) => i % 2 == 1).ToHashSet();
        Assert.Equal(3, randomOnes.Count);
    }

    [Fact]
    public void TheSameMatchSeed_GivesTheSameTrunk()
    {
        // Each call starts a new round and lists 37 branches: the first seven plus one for each of
        // 30 chops.
        static List<BranchSide> Trunk(int seed)
        {
            GameHarness.Start(competition: new FakeCompetition { MatchSeed = seed, IsSkirmo = true });
            var manager = GameHarness.Manager;
            var branches = manager.TrunksList.Select(p => p.Branch).ToList();
            for (var chop = 0; chop < 30; chop++)
            {
                manager.Touch();
                branches.Add(manager.TrunksList[^1].Branch);
            }
            return branches;
        }

        Assert.Equal(Trunk(1234), Trunk(1234));
        Assert.NotEqual(Trunk(1234), Trunk(4321));
    }

    [Fact]
    public void Touch_RemovesTheLowestPiece_ScoresAndDropsTheStack()
    {
        var harness = GameHarness.Start();
        var manager = GameHarness.Manager;
        var lowest = manager.TrunksList[0];
        var second = manager.TrunksList[1];

        manager.Touch();
        harness.Host.Step();

        Assert.True(lowest.IsDestroyed);
        // The former second piece becomes the first and drops by one TrunkHeight, while a new
        // piece joins at the top. The count and the height of the stack therefore stay as they
        // were.
        Assert.Same(second, manager.TrunksList[0]);
        Assert.Equal(manager.InitialPositionY, second.WorldPosition.Y, 3);
        Assert.Equal(7, manager.TrunksList.Count);
        Assert.Equal(manager.InitialPositionY + manager.TrunkHeight * manager.maxTrunks, manager.TrunksList[^1].WorldPosition.Y, 3);
        Assert.Equal(1, manager.points);
        Assert.Equal("1", manager.punctuation!.Text);
        Assert.Equal(1, harness.Audio.Count(SoundManager.instance!.corteSound.Name));
    }

    [Theory]
    [InlineData(19.9f, 0.2f, 19.9f)]   // would overfill the bar: the time stays, it is not raised to full
    [InlineData(10f, 0.2f, 10.2f)]
    [InlineData(19.9f, 0.05f, 19.95f)]
    public void Touch_GivesBackExtraTime_OnlyBelowAFullBar(float left, float extra, float expected)
    {
        GameHarness.Start();
        var manager = GameHarness.Manager;
        manager.CurrentTime = left;
        manager.ExtraTime = extra;

        // No frame may run between the set-up and this call: at 0 points the level table would put
        // ExtraTime back to 0.2, and the clock would move.
        manager.Touch();

        Assert.Equal(expected, manager.CurrentTime, 3);
    }

    [Fact]
    public void EveryFrame_TheClockRunsDown_AndTheBarFollows()
    {
        var harness = GameHarness.Start();
        var manager = GameHarness.Manager;

        harness.Host.Advance(5f);

        // The extra frame subtracted here is the one that Start ran.
        Assert.Equal(20f - 5f - harness.Host.FrameSeconds, manager.CurrentTime, 2);
        // The bar slides left as time goes: 0 when full, minus its whole width when empty. With 15
        // of 20 seconds left it stands at minus a quarter of the width.
        Assert.Equal(-(manager.TimeBarWidth - manager.CurrentTime / manager.GameTime * manager.TimeBarWidth), manager.TimeBarPosition, 3);
        Assert.Equal(manager.CurrentTime / manager.GameTime, manager.TimeBar!.Fill, 3);
    }

    [Theory]
    [InlineData(0, "Level 1", 0.2f)]
    [InlineData(20, "Level 2", 0.15f)]
    [InlineData(50, "Level 3", 0.1f)]
    [InlineData(80, "Level 4", 0.05f)]
    [InlineData(100, "Level 5", 0.02f)]
    [InlineData(120, "Level 6", 0.01f)]
    [InlineData(35, "Level 1", 0.2f)]   // between thresholds nothing changes
    public void LevelTable_AtAThreshold_NamesTheLevelAndSetsTheExtraTime(int points, string label, float extraTime)
    {
        var harness = GameHarness.Start();
        var manager = GameHarness.Manager;

        // Points are set in one jump, so the 35 row never stands on 20. Level 1, applied at 0
        // points in the first frame, therefore stays: the table answers to exact scores, not to
        // ranges.
        manager.points = points;
        harness.Host.Step();

        Assert.Equal(label, manager.level!.Text);
        Assert.Equal(extraTime, manager.ExtraTime, 4);
    }

    [Fact]
    public void LevelLabel_StaysWhileAtTheThreshold_AndHidesTwoSecondsAfterLeavingIt()
    {
        var harness = GameHarness.Start();
        var manager = GameHarness.Manager;
        var level = manager.level!;

        manager.points = 20;
        // Longer than the two-second hide delay, which must not run out while the score rests on
        // 20. The Touch below makes it 21 and starts the delay; 1.9 and 2.1 seconds then fall on
        // either side of it.
        harness.Host.Advance(3f);
        Assert.True(level.ActiveSelf);
        Assert.Equal("Level 2", level.Text);
        Assert.Equal(0.15f, manager.ExtraTime, 4);

        manager.Touch();
        harness.Host.Advance(1.9f);
        Assert.True(level.ActiveSelf);
        harness.Host.Advance(0.2f);
        Assert.False(level.ActiveSelf);
    }

    [Fact]
    public void LevelOne_SetsTheTextWithoutShowingTheLabelAgain()
    {
        var harness = GameHarness.Start();
        var level = GameHarness.Manager.level!;

        // The score is still 0, so the Level 1 row applies in these frames, but it must not switch
        // a hidden label back on.
        level.SetActive(false);
        harness.Host.Step(3);

        Assert.False(level.ActiveSelf);
        Assert.Equal("Level 1", level.Text);
    }

    [Fact]
    public void Instance_IsClearedWhenTheRoundUnloads_AndFollowsTheNextRound()
    {
        var harness = GameHarness.Start();
        var first = GameHarness.Manager;

        harness.Load(HostGame.MenuScene);
        Assert.Null(GameManager.instance);

        harness.Load(HostGame.GameScene);
        var second = GameManager.instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.Node.IsLive);

        harness.Load(HostGame.GameScene);   // a reload straight from a round ("play again" of a host)
        Assert.NotSame(second, GameManager.instance);
        // NotSame would also pass on null. This line is what fails if the outgoing round clears
        // the instance after the new round has set it.
        Assert.True(GameManager.instance!.Node.IsLive);
    }
}
