/*
 * Builds the tour stops that render a made-up eight-player tournament, so no real one has to be
 * played. Show opens the Brackets view and hands its presenter the TournamentInfo that Sample
 * assembles from Match, Player and Seat. Seat numbers 0 to 7 tie the data together: they index the
 * names and countries and yield the ids by which matches, losers and avatars refer to a player.
 * The stops depend on their order, as the last ones leave the bracket and continue on the home
 * screen.
 */
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Tournaments.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Core;

namespace Skirmo.Desktop.Tour;

/// <summary>
/// The bracket's stops, drawn from sample records: a bracket under way (played matches, a replayed draw, a draw
/// waiting for its replay, the player waiting for his opponent), the same bracket won, and its win popup.
/// </summary>
internal static class BracketTour
{
    private const string SampleId = "65f0c0ffee0000000000c0de";
    private const string SampleGain = "25";
    private const string SampleGainType = "bubble";
    /// <summary>
    /// Indexed by seat, in step with Countries; entry 0 is blank because Player takes seat 0 from
    /// Me.
    /// </summary>
    private static readonly string[] Names = ["", "LINA", "OMAR_K", "SVEN", "MARTA.G", "YUKI", "NOAH", "ZOE-7"];
    private static readonly string[] Countries = ["", "fr", "tn", "de", "es", "jp", "gb", "it"];

    private static ViewsEvents Views => ViewsEvents.Get;

    private static TournamentPresenter Presenter => Views.Node.Find("Brackets")!.GetBehaviour<TournamentPresenter>()!;

    public static IEnumerable<TourStop> Stops() =>
    [
        TourStop.Do("bracket", () => Show(finished: false), 2.5f),
        TourStop.Do("bracket-won", () =>
        {
            Show(finished: true);
            // Runs again after Show has rendered; popup-win-bracket omits this second call, so a
            // popup raised by rendering the won bracket stays for its picture.
            PopupManager.Get.InitPopup();
        }, 2.5f),
        TourStop.Do("popup-win-bracket", () => Show(finished: true)),
        TourStop.Do("bracket-back-home", () =>
        {
            PopupManager.Get.InitPopup();
            Views.ResetTo(SdkView.Menu);
            Views.HomeClick();
        }),
        TourStop.Do("popup-duels-favourite", () => Views.Menu.Home.Favourite.Root.OnClick.Invoke()),
        TourStop.Do("home-again", () => PopupManager.Get.InitPopup()),
    ];

    private static void Show(bool finished)
    {
        PopupManager.Get.InitPopup();
        TournamentController.CURRENT_TOURNAMENT_ID = "";
        Views.GoToView(SdkView.Brackets);
        Presenter.Render(Sample(finished));
        // Participants are listed in seat order, so a player's index here is the seat number, and
        // the modulo wraps it into the range of character pictures.
        var seats = Sample(finished).tournament!.participants;
        foreach (var slot in Presenter.View.Slots.Where(slot => slot.ShownPlayerId is not null))
            slot.ShowAvatar(CharacterPictures.Sprite(seats.FindIndex(user => user._id == slot.ShownPlayerId) % CharacterPictures.Count));
    }

    /// <summary>
    /// Seats 1 to 7 add one digit to a 23-character prefix, giving 24-character ids like the other
    /// sample ids.
    /// </summary>
    private static string Seat(int seat) => seat == 0 ? Me._id ?? "" : $"65f0c0ffee0000000000d00{seat}";

    private static User Me => UserManager.Get.CurrentUser ?? new User { _id = "65f0c0ffee0000000000d000", username = "YOU" };

    private static User Player(int seat) => seat == 0
        ? new User { _id = Seat(0), username = Me.username, country_code = Me.country_code, money_credit = 1 }
        : new User { _id = Seat(seat), username = Names[seat], country_code = Countries[seat], money_credit = seat % 3 == 0 ? 1 : 0 };

    /// <summary>
    /// A winner is set only when both scores exist and differ: 10 against 14 in Match(6, 7) gives
    /// seat 7, while a missing score or a draw leaves null.
    /// </summary>
    private static GenericChallenge Match(int a, int b, float? scoreA, float? scoreB, params (int, int)[] olds) => new()
    {
        _id = $"65f0c0ffee000000000000{a}{b}",
        tournament_id = SampleId,
        matched_user_1 = new User { _id = Seat(a) },
        matched_user_2 = new User { _id = Seat(b) },
        user_1_score = scoreA,
        user_2_score = scoreB,
        winner_user = scoreA is { } x && scoreB is { } y && x != y ? Seat(x > y ? a : b) : null,
        gain = SampleGain,
        gain_type = SampleGainType,
        updatedAt = "2026-12-22T18:30:00.000Z",
        users_old_scores = [.. olds.Select(o => new OldScores { user_1_score = o.Item1, user_2_score = o.Item2 })],
    };

    /// <summary>
    /// Results must agree across rounds, since nothing computes them: seats 0, 2, 4 and 7 win the
    /// first round and fill the semi-finals, and losers lists the beaten seats round by round.
    /// </summary>
    private static TournamentInfo Sample(bool finished)
    {
        var mySemi = Match(0, 2, 31.5f, finished ? 18 : null);
        // Unfinished, it has only the old 16-16 draw and no current scores; finished, 22-26 sends
        // seat 7 to the final.
        var otherSemi = finished ? Match(4, 7, 22, 26, (16, 16)) : Match(4, 7, null, null, (16, 16));
        var final = finished ? Match(0, 7, 40.25f, 33) : new GenericChallenge();
        return new TournamentInfo
        {
            current_challenge = finished ? final : mySemi,
            tournament = new GenericTournament
            {
                _id = SampleId,
                nb_players = 8,
                gain = SampleGain,
                gain_type = SampleGainType,
                status = finished ? "finished" : "on going",
                winner_user = finished ? Seat(0) : null,
                participants = [.. Enumerable.Range(0, 8).Select(Player)],
                losers = finished ? [Seat(1), Seat(3), Seat(5), Seat(6), Seat(2), Seat(4), Seat(7)] : [Seat(1), Seat(3), Seat(5), Seat(6)],
                rounds =
                [
                    new Round { challenges = [Match(0, 1, 30, 12), Match(2, 3, 20, 15, (9, 9)), Match(4, 5, 11.125f, 7), Match(6, 7, 10, 14)] },
                    new Round { challenges = [mySemi, otherSemi] },
                    new Round { challenges = [final] },
                ],
            },
        };
    }
}
