/*
 * Drives the responsible-play page as a player would, by tapping widgets on a staged SDK, and
 * checks each change both in the page's texts and in limits read back from an in-process service.
 * The constructor signs up a player and leaves them on the menu; the service is shared by the
 * tests of the class, the stage lasts for one test. Open has to run before the page is touched,
 * because rows and the break card depend on limits being read. Save and direct taps then start
 * work that Wait sees through before anything is asserted.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.ResponsiblePlay;
using Skirmo.Sdk.ResponsiblePlay.Screens;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Service.Data;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.ResponsiblePlay;

/// <summary>The responsible-play page driven through its widgets against the real in-process service.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class ResponsiblePlayServiceTests : IClassFixture<ServiceFixture>, IDisposable
{
    private const string Password = "Secret-pass-1";

    private readonly ServiceFixture service;
    private readonly SdkStage sdk;
    private readonly User player;

    public ResponsiblePlayServiceTests(ServiceFixture service)
    {
        this.service = service;
        (sdk, player) = SdkStage.SignedUpOnMenu(service.Host, "r", Password);
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs after each one. The static events
    /// outlive the stage and would reach the next test if they were not reset.
    /// </summary>
    public void Dispose()
    {
        sdk.Dispose();
        EventsController.ResetStatics();
    }

    private static ViewsEvents Views => ViewsEvents.Get;
    private static ResponsiblePlayPresenter Page => Views.Menu.ResponsiblePlayPage;
    private static InfoPopup Info => PopupsController.Get.Presenter.Info;

    /// <summary>
    /// Runs the stage until the condition holds and fails with the message and the end of the log
    /// if it does not. The extra step means widgets are read one step after the condition first
    /// held.
    /// </summary>
    private void Wait(Func<bool> condition, string what)
    {
        Assert.True(sdk.RunUntil(condition), $"{what}\n{sdk.LogTail()}");
        sdk.Host.Step();
    }

    private void OnUi(Action step) => sdk.Run(() =>
    {
        step();
        return Task.CompletedTask;
    });

    private void Open()
    {
        OnUi(Views.SettingsClick);
        sdk.Host.Tap(Views.Menu.ResponsiblePlayRow);
        Wait(() => Page.Limits is not null && !Page.Busy, "The limits were never read.");
    }

    /// <summary>
    /// Types the amount as text, so the page's own parsing is part of what is tested. Without the
    /// wait, the asserts that follow would read the row before the service had answered.
    /// </summary>
    private void Save(LimitKind kind, string amount)
    {
        var row = Page.View.Row(kind);
        row.Field.Text = amount;
        sdk.Host.Tap(row.Save);
        Wait(() => Page.Saving.IsCompleted && !Page.Busy, "The limit was never saved.");
    }

    /// <summary>What the service holds, read afresh.</summary>
    private PlayerLimits Stored() => sdk.Run(() => new LimitsManager().Read()).Data!;

    [Fact]
    public void ALimitSetOnThePage_IsTheServices_AndARaiseWaitsItsDay_WithItsTimeOnThePage()
    {
        Open();
        Assert.All(Page.View.Rows, row => Assert.Equal("No limit", row.Value.Text));

        Save(LimitKind.DepositDaily, "10");
        Assert.Equal("10 €", Page.View.Row(LimitKind.DepositDaily).Value.Text);
        // The typed 10 is held as 1000: the service counts in cents.
        Assert.Equal(1000, Stored()[LimitKind.DepositDaily].Limit);

        // Taken before the save, so the moment the raise applies can be compared with this plus 24
        // hours, give or take a minute for the save itself.
        var asked = DateTimeOffset.UtcNow;
        // A comma works as the decimal mark: "25,50" is held as 2550 and shown as 25.50.
        Save(LimitKind.DepositDaily, "25,50");

        var daily = Page.View.Row(LimitKind.DepositDaily);
        // A raise leaves the limit in force alone until its time comes, so the old 10 still shows
        // beside the pending text.
        Assert.Equal("10 €", daily.Value.Text);
        Assert.True(daily.Pending.ActiveSelf);
        var pending = Stored()[LimitKind.DepositDaily].Pending!;
        Assert.Equal(2550, pending.Value);
        Assert.InRange(pending.AppliesAt, asked.AddHours(24).AddMinutes(-1), asked.AddHours(24).AddMinutes(1));
        Assert.Equal($"Rises to 25.50 € on {ResponsiblePlayTexts.Date(pending.AppliesAt)}", daily.Pending.Text);

        // Lowered again, at once: the raise is gone.
        Save(LimitKind.DepositDaily, "5");
        Assert.Equal("5 €", daily.Value.Text);
        Assert.False(daily.Pending.ActiveSelf);
        Assert.Null(Stored()[LimitKind.DepositDaily].Pending);
    }

    [Fact]
    public void ABreakConfirmedOnThePage_RunsOnTheService_AndAnEntryItCoversGetsItsPopupWithTheSameEnd()
    {
        sdk.Run(async () =>
        {
            // The credit is written straight to the database, and getUser then reads it into the
            // client, which would otherwise still hold the balance from before.
            await using var connection = await service.Service.Services.GetRequiredService<Database>().OpenAsync();
            await connection.ExecuteAsync("UPDATE balances SET bubble_credit = 50 WHERE user_id = @id", new { id = player._id });
        });
        sdk.Run(() => UserManager.Get.getUser());
        Open();
        OnUi(() => Page.Choose(ExclusionLength.Day));
        // Extends the break to bubble entries; the bubble duel at the end is refused because of
        // this.
        OnUi(() => Page.View.Break.Bubbles.IsOn = true);
        // Scrolled down to the card, as the player would.
        OnUi(Page.ShowBreak);
        sdk.Host.Step(3);
        sdk.Host.Tap(Page.View.Break.Start);
        Assert.Equal(PopupType.SELF_EXCLUSION_CONFIRM, PopupsController.Get.CurrentPopup);

        sdk.Host.Tap(Info.ConfirmButton);
        Wait(() => Page.Limits?.Exclusion is not null && !Page.Busy, "The break never started.");

        var exclusion = Stored().Exclusion!;
        Assert.Equal((ExclusionLength.Day, true), (exclusion.Length, exclusion.BlocksBubbles));
        var end = ResponsiblePlayTexts.Date(exclusion.Until!.Value);
        Assert.Equal($"You are on a break until {end}.", Page.View.Break.Status.Text);

        // Clears the top popup first, so the SELF_EXCLUDED one found below comes from the Play
        // call.
        PopupsController.Get.CloseTopPopup();
        sdk.Host.Advance(1);
        sdk.Run(() => ChallengeController.Get.Play([1, 2, DuelLevels.Bubble, DuelLevels.Duel]));
        sdk.Host.Step();

        Assert.Equal(PopupType.SELF_EXCLUDED, PopupsController.Get.CurrentPopup);
        Assert.Contains(end, Info.Message.Text, StringComparison.Ordinal);
        Assert.False(Views.IsShown(SdkView.Matchmaking));
        Assert.False(sdk.Loader.IsShowing);
    }

    [Fact]
    public void AShorterBreakWhileOneRuns_IsNotOffered_AndTheServiceRefusesOneAskedAnyway()
    {
        // Starts the week through the manager, so the page opens with a break already running.
        Assert.True(sdk.Run(() => new LimitsManager().Exclude(ExclusionLength.Week, bubbles: false)).Succeeded);
        Open();

        Assert.False(Page.View.Break.LengthButton(ExclusionLength.Day).Interactable);
        // Goes past the disabled button to show that the service itself refuses a shorter break,
        // and that the running week is left as it was.
        var refused = sdk.Run(() => new LimitsManager().Exclude(ExclusionLength.Day, bubbles: false));

        Assert.Equal(ReplyKind.Refused, refused.Kind);
        Assert.Equal(RefusalKind.SelfExcluded, PlayRefusal.Parse(refused.Message)?.Kind);
        Assert.Equal(ExclusionLength.Week, Stored().Exclusion!.Length);
    }
}
