/*
 * Runs the view history through short scripts of steps and compares the stack, the current view
 * and what is on screen. The stage has no session, so each script starts with Intro at the bottom,
 * and Back never removes it. The stack and the current view are checked apart because a view can
 * be shown over the stack without joining it. Two more tests cover Escape under a popup and
 * navigation through the events controller.
 */
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Ui.Views;

[Collection(SdkCoreCollection.Name)]
public sealed class ViewsNavigationTests : IDisposable
{
    /// <summary>
    /// The views whose visibility is compared after each script; a view outside this list is
    /// followed through the history alone.
    /// </summary>
    private static readonly SdkView[] BuiltViews = [SdkView.Intro, SdkView.Signup, SdkView.Menu];

    private readonly ViewsStage stage = new();

    // Steps: a view name goes there (stacked), "replace:X" goes to X in place of the top, "over:X" shows X without
    // stacking it, "back" and "escape" go back.
    [Theory]
    [InlineData("", "Intro")]
    [InlineData("back", "Intro")]
    [InlineData("escape escape", "Intro")]
    [InlineData("Signup", "Intro Signup")]
    [InlineData("Signup back", "Intro")]
    [InlineData("Signup escape", "Intro")]
    [InlineData("Signup Signup", "Intro Signup")]
    [InlineData("Menu Signup back", "Intro Menu")]
    [InlineData("Menu Signup back back back", "Intro")]
    [InlineData("Menu replace:Signup", "Intro Signup")]
    [InlineData("GiftOrderHistory back", "Intro")]
    [InlineData("Menu over:Signup", "Intro Menu", "Signup")]
    [InlineData("Menu over:Signup back", "Intro Menu")]
    [InlineData("Menu over:Signup Menu", "Intro Menu")]
    [InlineData("Menu over:Signup Intro", "Intro Menu Intro")]
    public void Steps_LeaveTheHistory_WithOnlyTheCurrentViewShown(string steps, string history, string? current = null)
    {
        // Dropping empty entries makes the empty script run no step at all, which checks the
        // starting state.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "back") stage.Views.GoBack();
            else if (step == "escape") stage.PressEscape();
            else if (step.StartsWith("over:", StringComparison.Ordinal)) stage.Views.GoToMenu(Enum.Parse<SdkView>(step["over:".Length..]), popBeforeGoing: false, stackMenu: false);
            else if (step.StartsWith("replace:", StringComparison.Ordinal)) stage.Views.GoToMenu(Enum.Parse<SdkView>(step["replace:".Length..]), popBeforeGoing: true, stackMenu: true);
            else stage.Views.GoToView(Enum.Parse<SdkView>(step));
        }

        var expected = history.Split(' ').Select(Enum.Parse<SdkView>).ToArray();
        Assert.Equal(expected, stage.Views.History);
        // Without a third argument the top of the stack is the view on screen. "Menu over:Signup"
        // needs it: the stack stays Intro, Menu while Signup shows, and the next "back" only takes
        // Signup away.
        var shown = current is null ? expected[^1] : Enum.Parse<SdkView>(current);
        Assert.Equal(shown, stage.Views.GetCurrentMenu());
        // Exactly the expected view may be visible; this catches a view left on after another has
        // replaced it.
        foreach (var view in BuiltViews) Assert.Equal(view == shown, stage.Views.IsShown(view));
    }

    [Fact]
    public void EscapeUnderAnOpenPopup_LeavesTheViewsAlone()
    {
        // Puts a view on the stack that Escape could remove; on Intro alone the key would change
        // nothing and the test would prove nothing.
        stage.Views.GoToView(SdkView.Signup);
        stage.Sdk.Run(async () => { PopupsController.Get.ShowPopup(PopupType.INFO_POPUP_CONNECTION_FAILED, ["Title", "Text", "OK"]); await Task.CompletedTask; });
        stage.Sdk.Host.Step();

        stage.PressEscape();

        // Signup still on top means the popup took the key.
        Assert.Equal([SdkView.Intro, SdkView.Signup], stage.Views.History);
    }

    [Fact]
    public void EventsController_NavigatesThroughTheViews()
    {
        Assert.Same(stage.Views, EventsController.Get.Navigation);

        EventsController.Get.Navigation.GoToView(SdkView.Menu);
        // The menu was on Home when the wallet opened, so Home is the page WalletBack must return
        // to, inside the same Menu view.
        EventsController.Get.Navigation.ShowMenuView(MenuView.Wallet);
        EventsController.Get.WalletBack();

        Assert.Equal(SdkView.Menu, stage.Views.GetCurrentMenu());
        Assert.Equal(MenuView.Home, stage.Menu.GetCurrentSubMenu());
    }

    public void Dispose() => stage.Dispose();
}
