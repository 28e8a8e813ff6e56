using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Lists;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Tournaments.Screens;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Facade = Skirmo.Sdk.Composition.Skirmo;

namespace Skirmo.Desktop.Tour;

/// <summary>
/// The way back into a real bracket: the player joins the first bubble bracket (the tour's service seats bots at
/// once), plays his first round, leaves, finds the bracket under ongoing on home and enters it again from its row.
/// </summary>
internal static class MatchListTour
{
    private const int RoundScore = 60;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private static ViewsEvents Views => ViewsEvents.Get;

    private static TournamentPresenter Bracket => Views.Node.Find("Brackets")!.GetBehaviour<TournamentPresenter>()!;

    private static MatchListController Ongoing => Views.Menu.OngoingList;

    public static IEnumerable<TourStop> Stops() =>
    [
        new("bracket-joined", JoinBracket, 2.5f),
        new("bracket-round-played", PlayRound, 2.5f),
        new("home-bracket-ongoing", LeaveForHome, 2.5f),
        new("bracket-entered-again", EnterFromHome, 2.5f),
        TourStop.Do("home-after-bracket", () =>
        {
            Views.ResetTo(SdkView.Menu);
            Views.HomeClick();
        }, 2.5f),
    ];

    private static async Task JoinBracket()
    {
        PopupManager.Get.InitPopup();
        Views.HaveFunClick();
        Views.Menu.FunLobby.Brackets.Levels[0].Button.OnClick.Invoke();
        await Until(() => PopupsController.sInstance?.CurrentPopup == PopupType.DUELS);
        PopupsController.Get.Presenter.Duels.Confirm.OnClick.Invoke();
        await Until(() => Views.IsShown(SdkView.Brackets) && Bracket.tournamentJson?.tournament?.is_full == true);
    }

    private static async Task PlayRound()
    {
        await Until(() => Bracket.View.Play.Interactable);
        Bracket.View.Play.OnClick.Invoke();
        await Until(() => GameplayScene.IsOpen(Views.Runtime));
        Facade.Get.setResult(RoundScore);
        await Until(() => !GameplayScene.IsOpen(Views.Runtime) && ScoreSubmission.Get.Pending is null && Views.IsShown(SdkView.Brackets));
    }

    private static async Task LeaveForHome()
    {
        Views.ResetTo(SdkView.Menu);
        Views.HomeClick();
        await Until(() => Ongoing.Rows.Any(row => row.IsBracket));
    }

    private static async Task EnterFromHome()
    {
        var index = Ongoing.Rows.ToList().FindIndex(row => row.IsBracket);
        await Until(() => Ongoing.View.RowView(index) is not null);
        Ongoing.View.RowView(index)!.OnClick.Invoke();
        await Until(() => Views.IsShown(SdkView.Brackets) && Bracket.LastLoad.IsCompleted);
    }

    private static async Task Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("A tour stop waited too long for the app.");
            await Task.Delay(50);
        }
    }
}
