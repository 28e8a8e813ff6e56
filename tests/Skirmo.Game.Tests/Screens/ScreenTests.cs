/*
 * Walks through the menu, the round and the game-over screen by tapping buttons found by name,
 * then checks the scene, captions and sounds that follow. A tap may ask for another scene, so
 * tests step another frame before they read ActiveScene. The competition bridge passed to Start
 * decides what the menu offers: without one there is no compete button, and its language and skip
 * settings change the menu further.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Game.Gameplay;
using Skirmo.Game.Screens;
using Skirmo.Game.Sound;

namespace Skirmo.Game.Tests.Screens;

public class ScreenTests
{
    /// <summary>
    /// Searches below the active scene's root only, so look a button up again after a change of
    /// scene. A missing button gives null, which the solo menu test relies on.
    /// </summary>
    private static Button? FindButton(GameHarness harness, string name) =>
        harness.Runtime.Scenes.ActiveScene!.Root.Find<Button>(name);

    [Fact]
    public void Menu_WithoutTheSdk_OffersSoloPlayOnly()
    {
        var harness = GameHarness.Start(HostGame.MenuScene, preferences: p => p.SetInt(GameManager.BestKey, 42));

        Assert.Null(FindButton(harness, MenuScreen.CompeteButtonName));
        Assert.Equal("Best 42", harness.Runtime.Scenes.FindFirst<Menu>()!.best!.Text);

        harness.Host.Tap(FindButton(harness, MenuScreen.PlayButtonName)!);
        harness.Host.Step();

        Assert.Equal(HostGame.GameScene, harness.ActiveScene);
        Assert.Equal(1, harness.Audio.Count(SoundManager.instance!.btnPlaySound.Name));
        Assert.Empty(harness.Errors);
    }

    [Fact]
    public void Menu_WithTheSdk_CompeteOpensIt()
    {
        // SkipMenu is false by default, so the menu stays open and its button can be tapped.
        var competition = new FakeCompetition();
        var harness = GameHarness.Start(HostGame.MenuScene, competition);

        harness.Host.Tap(FindButton(harness, MenuScreen.CompeteButtonName)!);

        Assert.Equal(1, competition.EnterCalls);
        // Entering the competition does not itself leave the menu.
        Assert.Equal(HostGame.MenuScene, harness.ActiveScene);
    }

    [Theory]
    [InlineData("French", "Jouer", "Défier", "Record 7")]
    [InlineData("Arabic", "\u0627\u0644\u0639\u0628", "\u0646\u0627\u0641\u0633", "\u0627\u0644\u0623\u0641\u0636\u0644 7")]
    [InlineData("Klingon", "Play", "Compete", "Best 7")] // a language the game does not speak: English
    public void Menu_SpeaksTheSdksLanguage(string language, string play, string compete, string best)
    {
        var harness = GameHarness.Start(HostGame.MenuScene, new FakeCompetition { Language = language }, preferences: p => p.SetInt(GameManager.BestKey, 7));
        // Relies on each caption label being named after its button plus "Caption"; renaming
        // either one breaks the lookup.
        string Caption(string button) => FindButton(harness, button)!.Find<Engine.Widgets.Label>(button + "Caption")!.Text;

        Assert.Equal(play, Caption(MenuScreen.PlayButtonName));
        Assert.Equal(compete, Caption(MenuScreen.CompeteButtonName));
        Assert.Equal(best, harness.Runtime.Scenes.FindFirst<Menu>()!.best!.Text);
    }

    [Fact]
    public void Menu_WhenTheSdkSkipsIt_GoesStraightIntoARound()
    {
        var harness = GameHarness.Start(HostGame.MenuScene, new FakeCompetition { SkipMenu = true, IsSkirmo = true });
        // Start has run only the menu's first frame; this one gives the change of scene time to
        // happen.
        harness.Host.Step();

        Assert.Equal(HostGame.GameScene, harness.ActiveScene);
        Assert.NotNull(GameManager.instance);
    }

    [Theory]
    [InlineData(GameOverScreen.PlayAgainButtonName, HostGame.GameScene)]
    [InlineData(GameOverScreen.MenuButtonName, HostGame.MenuScene)]
    public void GameOver_ButtonsLeadOn(string button, string scene)
    {
        var harness = GameHarness.Start(HostGame.GameOverScene);
        harness.Host.Advance(0.5f);   // let the card pop in before tapping

        harness.Host.Tap(FindButton(harness, button)!);
        harness.Host.Step();

        Assert.Equal(scene, harness.ActiveScene);
    }

    [Fact]
    public void SoundManager_ExactlyOneSurvivesSceneChanges()
    {
        var harness = GameHarness.Start(HostGame.MenuScene);
        var first = SoundManager.instance;

        harness.Load(HostGame.GameScene);
        harness.Load(HostGame.MenuScene);
        harness.Load(HostGame.GameOverScene);

        // FindAll also covers the persistent root, so a second manager in either place would be
        // counted.
        var managers = harness.Runtime.Scenes.FindAll<SoundManager>().ToList();
        Assert.Single(managers);
        Assert.Same(first, managers[0]);
        // Hanging under the persistent root, outside the scene's own tree, is what lets the
        // manager outlive scene changes.
        Assert.Same(harness.Runtime.Scenes.PersistentRoot, first!.Node.Parent);
    }

    [Fact]
    public void SoloRound_PlaysThroughToTheGameOverScreenAndBack()
    {
        var harness = GameHarness.Start(HostGame.MenuScene);
        harness.Host.Tap(FindButton(harness, MenuScreen.PlayButtonName)!);
        harness.Host.Step();

        // The trunk is unseeded, so a branch may end the round at any tap, and the loop must stop
        // there. If 30 taps in the order right, left, left all miss, the clock ends the round
        // inside RunToGameOverScreen.
        for (var tap = 0; tap < 30 && !GameHarness.Manager.gameOver; tap++)
            harness.Tap(tap % 3 == 0 ? Player.RightSide : Player.LeftSide);
        harness.RunToGameOverScreen();
        harness.Host.Tap(FindButton(harness, GameOverScreen.PlayAgainButtonName)!);
        harness.Host.Step();

        Assert.Equal(HostGame.GameScene, harness.ActiveScene);
        // Manager is read afresh here, so this is the new round's score, not the finished one's.
        Assert.Equal(0, GameHarness.Manager.points);
        Assert.Empty(harness.Errors);
    }
}
