/*
 * Covers the intro's typed texts and buttons, then the menu's tabs, with time moved by hand
 * through the host's frames. The stage is built on first use without a session, which opens the
 * intro; a test that needs another start assigns its own stage before touching the property.
 * Statics set on the way are put back at disposal.
 */
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Ui.Views;

[Collection(SdkCoreCollection.Name)]
public sealed class IntroAndMenuTests : IDisposable
{
    private ViewsStage? stage;

    /// <summary>
    /// Assigning the field first is the only way to arrange the stage; once this getter has built
    /// one, a later assignment would leave that one undisposed.
    /// </summary>
    private ViewsStage Stage => stage ??= new ViewsStage();

    private IntroPresenter Intro => Stage.Views.Node.Find("Intro")!.GetBehaviour<IntroPresenter>()!;

    [Fact]
    public void Intro_TypesTheTitleFromOneSecond_ThenTheMainText()
    {
        // The name is set before the scene loads, so it is there when the intro fills its game
        // title.
        stage = new ViewsStage(_ => GamesManager.GAME_NAME = SdkStage.GameName);
        var title = IntroTranslationController.CHANGE_THE_WAY_YOU_PLAY;
        var frame = Stage.Sdk.Host.FrameSeconds;
        Assert.Equal(SdkStage.GameName, Intro.GameTitle.Text);

        // Stops three frames short of the delay, a margin for rounding in the frame count, so
        // nothing may be typed yet.
        Stage.Sdk.Host.Advance(IntroPresenter.TypingDelaySeconds - 3 * frame);
        Assert.Equal("", Intro.Title.Text);

        // Six more frames end about three past the delay, which leaves room for one to three
        // characters. The range keeps the test from depending on the exact frame typing starts in.
        Stage.Sdk.Host.Advance(6 * frame);
        Assert.InRange(Intro.Title.Text.Length, 1, 3);
        Assert.StartsWith(Intro.Title.Text, title, StringComparison.Ordinal);
        Assert.Equal("", Intro.MainText.Text);

        // The title needs its length times the seconds per character. The main text was still
        // empty above because it waits for the title to finish, so its own time is added only
        // afterwards.
        Stage.Sdk.Host.Advance(title.Length * IntroPresenter.TitleSecondsPerCharacter);
        Assert.Equal(title, Intro.Title.Text);
        Stage.Sdk.Host.Advance(IntroTranslationController.DISCOVER_CASH_TOURNAMENT_POWERED_BY_SKIRMO.Length * IntroPresenter.MainTextSecondsPerCharacter + 3 * frame);
        Assert.Equal(IntroTranslationController.DISCOVER_CASH_TOURNAMENT_POWERED_BY_SKIRMO, Intro.MainText.Text);
    }

    [Fact]
    public void IntroContinue_OpensTheSignup_WhoseSignInOpensTheLogin_AndBackReturns()
    {
        Stage.Sdk.Host.Tap(Intro.Continue);
        Assert.Equal([SdkView.Intro, SdkView.Signup], Stage.Views.History);
        Assert.True(Stage.Views.IsShown(SdkView.Signup));
        Stage.Sdk.Host.Tap(Stage.Views.Node.Find("Signup")!.Find("Signin")!);
        Assert.Equal([SdkView.Intro, SdkView.Signup, SdkView.Login], Stage.Views.History);
        Assert.True(Stage.Views.IsShown(SdkView.Login));

        Stage.Views.GoBack();
        Stage.Views.GoBack();
        Assert.Equal([SdkView.Intro], Stage.Views.History);
        Assert.True(Stage.Views.IsShown(SdkView.Intro));
    }

    [Fact]
    public void IntroBackToGame_ReturnsToTheHostGame()
    {
        Stage.Sdk.Host.Tap(Intro.BackToGame);

        Assert.True(Stage.Sdk.RunUntil(() => Stage.Sdk.Runtime.Scenes.ActiveScene?.Name == SdkStage.HostScene));
    }

    [Fact]
    public void TabClicks_ShowOnePage_FocusOneTab_AndRememberTheLastView()
    {
        // With a stored player the stage opens on the menu, at Home, so the tabs can be tapped at
        // once.
        stage = new ViewsStage(s => s.StoredPlayer(ViewsStage.UserJson()));
        var menu = Stage.Menu;
        Assert.True(menu.BottomMenu.IsFocused(MenuView.Home));

        Stage.Sdk.Host.Tap(menu.BottomMenu.Tabs.Single(t => t.View == MenuView.WinMoney));

        Assert.Equal(MenuView.WinMoney, menu.GetCurrentSubMenu());
        // last_view holds the page that was left, not the one now showing.
        Assert.Equal(MenuView.Home, EventsController.last_view);
        Assert.Equal([MenuView.WinMoney], Enum.GetValues<MenuView>().Where(v => menu.Page(v).Root.ActiveSelf));
        Assert.Equal([MenuView.WinMoney], Enum.GetValues<MenuView>().Where(menu.BottomMenu.IsFocused));
        Assert.Equal(MenuView.WinMoney, menu.BottomMenu.selectedMenu);

        // The wallet is a page without a tab bar, yet going there still records the page left
        // behind.
        menu.ShowScene(MenuView.Wallet);
        Assert.False(menu.BottomBar.ActiveSelf);
        Assert.Equal(MenuView.WinMoney, EventsController.last_view);
    }

    public void Dispose()
    {
        // Uses the field, because the property would build a stage just to dispose of it.
        stage?.Dispose();
        GamesManager.GAME_NAME = "";
    }
}
