/*
 * Exercises the popup layer through real taps and frames: opening, closing, the overlay,
 * per-variant buttons and rebuilding the layer. A test shows a popup through the controller, taps
 * widgets found on the presenter, advances time past the hide transition and reads the calls kept
 * by RecordingPopupActions. The recorder is put on the popup manager in the constructor, after the
 * stage exists and before any popup opens. A second class checks the dedicated popups' buttons one
 * by one, and the default route from popup events to analytics.
 */
using System.Numerics;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Ui.Popups;

[Collection(SdkCoreCollection.Name)]
public sealed class PopupBehaviourTests : IDisposable
{
    /// <summary>
    /// Items are matched to labels by position. The fifth serves two layouts: the toggle's label in
    /// the equality refund and the date placeholder in age verification.
    /// </summary>
    private static readonly object?[] Texts = ["Title", "Subtitle", "Message", "OK", "Never again"];
    private readonly SdkStage stage = new();
    private readonly RecordingPopupActions actions = new();

    /// <summary>
    /// Field initializers run before this body, so the stage has already set up the manager that
    /// receives the recorder.
    /// </summary>
    public PopupBehaviourTests() => PopupManager.Get.Actions = actions;

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Looked up on each use rather than stored, because rebuilding the layer replaces the nodes
    /// behind it.
    /// </summary>
    private static PopupsController Controller => PopupsController.Get;
    private static PopupsViewPresenter Presenter => Controller.Presenter;

    /// <summary>
    /// Steps a single frame, so the popup is open but its show animation is still running when this
    /// returns. Tests that need it at rest advance a further second.
    /// </summary>
    private void Show(PopupType kind)
    {
        Controller.ShowPopup(kind, Texts);
        stage.Host.Step();
    }

    /// <summary>
    /// Each show wires the confirm button again. If earlier listeners were kept, three shows would
    /// turn one tap into three logouts.
    /// </summary>
    [Fact]
    public void ShownThreeTimes_OneTapOnConfirm_RunsItsActionOnce()
    {
        Show(PopupType.INFO_POPUP_UNAUTHORIZED);
        Show(PopupType.INFO_POPUP_UNAUTHORIZED);
        Show(PopupType.INFO_POPUP_UNAUTHORIZED);

        stage.Host.Tap(Presenter.Info.ConfirmButton);
        stage.Host.Advance(1f);

        Assert.Equal(1, actions.Count("Logout"));
        Assert.Equal(1, Presenter.Info.ConfirmButton.OnClick.ListenerCount);
    }

    /// <summary>
    /// The popup stays on screen while it fades out, so its buttons could still be hit. Only the
    /// first tap may count, even when a later one lands on a different button.
    /// </summary>
    [Fact]
    public void SecondTapWhileHiding_DoesNothing()
    {
        Show(PopupType.INFO_INSUFFICIENT_BALANCE);
        var confirm = Presenter.InsufficientBalance.ConfirmButton;

        stage.Host.Tap(confirm);
        stage.Host.Tap(confirm);
        stage.Host.Tap(Presenter.InsufficientBalance.PlayFunButton);
        stage.Host.Advance(1f);

        // Popup events are recorded in the same list with an "event" prefix, so they are filtered
        // out to compare just the actions.
        Assert.Equal(["OpenWallet WinMoney"], actions.Calls.Where(c => !c.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal(1, actions.Count("event PopupInsufficentBalance Closed"));
    }

    [Fact]
    public void Hide_WaitsForTheTransition_ThenLeavesWithTheOverlay()
    {
        Show(PopupType.VPN);
        stage.Host.Advance(1f);
        var view = Presenter.Info.View;
        Assert.Equal(1f, view.Root.Alpha);

        Presenter.HidePopupContent(view);
        // Three frames land inside the hide transition: the card is still active and partly faded,
        // and the overlay is still up. The alpha range leaves out both ends, so a fade that has
        // not begun or is already over fails.
        stage.Host.Step(3);

        Assert.True(view.Root.ActiveSelf && view.IsClosing);
        Assert.True(view.Animator.IsInTransition(0));
        Assert.True(Presenter.Overlay.ActiveSelf);
        Assert.InRange(view.Root.Alpha, 0.01f, 0.99f);

        stage.Host.Advance(1f);
        Assert.False(view.Root.ActiveSelf);
        Assert.False(view.IsOpen);
        Assert.False(Presenter.Overlay.ActiveSelf);
    }

    [Fact]
    public void ShowAnimation_ScalesAndFadesTheCardIn()
    {
        Show(PopupType.VPN);
        var root = Presenter.Info.View.Root;
        // Holds only because Show steps one frame; after a full second both values must rest
        // exactly at one.
        Assert.True(root.Alpha < 1f && root.Scale.X < 1f);

        stage.Host.Advance(1f);
        Assert.Equal((1f, Vector2.One), (root.Alpha, root.Scale));
    }

    [Fact]
    public void Overlay_BlocksTapsOnTheSceneBeneath_UntilThePopupCloses()
    {
        var clicks = 0;
        // Lives in the active scene, so it lies under the overlay of the popup layer.
        var beneath = stage.Runtime.Scenes.ActiveScene!.Root.AddChild(new Button("Beneath") { SizeDelta = new Vector2(200, 100), AnchoredPosition = new Vector2(0, -850) });
        beneath.OnClick.AddListener(() => clicks++);
        Show(PopupType.VPN);

        stage.Host.Tap(beneath);
        Assert.Equal(0, clicks);

        stage.Host.Tap(Presenter.Info.CancelButton);
        stage.Host.Advance(1f);
        // The same tap now gets through, which proves that the earlier zero came from the overlay
        // and not from a button out of reach.
        stage.Host.Tap(beneath);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TwoOpenPopups_OverlayStaysUntilTheLastCloses()
    {
        // The two kinds use different layouts, Info and Win, so both are open at once and the
        // shared overlay must outlast the first to close.
        Show(PopupType.VPN);
        Show(PopupType.POPUP_WIN);

        Presenter.HidePopupContent(Presenter.Win.View);
        stage.Host.Advance(1f);
        Assert.True(Presenter.Overlay.ActiveSelf);

        Presenter.HidePopupContent(Presenter.Info.View);
        stage.Host.Advance(1f);
        Assert.False(Presenter.Overlay.ActiveSelf);
    }

    [Fact]
    public void SessionExpired_ConfirmClosesAndReconnects_WithoutACloseControl()
    {
        Show(PopupType.SESSION_EXPIRED);
        Assert.Equal("Message", Presenter.Info.Message.Text);
        // With the close control hidden, the popup cannot be dismissed by it without reconnecting.
        Assert.False(Presenter.Info.CancelButton.ActiveSelf);

        stage.Host.Tap(Presenter.Info.ConfirmButton);
        stage.Host.Advance(1f);

        Assert.Equal(1, actions.Count("ReconnectExipiredSession"));
        Assert.False(Presenter.Info.View.IsOpen);
    }

    [Fact]
    public void EqualityRefund_ToggleWritesThePreference_AndShowsItNextTime()
    {
        Show(PopupType.INFO_POPUP_EQUALITY_REFUND);
        var toggle = Presenter.Info.NeverShowAgainToggle;
        Assert.True(toggle.ActiveInHierarchy);
        Assert.Equal("Never again", Presenter.Info.NeverShowAgainText.Text);

        stage.Host.Tap(toggle);
        Assert.Equal(1, stage.Runtime.Preferences.GetInt(PopupsViewPresenter.NeverShowAgainEqualityRefund));

        stage.Host.Tap(Presenter.Info.ConfirmButton);
        stage.Host.Advance(1f);
        // The second show must read the stored preference back, so the toggle comes up already on.
        Show(PopupType.INFO_POPUP_EQUALITY_REFUND);
        Assert.True(toggle.IsOn);

        // VPN reuses the Info layout, so the toggle left by the refund variant has to be hidden
        // again.
        Show(PopupType.VPN);
        Assert.False(toggle.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(PopupType.VPN, true)]
    [InlineData(PopupType.PROHIBITED_LOCATION, false)]
    [InlineData(PopupType.INFO_POPUP_CONNECTION_FAILED, false)]
    [InlineData(PopupType.INFO_INSUFFICIENT_BUBBLES, true)]
    public void InfoVariants_ShowOrHideTheCloseControl_EachTimeAfresh(PopupType kind, bool closeShown)
    {
        // Leaves the close control hidden first. The rows expecting it then fail unless the next
        // variant switches it back on.
        Show(PopupType.PROHIBITED_LOCATION);
        Show(kind);
        Assert.Equal(closeShown, Presenter.Info.CancelButton.ActiveSelf);
    }

    [Theory]
    [InlineData(PopupType.INFO_POPUP_TOO_YOUNG, "TooYoungGotIt")]
    [InlineData(PopupType.INFO_POPUP_UNAUTHORIZED, "Logout")]
    [InlineData(PopupType.SOB_FLOUS_SUCCESS, "WalletBack")]
    public void InfoConfirm_ClosesThenRunsTheVariantsAction(PopupType kind, string action)
    {
        Show(kind);
        stage.Host.Tap(Presenter.Info.ConfirmButton);

        // No time is advanced after the tap, so the action must run while the card is still
        // closing.
        Assert.True(Presenter.Info.View.IsClosing);
        Assert.Equal(1, actions.Count(action));
    }

    [Fact]
    public void AgeVerification_ConfirmWaitsForADate_ThenSendsIt()
    {
        Show(PopupType.AGE_VERIFICATION);
        var age = Presenter.Age;
        Assert.False(age.ConfirmButton.Interactable);
        Assert.Equal("Never again", age.PlaceHolder.Text);

        // Reaches a picker button by position, so a change in the picker's child order breaks this
        // step. Any change of date is enough to unlock the confirm button.
        stage.Host.Tap(age.DatePicker.Root.Children[^1].Children[^1]);
        var picked = age.DatePicker.Value;
        Assert.True(age.ConfirmButton.Interactable);
        Assert.Equal(picked.ToString("dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture), age.PlaceHolder.Text);

        stage.Host.Tap(age.ConfirmButton);
        stage.Host.Advance(1f);

        // The action carries the date as yyyy-MM-dd, while the player sees dd/MM/yyyy.
        Assert.Contains($"UpdateAge {picked:yyyy-MM-dd}", actions.Calls);
        // Locked again once sent, so the picked date cannot be confirmed a second time from here.
        Assert.False(age.ConfirmButton.Interactable);
    }

    [Fact]
    public void DatePicker_StaysOnRealDates()
    {
        // Raising the month from 31 January would give 31 February; the day falls back to 29, as
        // 2000 is a leap year.
        var picker = new Skirmo.Sdk.Ui.Theme.DatePicker(new DateOnly(2000, 1, 31), latestYear: 2026);
        var monthUp = picker.Root.Children[1].Children[2];
        Assert.Equal("MonthUp", monthUp.Name);

        ((Button)monthUp).OnClick.Invoke();
        Assert.Equal(new DateOnly(2000, 2, 29), picker.Value);

        picker.Set(new DateOnly(2030, 5, 5));
        // A year past the limit yields the last day of 2026, not 5 May of that year.
        Assert.Equal(new DateOnly(2026, 12, 31), picker.Value);
    }

    [Fact]
    public void InitPopup_RebuildsTheLayer_AndDropsAnOpenPopup()
    {
        Show(PopupType.VPN);
        // Taken before the rebuild, since the manager's Layer refers to the new one afterwards.
        var old = PopupManager.Get.Layer!;

        PopupManager.Get.InitPopup();
        stage.Host.Step();

        Assert.True(old.IsDestroyed);
        Assert.DoesNotContain(Presenter.Views, v => v.IsOpen);
        Show(PopupType.VPN);
        Assert.True(Presenter.Info.View.IsOpen);
    }

    [Fact]
    public void Logout_RebuildsTheLayer()
    {
        Show(PopupType.VPN);
        var old = PopupManager.Get.Layer!;

        Sdk.Accounts.UserManager.Get.logingOut();
        stage.Host.Step();

        Assert.True(old.IsDestroyed);
        Assert.False(Presenter.Info.View.IsOpen);
        // The controller must sit on the rebuilt layer, or later popups would open on destroyed
        // nodes.
        Assert.Same(PopupManager.Get.Layer, Controller.Node);
    }
}

/// <summary>
/// Covers popups that have a layout of their own, each tapped by its button's node name.
/// </summary>
[Collection(SdkCoreCollection.Name)]
public sealed class PopupButtonTests : IDisposable
{
    private readonly SdkStage stage = new();
    private readonly RecordingPopupActions actions = new();

    public PopupButtonTests() => PopupManager.Get.Actions = actions;

    public void Dispose() => stage.Dispose();

    private static PopupsViewPresenter Presenter => PopupsController.Get.Presenter;

    public static TheoryData<PopupType, string, string> Buttons() => new()
    {
        { PopupType.INFO_INSUFFICIENT_BALANCE, "PopupBalanceInsufficentConfirmButton", "OpenWallet WinMoney" },
        { PopupType.INFO_INSUFFICIENT_BALANCE, "PopupBalanceInsufficentPlayFunButton", "GoToFunLobby" },
        { PopupType.POPUP_PAYMENT, "PopupPaymentConfirmButton", "ContinuePayment" },
        { PopupType.POPUP_GIFT_CARD_INFO, "PopupGiftCardConfirmButton", "BuyGiftAsync" },
        { PopupType.POPUP_CONGRATS, "PopupCongratsConfirmButton", "DepositConfirmed" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void DedicatedPopupButton_RunsItsAction(PopupType kind, string buttonName, string expected)
    {
        PopupsController.Get.ShowPopup(kind, ["a", "b", "c", "d", "e"]);
        stage.Host.Step();
        // Single also fails when two buttons share the name, so button names must stay unique
        // across the layouts.
        var button = Presenter.Views.SelectMany(v => Descendants(v.Root)).OfType<Button>().Single(b => b.Name == buttonName);

        stage.Host.Tap(button);

        Assert.Contains(expected, actions.Calls);
    }

    [Fact]
    public void PaymentPopup_WithSobFlousChosen_StartsASobFlousCharge()
    {
        PopupsController.Get.ShowPopup(PopupType.POPUP_PAYMENT, ["a", "b", "c"]);
        stage.Host.Step();
        // Choosing this method reroutes the confirm button, which otherwise runs ContinuePayment
        // as the table above expects.
        stage.Host.Tap(Presenter.Payment.SobFlous);
        stage.Host.Tap(Presenter.Payment.ConfirmButton);

        Assert.Contains("SobFlousCharge", actions.Calls);
        Assert.DoesNotContain("ContinuePayment", actions.Calls);
    }

    [Fact]
    public void DefaultActions_SendPopupEventsToTheAnalyticsSeam()
    {
        // The recorder went to the first stage's manager. This second stage is given none, so its
        // popup events take the default route to the analytics passed in.
        using var tracked = new SdkStage(seams: new SdkSeams { Analytics = new RecordingAnalytics() });
        PopupsController.Get.ShowPopup(PopupType.VPN, ["a", "b", "c", "d"]);

        Assert.Contains("PopupInfo Opened", ((RecordingAnalytics)SkirmoManagers.Get.Analytics).Events);
    }

    /// <summary>
    /// Yields each child ahead of its own descendants and leaves out the starting node.
    /// </summary>
    private static IEnumerable<Engine.Nodes.Node> Descendants(Engine.Nodes.Node node) =>
        node.Children.SelectMany(child => Descendants(child).Prepend(child));

    private sealed class RecordingAnalytics : IAnalyticsEvents
    {
        public List<string> Events { get; } = [];

        public void Send(AnalyticsEvent analyticsEvent) => Events.Add(analyticsEvent.Action);

        public void SetUserInfo()
        {
        }
    }
}
