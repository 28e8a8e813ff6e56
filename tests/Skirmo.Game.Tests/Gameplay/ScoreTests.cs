/*
 * Checks what happens to the score when a round ends. A solo round writes score and best to the
 * preferences, plays the die sound and moves to the game-over screen after a delay; a match round
 * hands its score to the competition bridge and stays in the game scene. Tests set points by hand
 * and end the round through TimeOut or a branch, then read the preferences and recorded calls.
 */
using Skirmo.Game.Gameplay;
using Skirmo.Game.Screens;
using Skirmo.Game.Sound;

namespace Skirmo.Game.Tests.Gameplay;

public class ScoreTests
{
    /// <summary>
    /// The best is the larger of the old best and the score: 30 against 12 stays 30, 5 against 12
    /// becomes 12, and a tie changes nothing.
    /// </summary>
    [Theory]
    [InlineData(30, 12, 30)]
    [InlineData(5, 12, 12)]
    [InlineData(12, 12, 12)]
    public void SoloRound_StoresScoreAndBest_ThenShowsThemOnTheGameOverScreen(int bestBefore, int points, int bestAfter)
    {
        var harness = GameHarness.Start(preferences: p => p.SetInt(GameManager.BestKey, bestBefore));
        GameHarness.Manager.points = points;

        harness.TimeOut();

        Assert.True(GameHarness.Manager.gameOver);
        Assert.Equal(bestAfter, harness.Preferences.GetInt(GameManager.BestKey));
        Assert.Equal(points, harness.Preferences.GetInt(GameManager.ScoreKey));
        Assert.Equal(1, harness.Audio.Count(SoundManager.instance!.dieSound.Name));

        // The two advances stop 0.1 seconds before and after the delay, so a change of scene that
        // comes early or late fails.
        harness.Host.Advance(GameManager.GameOverDelaySeconds - 0.1f);
        Assert.Equal(HostGame.GameScene, harness.ActiveScene);
        harness.Host.Advance(0.2f);
        Assert.Equal(HostGame.GameOverScene, harness.ActiveScene);
        var screen = harness.Runtime.Scenes.FindFirst<GameOver>()!;
        Assert.Equal(bestAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.best!.Text);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.score!.Text);
        Assert.Empty(harness.Errors);
    }

    [Fact]
    public void MatchRound_HandsTheScoreToTheSdkOnce_AndStoresNothing()
    {
        var competition = new FakeCompetition { IsSkirmo = true, MatchSeed = 3 };
        var harness = GameHarness.Start(competition: competition,
            preferences: p => { p.SetInt(GameManager.BestKey, 30); p.SetInt(GameManager.ScoreKey, 4); });
        GameHarness.Manager.points = 9;

        harness.TimeOut();
        harness.Host.Advance(3f);

        Assert.Equal([9], competition.Results);
        Assert.Equal(30, harness.Preferences.GetInt(GameManager.BestKey));
        // A solo save would have replaced this 4 with 9.
        Assert.Equal(4, harness.Preferences.GetInt(GameManager.ScoreKey));
        Assert.Equal(0, harness.Audio.Count(SoundManager.instance!.dieSound.Name));
        Assert.Equal(HostGame.GameScene, harness.ActiveScene);
    }

    [Fact]
    public void BranchContact_ThenATimeOut_SavesOnce_AndLaterTapsAreIgnored()
    {
        // Every random piece carries a branch on the left: after the first chop the lowest piece has one.
        var harness = GameHarness.Start(beforeRound: GameHarness.RandomPiecesAre(1));
        var manager = GameHarness.Manager;

        // Chops the plain bottom piece, which brings the left branch down on the side where he
        // stands.
        harness.Tap(Player.LeftSide);
        Assert.True(manager.gameOver);
        Assert.Equal(1, manager.points);
        Assert.Equal(1, harness.Preferences.GetInt(GameManager.ScoreKey));

        // A second save (another contact, or the clock running out) must change nothing.
        manager.points = 50;
        manager.SaveScore();
        // Reopens the round by hand so that the time-out can reach the ending a second time. The
        // stored score must stay 1, not become 50, and the die sound must not play again.
        manager.gameOver = false;
        harness.TimeOut();
        Assert.True(manager.gameOver);
        Assert.Equal(1, harness.Preferences.GetInt(GameManager.ScoreKey));
        var dieSound = SoundManager.instance!.dieSound.Name;
        Assert.Equal(1, harness.Audio.Count(dieSound));

        var chops = harness.Audio.Count(SoundManager.instance.corteSound.Name);
        // He stands on the left, so a tap that got through would change both the chop count and
        // currentSide.
        harness.Tap(Player.RightSide);
        Assert.Equal(chops, harness.Audio.Count(SoundManager.instance.corteSound.Name));
        Assert.Equal(Player.LeftSide, harness.Player.currentSide);

        harness.Host.Advance(GameManager.GameOverDelaySeconds + 0.1f);
        Assert.Equal(HostGame.GameOverScene, harness.ActiveScene);
        Assert.Equal(1, harness.Audio.Count(dieSound));
        Assert.Empty(harness.Errors);
    }
}
