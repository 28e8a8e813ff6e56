/*
 * Checks how a popup kind is turned into a layout, its labels and its action. Expected holds the
 * reference table of which item each label must show, and the data-driven tests run it over every
 * kind outside WithoutPresentation, while the kinds in that list must only log a warning. Further
 * tests cover the duel amounts and play choice, the tournament deadline, requests made by name,
 * and where the layer sits among the persistent nodes. Items are passed as a plain ordered list,
 * so position is the whole contract between caller and layout.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Ui.Popups;

[Collection(SdkCoreCollection.Name)]
public sealed class PopupDispatchTests : IDisposable
{
    /// <summary>
    /// Enough for the highest index read, 13, which the tournament draw uses as the bracket to
    /// open.
    /// </summary>
    private const int ItemCount = 14;
    private readonly SdkStage stage = new();
    private readonly RecordingPopupActions actions = new();

    public PopupDispatchTests() => PopupManager.Get.Actions = actions;

    public void Dispose() => stage.Dispose();

    private static PopupsController Controller => PopupsController.Get;
    private static PopupsViewPresenter Presenter => Controller.Presenter;

    /// <summary>
    /// Each text names its own index, so a label filled from the wrong position shows up in the
    /// assertion.
    /// </summary>
    private static List<object?> Items() => Enumerable.Range(0, ItemCount).Select(i => (object?)$"item{i}").ToList();

    /// <summary>Each kind's layout and, in item order, the labels that must show those items.</summary>
    private static (PopupView View, (int Item, Label Label)[] Fields) Expected(PopupType kind)
    {
        var p = Presenter;
        // Info variants share one layout and the same first four items, so they are settled before
        // the table of dedicated layouts.
        if (PopupDispatch.InfoVariantOf(kind) is not null)
            return (p.Info.View, [(0, p.Info.Title), (1, p.Info.Subtitle), (2, p.Info.Message), (3, p.Info.ConfirmButtonText)]);
        // A layout need not use every item: the win popup starts at 1 and the draw skips several.
        // An empty list means that only the opening of the view is checked. A presented kind with
        // no row here throws, so adding a kind means adding its row.
        return kind switch
        {
            PopupType.INFO_INSUFFICIENT_BALANCE => (p.InsufficientBalance.View, [(0, p.InsufficientBalance.Title), (1, p.InsufficientBalance.Subtitle), (2, p.InsufficientBalance.Text), (3, p.InsufficientBalance.ConfirmText), (4, p.InsufficientBalance.PlayFunText)]),
            PopupType.AGE_VERIFICATION => (p.Age.View, [(0, p.Age.Title), (1, p.Age.Subtitle), (2, p.Age.Message), (3, p.Age.ConfirmText), (4, p.Age.PlaceHolder)]),
            PopupType.POPUP_PAYMENT => (p.Payment.View, [(0, p.Payment.Title), (1, p.Payment.Subtitle), (2, p.Payment.ConfirmText)]),
            PopupType.POPUP_CURRENT_PASSWORD => (p.CurrentPassword.View, [(0, p.CurrentPassword.Title), (1, p.CurrentPassword.Subtitle), (2, p.CurrentPassword.Field.Placeholder), (3, p.CurrentPassword.ConfirmText)]),
            PopupType.POPUP_UPDATE_PASSWORD => (p.UpdatePassword.View, [(0, p.UpdatePassword.Title), (1, p.UpdatePassword.Subtitle), (2, p.UpdatePassword.NewPassword.Placeholder), (3, p.UpdatePassword.ConfirmPassword.Placeholder), (4, p.UpdatePassword.ConfirmText)]),
            PopupType.POPUP_FORGET_PASSWORD => (p.ForgetPassword.View, [(0, p.ForgetPassword.Title), (1, p.ForgetPassword.Subtitle), (2, p.ForgetPassword.Email.Placeholder), (3, p.ForgetPassword.Message), (4, p.ForgetPassword.ConfirmText)]),
            PopupType.POPUP_CONGRATS_WITHDRAW => (p.Withdrawal.View, [(0, p.Withdrawal.Title), (1, p.Withdrawal.Subtitle), (2, p.Withdrawal.Description), (3, p.Withdrawal.WorkingDays), (4, p.Withdrawal.ConfirmText)]),
            PopupType.POPUP_CONGRATS => (p.DepositCongrats.View, [(0, p.DepositCongrats.Title), (1, p.DepositCongrats.Subtitle), (2, p.DepositCongrats.Total), (3, p.DepositCongrats.AddedValue), (4, p.DepositCongrats.ConfirmText)]),
            PopupType.POPUP_WIN => (p.Win.View, [(1, p.Win.ConfirmText)]),
            PopupType.POPUP_CHOOSE_CHARACTER => (p.ChooseCharacter.View, [(0, p.ChooseCharacter.Title)]),
            PopupType.POPUP_GIFT_CARD_INFO => (p.GiftCard.View, [(0, p.GiftCard.Title), (1, p.GiftCard.Subtitle), (2, p.GiftCard.Description), (3, p.GiftCard.Price), (4, p.GiftCard.ConfirmText)]),
            PopupType.TOURNAMENT_DRAW => (p.TournamentDraw.View, [(0, p.TournamentDraw.Title), (1, p.TournamentDraw.Subtitle), (4, p.TournamentDraw.MyScore), (5, p.TournamentDraw.OpponentScore), (8, p.TournamentDraw.PlayNowText), (9, p.TournamentDraw.PlayLaterText), (10, p.TournamentDraw.MyName), (11, p.TournamentDraw.OpponentName)]),
            PopupType.POPUP_PRIVACY_POLICY => (p.PrivacyPolicy.View, []),
            PopupType.DUELS => (p.Duels.View, []),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no presentation"),
        };
    }

    /// <summary>
    /// Built from the enum, so a new kind is tested as presented unless it is listed in
    /// WithoutPresentation.
    /// </summary>
    public static TheoryData<PopupType> PresentedKinds() =>
        [.. Enum.GetValues<PopupType>().Where(k => !WithoutPresentation.Contains(k))];

    public static TheoryData<PopupType> KindsWithoutPresentation() => [.. WithoutPresentation];

    /// <summary>
    /// Kinds that exist in the enum but must log a warning and open nothing. Giving one a layout
    /// means removing it here and adding a row to Expected.
    /// </summary>
    private static readonly PopupType[] WithoutPresentation =
    [
        PopupType.DEV_MODE, PopupType.LOGOUT, PopupType.POPUP, PopupType.POPUP_PROFILE, PopupType.POPUP_OUPS,
        PopupType.INFO_POPUP_3D_SECURE_CONFIRMATION, PopupType.INFO_POPUP_PROHIBITED_LOCATION_WITHDRAW,
        PopupType.INFO_POPUP_MISSING_INFO, PopupType.INFO_POPUP_MISSING, PopupType.INFO_POPUP_PAYMENT_NOT_CONFIRMED,
        PopupType.INFO_POPUP_NOT_AVAILABLE,
    ];

    [Fact]
    public void PopupType_HasItsStableValues()
    {
        var values = Enum.GetValues<PopupType>().Select(v => (int)v).ToArray();
        // The values must run from 0 to 53 without gaps or duplicates. Swapping two names would
        // still pass this, which is why two of them are pinned below.
        Assert.Equal(Enumerable.Range(0, 54), values);
        Assert.Equal(34, (int)PopupType.INFO_POPUP_EQUALITY_REFUND);
        Assert.Equal(47, (int)PopupType.SESSION_EXPIRED);
    }

    [Theory]
    [MemberData(nameof(PresentedKinds))]
    public void ShowPopup_EveryKind_OpensItsLayoutWithItsItemsInOrder(PopupType kind)
    {
        Controller.ShowPopup(kind, Items());
        stage.Host.Step();

        // Asked for after the popup is shown, so the labels come from the presenter that is live
        // at that point.
        var (view, fields) = Expected(kind);
        Assert.True(view.IsOpen && view.Root.ActiveInHierarchy, $"{view.Name} is not shown for {kind}");
        // Opening one kind must not open a second layout.
        Assert.Single(Presenter.Views, v => v.IsOpen);
        Assert.True(Presenter.Overlay.ActiveInHierarchy);
        foreach (var (item, label) in fields) Assert.Equal($"item{item}", label.Text);
        Assert.Equal(kind, Controller.CurrentPopup);
        // The opened event is built from the layout's name, not the kind, so all Info variants
        // report the same one.
        Assert.Contains("event " + view.Name + PopupsViewPresenter.OpenedSuffix, actions.Calls);
    }

    [Theory]
    [MemberData(nameof(KindsWithoutPresentation))]
    public void ShowPopup_KindWithoutPresentation_WarnsShowsNothingAndKeepsTheLayer(PopupType kind)
    {
        Controller.ShowPopup(kind, Items());
        stage.Host.Step();

        Assert.True(stage.Logged($"Popup {kind} has no presentation"));
        Assert.DoesNotContain(Presenter.Views, v => v.IsOpen);
        Assert.True(PopupManager.Get.Layer!.ActiveInHierarchy);

        // An ordinary popup must still open afterwards, and does so without waiting for a frame.
        Controller.ShowPopup(PopupType.VPN, Items());
        Assert.True(Presenter.Info.View.IsOpen);
    }

    /// <summary>
    /// Cash is shown in hundredths, so a fee of 0.5 reads 50 and a prize of 0.9 reads 90. Bubbles
    /// are shown as they are: 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData("cash", "1", "2", "100", "200" + PopupsViewPresenter.CrownIcon)]
    [InlineData("bubble", "10", "18", "10", "18" + PopupsViewPresenter.BubbleIcon)]
    [InlineData("cash", "0.5", "0.9", "50", "90" + PopupsViewPresenter.CrownIcon)]
    public void DuelPopup_ShowsAmountsInItsCurrency(string gainType, string fee, string gain, string shownFee, string shownGain)
    {
        Controller.ShowPopup(PopupType.DUELS, [fee, gain, gainType, "1vs1"]);

        // The leading space pins the whole number; without it, 1100 would pass for 100.
        Assert.EndsWith(" " + shownFee, Presenter.Duels.EntryFee.Text, StringComparison.Ordinal);
        Assert.Equal(shownGain, Presenter.Duels.Gain.Text);
        Assert.Equal(gainType == "bubble", Presenter.Duels.BubblesImage.ActiveSelf);
        Assert.Equal(gainType != "bubble", Presenter.Duels.CrownImage.ActiveSelf);
    }

    /// <summary>
    /// The challenge type picks the play, and an unknown type closes the popup without starting
    /// one. The play-again note takes precedence over the type and leaves the popup open.
    /// </summary>
    [Theory]
    [InlineData("1vs1", null, "PlayDuel", true)]
    [InlineData("Bracket", null, "PlayTournament", true)]
    [InlineData("Other", null, null, true)]
    [InlineData("1vs1", PopupsViewPresenter.PlayAgainNote, "PlayAgain", false)]
    public void DuelPopup_Confirm_StartsTheRightPlay(string challengeType, string? note, string? expected, bool closes)
    {
        Controller.ShowPopup(PopupType.DUELS, ["1", "2", "cash", challengeType], note);
        stage.Host.Step();
        stage.Host.Tap(Presenter.Duels.Confirm);
        stage.Host.Advance(1f);

        string[] plays = ["PlayDuel", "PlayTournament", "PlayAgain"];
        // Keeps only the three play calls, so popup events do not interfere and a second play
        // would fail the comparison.
        Assert.Equal(expected is null ? [] : [expected], actions.Calls.Where(plays.Contains));
        Assert.Equal(closes, !Presenter.Duels.View.IsOpen);
    }

    [Fact]
    public void TournamentDraw_DeadlineIsOneDayAfterTheLastUpdate()
    {
        var items = Items();
        // Position 12 carries the last update as a date. One day after 1 March 23:30 UTC is 2
        // March 23:30.
        items[12] = new DateTime(2026, 3, 1, 23, 30, 0, DateTimeKind.Utc);

        Assert.Equal(new DateTime(2026, 3, 2, 23, 30, 0, DateTimeKind.Utc), PopupsViewPresenter.DrawDeadline(items));
        Controller.ShowPopup(PopupType.TOURNAMENT_DRAW, items);
        // Month comes first here, so 03/02 is 2 March; the surrounding marks ensure that the
        // coloured text ends with the deadline and holds nothing else.
        Assert.Contains(">03/02/2026 23:30</color>", Presenter.TournamentDraw.TimeLimitInfo.Text, StringComparison.Ordinal);

        stage.Host.Step();
        stage.Host.Tap(Presenter.TournamentDraw.PlayNowButton);
        Assert.Contains("OpenBracket item13", actions.Calls);
    }

    [Fact]
    public void CoreRequestsByName_ReachThePopupLayer_UnknownNamesAreLogged()
    {
        IPopupRequests requests = SkirmoManagers.Get.Popups;
        requests.ShowPopup(PopupRequestNames.INFO_POPUP_CONNECTION_FAILED, Items());
        Assert.True(Presenter.Info.View.IsOpen);
        // The hidden close control shows that the name led to the right variant, as other kinds
        // open the same layout with it visible.
        Assert.False(Presenter.Info.CancelButton.ActiveSelf);

        // An unknown name must end in a log entry, not an exception.
        requests.ShowPopup("NOT_A_KIND", Items());
        Assert.True(stage.Logged("Unknown popup kind 'NOT_A_KIND'"));
    }

    [Fact]
    public void PopupLayer_LiesAboveTheScenesAndBelowTheLoaders()
    {
        var root = stage.Runtime.Scenes.PersistentRoot;
        var layer = PopupManager.Get.Layer!;
        var loader = stage.Loader.Node;
        Assert.Same(root, layer.Parent);
        // Sibling order decides what covers what, so the loader needs the higher index to stay
        // visible over an open popup.
        Assert.True(layer.SiblingIndex < loader.SiblingIndex);
    }
}
