/*
 * Drives the responsible-play page through its menus and controls while a fake HTTP handler
 * answers the limits address. A test scripts its replies first, calls Open to reach the page and
 * wait for the first read, then acts with Tap, OnUi or a direct presenter call, and checks the
 * rows, the popups and the recorded requests. A GET reads the record, and a PUT sends one change
 * and is answered with the whole new record, which the page then shows. Replies must be in place
 * before the action that uses them. Starting a break takes two steps, a confirmation popup and
 * then the PUT, and several tests guard what may happen between them.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.ResponsiblePlay;
using Skirmo.Sdk.ResponsiblePlay.Screens;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Views;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.ResponsiblePlay;

/// <summary>The responsible-play page over a scripted service: what it shows, what it sends, and each way a request can fail.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class ResponsiblePlayPageTests : IDisposable
{
    /// <summary>
    /// Reads and writes share this address and differ only by method, so the request counts below
    /// name the method too.
    /// </summary>
    public const string LimitsUrl = SdkStage.Api + "/users/" + ViewsStage.UserId + "/limits";

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with its own stage, handler
    /// and stored player, and Dispose ends it.
    /// </summary>
    private readonly ViewsStage stage = new(s => s.StoredPlayer(ViewsStage.UserJson()));

    public void Dispose() => stage.Dispose();

    private FakeHttpHandler Http => stage.Sdk.Http;
    private ResponsiblePlayPresenter Page => stage.Menu.ResponsiblePlayPage;
    private ResponsiblePlayView View => Page.View;
    private static PopupsController Popups => PopupsController.Get;
    private static InfoPopup Info => Popups.Presenter.Info;

    /// <summary>A limits record: the limits in force, what counts against them, the break and the pending changes.</summary>
    public static string Record(string daily = "", string weekly = "", string usedDaily = "0", string exclusion = "", string until = "",
        string bubbles = "false", string pending = "") =>
        $$$"""
        {"success": true, "message": "ok", "data": {"currency": "EUR", "deposit_daily": "{{{daily}}}", "deposit_weekly": "{{{weekly}}}",
         "deposit_monthly": "", "entry_daily": "", "used_deposit_daily": "{{{usedDaily}}}", "used_deposit_weekly": "1500",
         "used_deposit_monthly": "1500", "used_entry_daily": "0", "exclusion": "{{{exclusion}}}", "exclusion_bubbles": "{{{bubbles}}}",
         "excluded_until": "{{{until}}}", "pending": [{{{pending}}}]}}
        """;

    private static string Refusal(string message) => $$"""{"success": false, "message": "{{message}}", "data": null}""";

    /// <summary>
    /// Wraps a plain action as a completed task, so that synchronous UI steps go through the same
    /// Run as asynchronous ones.
    /// </summary>
    private void OnUi(Action step) => stage.Sdk.Run(() =>
    {
        step();
        return Task.CompletedTask;
    });

    /// <summary>
    /// Goes the player's way, through the settings and their row. It waits for the read to end, not
    /// to succeed, so the tests of failed reads use it as well.
    /// </summary>
    private void Open()
    {
        OnUi(stage.Views.SettingsClick);
        stage.Sdk.Host.Tap(stage.Menu.ResponsiblePlayRow);
        Assert.True(stage.Sdk.RunUntil(() => Page.Loading.IsCompleted && !Page.Busy), "The limits were never read.");
        stage.Sdk.Host.Step();
    }

    /// <summary>
    /// For controls that save. It waits for both the save and a load, since a change can be
    /// followed by a new read, and fails with a clear message if either hangs.
    /// </summary>
    private void Tap(Engine.Nodes.Node control)
    {
        stage.Sdk.Host.Tap(control);
        Assert.True(stage.Sdk.RunUntil(() => Page.Saving.IsCompleted && Page.Loading.IsCompleted && !Page.Busy), "The change never ended.");
        stage.Sdk.Host.Step();
    }

    /// <summary>
    /// The host advances after the close, so that the popup is gone before the test goes on to the
    /// page.
    /// </summary>
    private void ClosePopup()
    {
        Popups.CloseTopPopup();
        stage.Sdk.Host.Advance(1);
    }

    /// <summary>
    /// Throws when no PUT was recorded, so a test that reads it also proves that something was
    /// sent.
    /// </summary>
    private RecordedRequest LastPut => Http.Requests.Last(r => r.Method == HttpMethod.Put && r.Url == LimitsUrl);

    private LimitRowView Row(LimitKind kind) => View.Row(kind);

    [Fact]
    public void ThePage_ShowsEachLimit_WhatItsPeriodUsed_AndTheRaiseThatWaitsWithItsTime()
    {
        // A raise that waits: 1000 stays in force and 2000 comes later. The row must show 10 € as
        // the limit and mention 20 € only in its pending line.
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record(daily: "1000", usedDaily: "1000",
            pending: """{"limit": "deposit_daily", "value": "2000", "applies_at": "2026-12-27T10:00:00.000Z"}"""));

        Open();

        Assert.Equal(SettingsSubView.ResponsiblePlay, stage.Menu.SettingsPresenter.GetCurrentSubMenu());
        var daily = Row(LimitKind.DepositDaily);
        Assert.Equal(("10 €", "Used today: 10 €", "Rises to 20 € on 27/12/2026 10:00 UTC"), (daily.Value.Text, daily.Used.Text, daily.Pending.Text));
        Assert.True(daily.Pending.ActiveInHierarchy);
        Assert.True(daily.Remove.ActiveInHierarchy);
        var weekly = Row(LimitKind.DepositWeekly);
        // An unset limit still shows what was used: the record's fixed weekly use of 1500 reads as
        // 15 €.
        Assert.Equal(("No limit", "Used this week: 15 €"), (weekly.Value.Text, weekly.Used.Text));
        Assert.False(weekly.Pending.ActiveSelf);
        // Nothing to remove.
        Assert.False(weekly.Remove.ActiveSelf);
        Assert.False(View.Break.Status.ActiveSelf);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    /// <summary>
    /// Four ways for a read to fail. An error status, a body that is not JSON and a record with an
    /// unreadable amount all count as server errors, the last two despite their OK status. A
    /// well-formed refusal gets the general error popup instead.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, PopupType> FailedReads => new()
    {
        { """{"success": false, "message": "Internal error", "data": null}""", HttpStatusCode.InternalServerError, PopupType.INFO_POPUP_SERVER_ERROR },
        { "<html>502 Bad Gateway</html>", HttpStatusCode.OK, PopupType.INFO_POPUP_SERVER_ERROR },
        { Record(daily: "ten"), HttpStatusCode.OK, PopupType.INFO_POPUP_SERVER_ERROR },
        { Refusal("Not allowed"), HttpStatusCode.OK, PopupType.INFO_POPUP_ERROR },
    };

    [Theory]
    [MemberData(nameof(FailedReads))]
    public void AReadThatFails_SaysSo_WithItsRetry_AndTheRetryShowsTheLimits(string body, HttpStatusCode status, PopupType popup)
    {
        // Two replies in a row: the failure answers the first read and the good record answers the
        // retry.
        Http.Respond(HttpMethod.Get, LimitsUrl, status, body).RespondJson(HttpMethod.Get, LimitsUrl, Record(daily: "500"));

        Open();

        Assert.Equal(popup, Popups.CurrentPopup);
        Assert.Equal("Your limits could not be loaded.", View.Message.Text);
        Assert.True(View.Retry.ActiveInHierarchy);
        // Without a record there is nothing true to show, so the rows are hidden rather than shown
        // as "No limit", and no break can be started.
        Assert.All(View.Rows, row => Assert.False(row.Root.ActiveSelf));
        Assert.False(View.Break.Start.Interactable);
        Assert.False(stage.Sdk.Loader.IsShowing);

        ClosePopup();
        stage.Sdk.Host.Tap(View.Retry);
        // Waits for the limits themselves: the task of the failed read is already complete and
        // would say nothing about the retry.
        Assert.True(stage.Sdk.RunUntil(() => Page.Limits is not null), "The retry never showed the limits.");
        stage.Sdk.Host.Step();
        Assert.Equal("5 €", Row(LimitKind.DepositDaily).Value.Text);
        Assert.False(View.Message.ActiveSelf);
    }

    [Fact]
    public void AReadWithNoAnswer_GetsTheConnectionPopup_AndTheLoaderGoes()
    {
        // No response comes back at all, which is told apart from a bad response: the player is
        // pointed to the connection, not to the server.
        Http.FailTransport(HttpMethod.Get, LimitsUrl);

        Open();

        Assert.Equal(PopupType.INFO_POPUP_CONNECTION_FAILED, Popups.CurrentPopup);
        Assert.True(View.Retry.ActiveInHierarchy);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void SavingALimit_SendsItInMinorUnits_AndShowsTheRecordTheServiceAnswers()
    {
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record())
            .RespondJson(HttpMethod.Put, LimitsUrl, Record(daily: "1250"));
        Open();

        // Typed with spaces and a comma, this is 12.50, so 1250 goes out in minor units.
        Row(LimitKind.DepositDaily).Field.Text = " 12,5 ";
        Tap(Row(LimitKind.DepositDaily).Save);

        Assert.Equal("deposit_daily=1250", LastPut.Body);
        // The value shown is the one from the service's answer, and the field is emptied only once
        // the save has succeeded.
        Assert.Equal("12.50 €", Row(LimitKind.DepositDaily).Value.Text);
        Assert.Equal("", Row(LimitKind.DepositDaily).Field.Text);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void RemovingALimit_SendsItEmpty_AndItsRemovalWaitsWithItsTime()
    {
        // The answer keeps the limit at 1000 and adds a pending change with an empty value: the
        // removal is accepted but waits for its time.
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record(daily: "1000"))
            .RespondJson(HttpMethod.Put, LimitsUrl, Record(daily: "1000",
                pending: """{"limit": "deposit_daily", "value": "", "applies_at": "2026-12-27T08:05:00.000Z"}"""));
        Open();

        Tap(Row(LimitKind.DepositDaily).Remove);

        // An empty value is how a removal is sent; a zero would instead set a limit of nothing.
        Assert.Equal("deposit_daily=", LastPut.Body);
        Assert.Equal("Removed on 27/12/2026 08:05 UTC", Row(LimitKind.DepositDaily).Pending.Text);
        Assert.Equal("10 €", Row(LimitKind.DepositDaily).Value.Text);
        // With the removal already waiting, the row offers no second one, although the limit is
        // still in force at 10 €.
        Assert.False(Row(LimitKind.DepositDaily).Remove.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ten")]
    [InlineData("3.333")]
    [InlineData("2000000")]
    public void AnAmountThatCannotBeALimit_IsMarkedUnderItsField_AndNothingIsSent(string typed)
    {
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record());
        Open();

        Row(LimitKind.EntryDaily).Field.Text = typed;
        // Empty text is refused here and not taken as a removal, which has its own button. "3.333"
        // has too many decimals, and "2000000" is above the largest amount a limit can have.
        stage.Sdk.Run(() => Page.SaveLimit(LimitKind.EntryDaily));

        Assert.True(Row(LimitKind.EntryDaily).Error.ActiveSelf);
        Assert.Equal(0, Http.CountOf(HttpMethod.Put, LimitsUrl));
        // Typing again takes the mark away.
        Row(LimitKind.EntryDaily).Field.Text = "5";
        Assert.False(Row(LimitKind.EntryDaily).Error.ActiveSelf);
    }

    /// <summary>
    /// Each row scripts its own PUT reply. A refusal is explained to the player as a limit that
    /// cannot be saved. In the third row the service reports success, but the amount is an object
    /// and cannot be read, so it counts as a server error. A null message means that the popup's
    /// text is not checked.
    /// </summary>
    public static TheoryData<Action<FakeHttpHandler>, PopupType, string?> FailedWrites => new()
    {
        { http => http.RespondJson(HttpMethod.Put, LimitsUrl, Refusal("Invalid limit")), PopupType.INFO_POPUP_ERROR, "This limit cannot be saved. Check the amount and try again." },
        { http => http.Respond(HttpMethod.Put, LimitsUrl, HttpStatusCode.InternalServerError, Refusal("Internal error")), PopupType.INFO_POPUP_SERVER_ERROR, null },
        { http => http.RespondJson(HttpMethod.Put, LimitsUrl, """{"success": true, "message": "ok", "data": {"deposit_daily": {"x": 1}}}"""), PopupType.INFO_POPUP_SERVER_ERROR, null },
        { http => http.FailTransport(HttpMethod.Put, LimitsUrl), PopupType.INFO_POPUP_CONNECTION_FAILED, null },
    };

    [Theory]
    [MemberData(nameof(FailedWrites))]
    public void AWriteThatFails_SaysWhy_AndKeepsWhatWasTypedAndWhatWasShown(Action<FakeHttpHandler> script, PopupType popup, string? message)
    {
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record(daily: "1000"));
        script(Http);
        Open();

        Row(LimitKind.DepositDaily).Field.Text = "7";
        Tap(Row(LimitKind.DepositDaily).Save);

        Assert.Equal(popup, Popups.CurrentPopup);
        if (message is not null) Assert.Equal(message, Info.Message.Text);
        // After a failure the typed 7 stays for another try, the row still shows the 10 € in
        // force, and Save can be pressed again.
        Assert.Equal("7", Row(LimitKind.DepositDaily).Field.Text);
        Assert.Equal("10 €", Row(LimitKind.DepositDaily).Value.Text);
        Assert.True(Row(LimitKind.DepositDaily).Save.Interactable);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void ABreak_IsConfirmedFirst_WithWhatItBlocksAndUntilWhen_ThenStarts()
    {
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record())
            .RespondJson(HttpMethod.Put, LimitsUrl, Record(exclusion: "7d", until: "2027-01-02T10:00:00.000Z", bubbles: "true"));
        Open();
        // No length is chosen yet, so there is no break to start.
        Assert.False(View.Break.Start.Interactable);

        OnUi(() =>
        {
            View.Break.LengthButton(ExclusionLength.Week).OnClick.Invoke();
            View.Break.Bubbles.IsOn = true;
        });
        // The clock is read just before the confirmation is asked for, because its text counts the
        // seven days from that moment.
        var asked = stage.Sdk.Runtime.Clock.UtcNow;
        OnUi(View.Break.Start.OnClick.Invoke);
        stage.Sdk.Host.Step();

        Assert.Equal(PopupType.SELF_EXCLUSION_CONFIRM, Popups.CurrentPopup);
        Assert.Equal(("Take a break", "7 days", "Start my break"), (Info.Title.Text, Info.Subtitle.Text, Info.ConfirmButtonText.Text));
        Assert.StartsWith($"Until {ResponsiblePlayTexts.Date(asked.AddDays(7))} you will not be able to deposit or enter any duel or bracket, for cash or for bubbles.",
            Info.Message.Text, StringComparison.Ordinal);
        // Asking must send nothing; only the popup's own button may start the break.
        Assert.Equal(0, Http.CountOf(HttpMethod.Put, LimitsUrl));

        stage.Sdk.Host.Tap(Info.ConfirmButton);
        Assert.True(stage.Sdk.RunUntil(() => Page.Limits?.Exclusion is not null), "The break never started.");
        stage.Sdk.Host.Step();

        Assert.Equal("exclusion=7d&exclusion_bubbles=true", LastPut.Body);
        // The end now comes from the service's record, not from the seven days counted for the
        // confirmation.
        Assert.Equal("You are on a break until 02/01/2027 10:00 UTC.", View.Break.Status.Text);
        Assert.StartsWith("Bubble play is paused too.", View.Break.BubblesStatus.Text, StringComparison.Ordinal);
        // The choice is cleared once the break runs, so the same one cannot be started again by
        // another press.
        Assert.Null(Page.ChosenLength);
        Assert.False(View.Break.Start.Interactable);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void ClosingTheConfirmation_StartsNoBreak()
    {
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record());
        Open();
        OnUi(() => Page.Choose(ExclusionLength.Day));
        OnUi(Page.AskForBreak);
        stage.Sdk.Host.Step();
        Assert.Equal(PopupType.SELF_EXCLUSION_CONFIRM, Popups.CurrentPopup);
        Assert.StartsWith("Until ", Info.Message.Text, StringComparison.Ordinal);
        Assert.Contains("Bubble play stays open.", Info.Message.Text, StringComparison.Ordinal);

        ClosePopup();
        // A few more steps give a request sent late the chance to show up before the count is
        // checked.
        stage.Sdk.Host.Step(3);

        Assert.Equal(0, Http.CountOf(HttpMethod.Put, LimitsUrl));
        // Closing the popup cancels the question, not the choice: the player can press Start again
        // without picking the length anew.
        Assert.Equal(ExclusionLength.Day, Page.ChosenLength);
        Assert.True(View.Break.Start.Interactable);
    }

    [Fact]
    public void AConfirmationLeftBehindByAnotherChoice_StartsNothing()
    {
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record());
        Open();
        OnUi(() => Page.Choose(ExclusionLength.Day));
        OnUi(Page.AskForBreak);
        // The popup asked about a day, but the choice is now permanent. Confirming must not start
        // a break that the player never saw described.
        OnUi(() => Page.Choose(ExclusionLength.Permanent));

        // Calls the handler directly, as a late press on the old popup would.
        stage.Sdk.Run(Page.OnBreakConfirmed);

        Assert.Equal(0, Http.CountOf(HttpMethod.Put, LimitsUrl));
    }

    [Fact]
    public void APermanentBreak_IsConfirmedAsLastingUntilSupportLiftsIt_AndOnceRunningOffersNoOther()
    {
        // A permanent break is answered with an empty end, which the record allows for that length
        // alone.
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record())
            .RespondJson(HttpMethod.Put, LimitsUrl, Record(exclusion: "permanent"));
        Open();
        OnUi(() => Page.Choose(ExclusionLength.Permanent));
        OnUi(Page.AskForBreak);
        stage.Sdk.Host.Step();
        Assert.StartsWith("Until our support team lifts it, you will not be able to deposit or enter cash duels and brackets.", Info.Message.Text, StringComparison.Ordinal);

        stage.Sdk.Host.Tap(Info.ConfirmButton);
        Assert.True(stage.Sdk.RunUntil(() => Page.Limits?.Exclusion is not null), "The break never started.");
        stage.Sdk.Host.Step();

        Assert.Equal("exclusion=permanent&exclusion_bubbles=false", LastPut.Body);
        Assert.Equal("You are on a break until our support team lifts it.", View.Break.Status.Text);
        // No length outlasts a permanent break, so the choices and the button are hidden, not
        // merely disabled.
        Assert.False(View.Break.Choices.ActiveSelf);
        Assert.False(View.Break.Start.ActiveSelf);
    }

    [Fact]
    public void OnABreak_OnlyLongerOnesAreOffered_AndItsBubblesStayPaused()
    {
        // Built from the stage's clock, so that the break has seven days left when the page
        // compares lengths with it; a fixed date would make the offer depend on the clock.
        var until = stage.Sdk.Runtime.Clock.UtcNow.AddDays(7).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record(exclusion: "7d", until: until, bubbles: "true"));
        Open();

        // In order: day, week, month, half a year, permanent. A new week would end at about the
        // same time as the running one, so it is not offered either.
        Assert.Equal([false, false, true, true, true], View.Break.LengthButtons.Select(choice => choice.Button.Interactable));
        // Goes past the disabled button: the presenter must ignore a shorter break by itself too.
        OnUi(() => Page.Choose(ExclusionLength.Day));
        Assert.Null(Page.ChosenLength);
        // The running break pauses bubbles, and a longer one may not loosen that, so the switch is
        // on and locked.
        Assert.True(View.Break.Bubbles.IsOn);
        Assert.False(View.Break.Bubbles.Interactable);
    }

    [Fact]
    public void ABreakTheServiceRefuses_ShowsItsPopupWithTheEndInForce_AndThePageReadsItAgain()
    {
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record())
            .RespondJson(HttpMethod.Put, LimitsUrl, Refusal("Self-excluded until 2027-01-02T10:00:00.000Z"));
        Open();
        // Counted before the break is asked for. The first read is already complete, so only a
        // higher count shows that the page has read again after the refusal.
        var reads = Http.CountOf(HttpMethod.Get, LimitsUrl);
        OnUi(() => Page.Choose(ExclusionLength.Day));
        OnUi(Page.AskForBreak);
        stage.Sdk.Host.Step();
        stage.Sdk.Host.Tap(Info.ConfirmButton);
        Assert.True(stage.Sdk.RunUntil(() => Http.CountOf(HttpMethod.Get, LimitsUrl) > reads && Page.Loading.IsCompleted && !Page.Busy), "The page never read its limits again.");
        stage.Sdk.Host.Step();

        // The new read must not replace the popup, which tells the player when the break in force
        // ends.
        Assert.Equal(PopupType.SELF_EXCLUDED, Popups.CurrentPopup);
        Assert.Contains("02/01/2027 10:00 UTC", Info.Message.Text, StringComparison.Ordinal);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void TakeABreakOnTheWallet_OpensThePageAtItsBreakCard_AndItsBackLeadsToTheWallet()
    {
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record());
        // Goes home before the wallet, so that the wallet's Back has a known place to return to at
        // the end.
        OnUi(stage.Views.HomeClick);
        OnUi(() => stage.Views.WalletClick());
        stage.Sdk.Host.Step(2);

        stage.Sdk.Host.Tap(stage.Menu.WalletScreen.View.TakeBreak);
        Assert.True(stage.Sdk.RunUntil(() => Page.Limits is not null), "The limits were never read.");
        stage.Sdk.Host.Step(3);

        Assert.Equal(MenuView.Settings, stage.Menu.GetCurrentSubMenu());
        Assert.Equal(SettingsSubView.ResponsiblePlay, stage.Menu.SettingsPresenter.GetCurrentSubMenu());
        // Rules out a list too short to scroll, where an offset and a maximum of zero would match
        // and prove nothing.
        Assert.True(View.List.ScrollOffset > 0);
        Assert.Equal(View.List.MaxScrollOffset, View.List.ScrollOffset, 1f);

        stage.Sdk.Host.Tap(View.Back);
        stage.Sdk.Host.Step();
        // Back depends on where the page was opened from: here it leaves the settings altogether
        // and returns to the wallet.
        Assert.Equal(MenuView.Wallet, stage.Menu.GetCurrentSubMenu());
        // The settings open on their list next time, and the wallet's Back still leads home.
        Assert.Equal(SettingsSubView.Settings, stage.Menu.SettingsPresenter.GetCurrentSubMenu());
        stage.Sdk.Host.Tap(stage.Menu.WalletScreen.View.Back);
        stage.Sdk.Host.Step();
        Assert.Equal(MenuView.Home, stage.Menu.GetCurrentSubMenu());
    }

    [Fact]
    public void FromTheSettingsList_ThePagesBackLeadsBackToTheList()
    {
        Http.RespondJson(HttpMethod.Get, LimitsUrl, Record());
        // Opened from the settings list this time, so Back must stay within the settings; the way
        // from the wallet must not become the rule for both.
        Open();

        stage.Sdk.Host.Tap(View.Back);
        stage.Sdk.Host.Step();

        Assert.Equal(MenuView.Settings, stage.Menu.GetCurrentSubMenu());
        Assert.Equal(SettingsSubView.Settings, stage.Menu.SettingsPresenter.GetCurrentSubMenu());
    }
}
