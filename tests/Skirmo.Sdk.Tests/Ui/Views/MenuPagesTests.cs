/*
 * Checks the menu's pages: which tab is focused, when the bars hide, which page is remembered, and
 * how Home behaves with no player or with empty lists. The default stage holds a signed-in player
 * and starts on Home. Tests act through taps, through the views' click handlers or straight on a
 * presenter, and the difference matters, since a lower-level call may do only part of the work.
 * Home's flags and the current action are static, so disposal resets them.
 */
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;

namespace Skirmo.Sdk.Tests.Ui.Views;

[Collection(SdkCoreCollection.Name)]
public sealed class MenuPagesTests : IDisposable
{
    private ViewsStage? stage;

    /// <summary>
    /// Built on first use, so a test that wants no player assigns the field before anything reads
    /// Stage or Menu.
    /// </summary>
    private ViewsStage Stage => stage ??= new ViewsStage(s => s.StoredPlayer(ViewsStage.UserJson()));

    private MenuPresenter Menu => Stage.Menu;

    public void Dispose()
    {
        stage?.Dispose();
        HomeController.ResetStatics();
        ConnectivityController.CURRENT_ACTION = "";
    }

    [Fact]
    public void HeaderMarketClick_FocusesMarket_AndOnlyTheSynchroniserUnfocusesThePreviousTab()
    {
        // Called on the header's controller directly, this focuses Market but leaves Home focused
        // too.
        Menu.HeaderController.OnMarketClick();

        Assert.Equal(MenuView.Market, Menu.BottomMenu.selectedMenu);
        Assert.True(Menu.BottomMenu.IsFocused(MenuView.Market));
        Assert.True(Menu.BottomMenu.IsFocused(MenuView.Home));
        // Leaves Home's focus as it was; the next assertion pins that down.
        Menu.BottomMenu.unselectHome();
        Assert.True(Menu.BottomMenu.IsFocused(MenuView.Home));

        // The full click goes through the views and ends with Market as the single focused tab.
        Stage.Views.MarketClick();

        Assert.Equal([MenuView.Market], Enum.GetValues<MenuView>().Where(Menu.BottomMenu.IsFocused));
        Assert.True(Menu.BottomBar.ActiveSelf);
    }

    [Fact]
    public void ShowSceneHome_WhileTheWalletShows_RemembersTheWallet()
    {
        // The wallet page has no bottom bar, so Home must bring back both the remembered page and
        // the bar.
        Stage.Views.WalletClick();
        Assert.False(Menu.BottomBar.ActiveSelf);

        Menu.ShowScene(MenuView.Home);

        Assert.Equal(MenuView.Wallet, EventsController.last_view);
        Assert.True(Menu.BottomBar.ActiveSelf);
        Assert.True(Menu.Header.Root.ActiveSelf);
    }

    [Fact]
    public void SettingsSubViews_ShowTheBarsOnlyOnTheList()
    {
        Stage.Sdk.Host.Tap(Menu.BottomMenu.Tabs.Single(t => t.View == MenuView.Settings));
        var settings = Menu.SettingsPresenter;
        Assert.True(Menu.BottomBar.ActiveSelf);

        // A sub-view takes the whole page: header and bottom bar go, and just one of the sub-views
        // stays active. Back has to restore all of that.
        Stage.Sdk.Host.Tap(Menu.Settings.HelpCenter);
        Assert.Equal(SettingsSubView.HelpCenter, settings.GetCurrentSubMenu());
        Assert.False(Menu.BottomBar.ActiveSelf);
        Assert.False(Menu.Header.Root.ActiveSelf);
        Assert.Equal([SettingsSubView.HelpCenter], Menu.Settings.SubViews.Where(v => v.Value.ActiveSelf).Select(v => v.Key));

        Stage.Sdk.Host.Tap(Menu.Settings.BackButtons[SettingsSubView.HelpCenter]);
        Assert.Equal(SettingsSubView.Settings, settings.GetCurrentSubMenu());
        Assert.True(Menu.BottomBar.ActiveSelf);
        Assert.True(Menu.Header.Root.ActiveSelf);
        Assert.Equal([SettingsSubView.Settings], Menu.Settings.SubViews.Where(v => v.Value.ActiveSelf).Select(v => v.Key));
    }

    [Fact]
    public void LegalRow_HidesTheBar_AndItsBackReturnsToSettings()
    {
        Stage.Views.SettingsClick();
        Stage.Sdk.Host.Step();
        Stage.Sdk.Host.Tap(Menu.Settings.Legal);
        Assert.Equal(MenuView.Legal, Menu.GetCurrentSubMenu());
        Assert.False(Menu.BottomBar.ActiveSelf);
        // The click is reported even with analytics off; the log line is how the test can see it.
        Assert.True(Stage.Sdk.Logged("Analytics is off; dropped: Legal Click"));

        Stage.Sdk.Host.Tap(Menu.Page(MenuView.Legal).Root.Find("LegalBack")!);

        Assert.Equal(MenuView.Settings, Menu.GetCurrentSubMenu());
        Assert.True(Menu.BottomBar.ActiveSelf);
    }

    /// <summary>
    /// In the first row the player arrives after 5 seconds and no popup may follow; in the second
    /// he never arrives, and the wait must end in the connection popup.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(null, true)]
    public void HomeWithoutAPlayer_WaitsTwelveSeconds_ThenReportsTheConnection(float? userArrivesAt, bool expectPopup)
    {
        // Replaces the default stage with one that has no session, so Home opens with nobody to
        // show and puts up the loader.
        stage = new ViewsStage();
        // Cleared so that the value checked at the end can only come from this run.
        ConnectivityController.CURRENT_ACTION = "";
        Stage.Views.GoToView(SdkView.Menu);
        Stage.Sdk.Host.Step();
        Assert.True(Stage.Sdk.Loader.IsShowing);

        if (userArrivesAt is { } at)
        {
            Stage.Sdk.Host.Advance(at);
            Assert.True(Stage.Sdk.Loader.IsShowing);
            // Sets the player directly, without a request; Home notices within two frames and
            // drops the loader.
            UserManager.Get.CurrentUser = new User { _id = ViewsStage.UserId, username = "ANN" };
            Stage.Sdk.Host.Step(2);
            Assert.False(Stage.Sdk.Loader.IsShowing);
        }
        // Runs past the limit in both rows. With the player there at 5 seconds, this proves that
        // the earlier wait doesn't still fire and raise a popup.
        Stage.Sdk.Host.Advance(HomeController.UserWaitSeconds + 1);

        Assert.False(Stage.Sdk.Loader.IsShowing);
        Assert.Equal(expectPopup, PopupsController.Get.HasOpenPopup);
        Assert.Equal(expectPopup ? ConnectivityController.HOME_ACTION : "", ConnectivityController.CURRENT_ACTION);
    }

    [Fact]
    public void HomeLists_ShowTheirEmptyStates_AndCountAsSettled()
    {
        Assert.Equal(MenuView.Home, Menu.GetCurrentSubMenu());
        // Both flags are already set by the stage's scripted empty replies, before any waiting
        // time is spent.
        Assert.True(HomeController.NoOngoing);
        Assert.True(HomeController.NoLastResult);
        // Passes the lists' own time limit, so the block must be gone and the empty state must
        // remain once it has run out.
        Stage.Sdk.Host.Advance(HomeController.ListWaitSeconds + 1);

        Assert.True(Menu.Home.NoOngoing.ActiveSelf);
        Assert.False(Menu.Home.LoadingHomeBloc.ActiveSelf);
        Stage.Sdk.Host.Tap(Menu.Home.PlayFirstDuel);
        Assert.Equal(MenuView.HaveFun, Menu.GetCurrentSubMenu());
    }

    [Theory]
    [InlineData(PopupType.POPUP_PRIVACY_POLICY, false)]
    [InlineData(PopupType.SESSION_EXPIRED, true)]
    public void Escape_ClosesAClosablePopup_AndLeavesAMustAnswerOne(PopupType popup, bool staysOpen)
    {
        // Settings is opened first because Escape could otherwise move the menu unnoticed; the
        // last two assertions show that the key stops at the popup in both rows.
        Stage.Views.SettingsClick();
        PopupsController.Get.ShowPopup(popup, ["Title", "Subtitle", "Text", "OK"]);
        // Gives the popup time to finish opening before the key, and the same again to close after
        // it.
        Stage.Sdk.Host.Advance(1);

        Stage.PressEscape();
        Stage.Sdk.Host.Advance(1);

        Assert.Equal(staysOpen, PopupsController.Get.HasOpenPopup);
        Assert.Equal(SdkView.Menu, Stage.Views.GetCurrentMenu());
        Assert.Equal(MenuView.Settings, Menu.GetCurrentSubMenu());
    }
}
