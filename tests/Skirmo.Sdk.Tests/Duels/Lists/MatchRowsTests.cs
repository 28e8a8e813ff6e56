/*
 * Covers three readers of duel data: MatchRows for the match lists, HistoryLines for the statement
 * and RecentResultsStrip for the profile marks. Each test class builds its entries with a small
 * factory and passes the player's id in, because the same scores mean different things from each
 * seat. Some results also rest on static state, namely the fee tables and the translated word in
 * dates, which the tests set themselves.
 */
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.History;
using Skirmo.Sdk.Duels.Lists;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;

namespace Skirmo.Sdk.Tests.Duels.Lists;

/// <summary>What each listed match offers its player, read from the service's entries.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class MatchRowsTests
{
    private const string Me = "64b7f0c2a1d3e5f708192a01";
    private const string Other = "64b7f0c2a1d3e5f708192a02";

    /// <summary>
    /// A null seat id leaves the seat empty. The username follows from the id, so a test can tell
    /// which player a row picked as opponent. Each of the oldScores is an earlier 3-3 round, which
    /// is how a replayed draw appears in an entry.
    /// </summary>
    private static GenericChallenge Entry(string? seat1, float? score1, string? seat2, float? score2, string? tournament = null,
        string? winner = null, int oldScores = 0, string? status = null) => new()
    {
        _id = "m1",
        matched_user_1 = seat1 is null ? null : new User { _id = seat1, username = seat1 == Me ? "ME" : "BOB" },
        user_1_score = score1,
        matched_user_2 = seat2 is null ? null : new User { _id = seat2, username = seat2 == Me ? "ME" : "BOB" },
        user_2_score = score2,
        tournament_id = tournament,
        winner_user = winner,
        status = status,
        gain = "5",
        gain_type = "cash",
        users_old_scores = [.. Enumerable.Range(0, oldScores).Select(_ => new OldScores { user_1_score = 3, user_2_score = 3 })],
        createdAt = "2021-03-04T10:05:00.000Z",
    };

    /// <summary>
    /// What counts is whose score is missing, not which seat it is: 12 against nothing is Unplayed
    /// when the player holds seat 2, but Waiting when he holds seat 1. A tournament id switches to
    /// the bracket states, where one old round turns BracketToPlay into BracketDraw.
    /// </summary>
    [Theory]
    [InlineData(Me, null, null, null, null, 0, MatchState.Unplayed)]          // created, left before playing
    [InlineData(Other, 12f, Me, null, null, 0, MatchState.Unplayed)]          // joined, the other played, I did not
    [InlineData(Me, 12f, null, null, null, 0, MatchState.Waiting)]            // played, nobody came yet
    [InlineData(Me, 12f, Other, null, null, 0, MatchState.Waiting)]           // played, the other has not
    [InlineData(Other, 12f, Me, 9f, null, 0, MatchState.ResultReady)]         // both in, not seen by me
    [InlineData(Me, null, Other, null, "t", 0, MatchState.BracketToPlay)]     // a bracket match waiting for me, listed
    [InlineData(Me, null, Other, null, "t", 1, MatchState.BracketDraw)]       // a draw to play again
    [InlineData(Me, 30f, Other, null, "t", 0, MatchState.BracketWaiting)]
    public void Ongoing_StateFollowsThePlayersSeat(string seat1, float? score1, string? seat2, float? score2, string? tournament, int oldScores, MatchState expected)
    {
        // The last argument is the rate for showing cash prizes; 1 leaves the amount as it is.
        var row = MatchRows.Ongoing(Entry(seat1, score1, seat2, score2, tournament, oldScores: oldScores), Me, 1);

        Assert.Equal(expected, row!.State);
        // The two waiting states are the ones here that ask nothing of the player.
        Assert.Equal(expected is MatchState.Unplayed or MatchState.ResultReady or MatchState.BracketToPlay or MatchState.BracketDraw, row.NeedsPlayer);
        // With an empty second seat the opponent is null, which passes as well; the player must
        // not be listed against himself.
        Assert.NotEqual(Me, row.Opponent?._id);
    }

    [Theory]
    [InlineData(20f, 10f, Me, MatchState.Won)]
    [InlineData(10f, 20f, Other, MatchState.Lost)]
    [InlineData(15f, 15f, Me, MatchState.Drawn)]      // equal scores are a draw whatever the winner says
    public void LastResult_ADuelReadsFromTheScores(float mine, float theirs, string winner, MatchState expected)
    {
        // The player sits in seat 2 here, so a reader that took the first score as his would swap
        // won and lost.
        var row = MatchRows.LastResult(Entry(Other, theirs, Me, mine, winner: winner), Me, 1)!;

        Assert.Equal(expected, row.State);
        Assert.Equal("BOB", row.Opponent?.username);
    }

    /// <summary>
    /// The match score is 30 to 20 for the player in both rows, so only the losers list can make
    /// the difference.
    /// </summary>
    [Theory]
    [InlineData(true, MatchState.BracketLost)]
    [InlineData(false, MatchState.BracketWon)]
    public void LastResult_ABracketIsLostWhenThePlayerIsAmongItsLosers(bool loser, MatchState expected)
    {
        var entry = Entry(Me, 30, Other, 20, "t");
        // The prize of 25 differs from the entry's own 5, so the title shows which of the two was
        // used.
        entry.tournament = new GenericTournament { _id = "t", status = "finished", gain = "25", gain_type = "bubble", losers = loser ? [Me] : [Other] };

        var row = MatchRows.LastResult(entry, Me, 1)!;

        Assert.Equal(expected, row.State);
        // The bracket's own prize, not the match's.
        Assert.Contains("25", row.Title, StringComparison.Ordinal);
        Assert.Equal("t", row.TournamentId);
    }

    [Fact]
    public void AnEntryWithoutId_HasNoRow_AndCashPrizesShowInCrowns()
    {
        var entry = Entry(Me, 1, Other, 2);
        var row = MatchRows.Ongoing(entry, Me, 25)!;
        // The id is cleared only after the first row is built, so the same entry serves both
        // cases.
        entry._id = null;

        Assert.Null(MatchRows.Ongoing(entry, Me, 1));
        Assert.Null(MatchRows.LastResult(entry, Me, 1));
        // The cash prize of 5 at a rate of 25 shows as 125.
        Assert.Contains("125", row.Title, StringComparison.Ordinal);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 09:00:59 stays 09H00MIN. Text that is no date comes back
    /// unchanged, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("2021-03-04T10:05:00Z", "2021-03-04 at 10H05MIN")]
    [InlineData("2021-03-04T09:00:59.000Z", "2021-03-04 at 09H00MIN")]
    [InlineData("no date", "no date")]
    [InlineData(null, "")]
    public void ShortDate_CutsTheIsoTime(string? iso, string expected)
    {
        // The word between date and time comes from static translation state, so it is set here
        // rather than left to whichever test ran before.
        HomeTranslationController.AT = "at";

        Assert.Equal(expected, MatchRows.ShortDate(iso));
    }

    /// <summary>
    /// The month comes first, so this is 4 March, and the hour stays as written in the UTC text,
    /// whatever the machine's time zone.
    /// </summary>
    [Theory]
    [InlineData("2021-03-04T15:05:09Z", "03/04/2021 15:05:09")] // an afternoon reads as one, not as 03:05
    [InlineData("not a date", "not a date")]
    public void TheReplayViewsDate_IsOnA24HourClock(string iso, string expected) =>
        Assert.Equal(expected, Sdk.Duels.Screens.ReplayChallengePresenter.ShownDate(iso));
}

/// <summary>The statement's lines: the fee of every duel paid for, the prize of every duel won.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class HistoryLinesTests
{
    private const string Me = "64b7f0c2a1d3e5f708192a01";
    private const string Other = "64b7f0c2a1d3e5f708192a02";

    /// <summary>
    /// Runs before each test, because the tables are static. Only the champion level is filled: a
    /// prize of 5 in cash or 6 in bubbles costs 3.
    /// </summary>
    public HistoryLinesTests()
    {
        ChallengeManager.ResetTables();
        ChallengeManager.FEE_1V1_CASH_CHAMPION = 3;
        ChallengeManager.WIN_1V1_CASH_CHAMPION = 5;
        ChallengeManager.FEE_1V1_BUBBLES_CHAMPION = 3;
        ChallengeManager.WIN_1V1_BUBBLES_CHAMPION = 6;
    }

    /// <summary>
    /// The player holds seat 1. Comparing with a null score gives false, so the winner is Other for
    /// unplayed and pending duels and for draws too; the 15-15 case therefore shows that a draw is
    /// read from the scores and not from winner_user.
    /// </summary>
    private static Challenge Duel(string id, string status, float? mine, float? theirs, bool free = false, string gainType = "cash", string gain = "5", string at = "2021-03-04T10:05:00.000Z") => new()
    {
        _id = id,
        status = status,
        gain = gain,
        gain_type = gainType,
        matched_user_1 = new User { _id = Me },
        matched_user_2 = new User { _id = Other },
        user_1_score = mine,
        user_2_score = theirs,
        winner_user = mine > theirs ? Me : Other,
        free_entry = free,
        CreatedAt = at,
    };

    /// <summary>
    /// A free seat drops only the fee line and keeps the prize. A pending duel already shows its
    /// fee once the player has scored, while one without scores gives no line.
    /// </summary>
    [Theory]
    [InlineData("finished", 20f, 10f, false, new[] { -3.0, 5.0 })]       // won: the fee, then the prize
    [InlineData("finished", 10f, 20f, false, new[] { -3.0 })]            // lost: the fee
    [InlineData("finished", 15f, 15f, false, new double[0])]             // a draw gave the fee back
    [InlineData("results pending", 15f, null, false, new[] { -3.0 })]    // the fee is spent while waiting
    [InlineData("finished", 20f, 10f, true, new[] { 5.0 })]              // a free seat paid nothing
    [InlineData("on going", null, null, false, new double[0])]
    public void Lines_FollowTheOutcome(string status, float? mine, float? theirs, bool free, double[] amounts)
    {
        var lines = HistoryLines.Of([Duel("d", status, mine, theirs, free)], Me);

        Assert.Equal(amounts, lines.Select(line => line.Amount));
        // Also passes when there are no lines. The time is the UTC one, not shifted to local time.
        Assert.All(lines, line => Assert.Equal("2021/03/04 10:05:00", line.Date));
    }

    [Fact]
    public void Lines_AreNewestFirst_EachDuelOnce_InCrownsOfTheCurrency()
    {
        // Lost 1 to 2, so it gives a single line, the fee.
        var older = Duel("older", "finished", 1, 2, at: "2021-03-01T10:00:00Z");
        var newer = Duel("newer", "finished", 2, 1, gainType: "bubble", gain: "6", at: "2021-03-02T10:00:00Z");

        // The input is oldest first and holds the newer duel twice. Its two lines are its fee and
        // its prize, not one line per copy.
        var lines = HistoryLines.Of([older, newer, newer], Me);

        Assert.Equal(["newer", "newer", "older"], lines.Select(line => line.DuelId));
        // Bubbles are not cash, and only the start of the text is compared, since more follows the
        // number.
        Assert.Equal("+6", lines[1].AmountText(1)[..2]);
        // The cash fee of 3 at a rate of 25 shows as -75.
        Assert.StartsWith("-75", lines[2].AmountText(25), StringComparison.Ordinal);
    }
}

/// <summary>The profile strip's marks, newest first, from the player's own seat.</summary>
public sealed class RecentResultsStripTests
{
    private const string Me = "64b7f0c2a1d3e5f708192a01";
    private const string Other = "64b7f0c2a1d3e5f708192a02";

    /// <summary>
    /// Scores are given as mine and theirs and then placed by seat, so 3 against 9 is a loss from
    /// either side.
    /// </summary>
    private static Challenge Duel(string status, bool firstSeat, float? mine, float? theirs) => new()
    {
        status = status,
        matched_user_1 = new User { _id = firstSeat ? Me : Other },
        matched_user_2 = new User { _id = firstSeat ? Other : Me },
        user_1_score = firstSeat ? mine : theirs,
        user_2_score = firstSeat ? theirs : mine,
    };

    [Fact]
    public void Marks_AreNewestFirst_OnlyForResultsThePlayerHasSeen()
    {
        Challenge[] oldestFirst =
        [
            Duel("finished", true, 10, 5),                  // win
            Duel("finished", false, 3, 9),                  // loss, from the second seat
            Duel("see results for user 1", true, 4, 2),     // seat 1 has not seen it: no mark yet
            Duel("see results for user 2", true, 4, 4),     // seat 2 has not; I hold seat 1 and saw the draw
            Duel("results pending", true, 7, null),
        ];

        // Read from the end: the pending duel and the unseen one are skipped, leaving the 4-4
        // draw, the 3-9 loss and the 10-5 win.
        Assert.Equal([ResultMark.Draw, ResultMark.Loss, ResultMark.Win], RecentResultsStrip.MarksOf(oldestFirst, Me));
    }
}
