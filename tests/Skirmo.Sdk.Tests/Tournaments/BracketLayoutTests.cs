/*
 * Checks how a tournament's matches become a drawn bracket. BracketPlacement gives each match a
 * column and a box, BracketBoxes turns a placed match into two slots, BracketScoreText writes the
 * scores, and BracketPlayRules decides whether Play is offered. Matches and players come from the
 * statically imported BracketRecords, where a seat number ties a match to its entry in
 * Participants. The slot tests go through the Box helper, which makes its own place, so they do
 * not depend on the placement rules.
 */
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tournaments.Screens;
using static Skirmo.Sdk.Tests.Tournaments.BracketRecords;

namespace Skirmo.Sdk.Tests.Tournaments;

/// <summary>Where matches are drawn, what their slots show, how scores read and when Play is offered.</summary>
public sealed class BracketLayoutTests
{
    /// <summary>
    /// Match i pairs seat i with seat i + 1, so Matches(7) uses seats 0 to 7. Neighbouring matches
    /// share a player, which does no harm here because the placement tests look only at order and
    /// object identity.
    /// </summary>
    private static List<GenericChallenge> Matches(int count) => [.. Enumerable.Range(0, count).Select(i => Match(i, i + 1))];

    [Fact]
    public void Place_ACompleteBracket_FillsEachRoundThenDrawsTheFinalAgainInTheWinnerBox()
    {
        var matches = Matches(7);

        var places = BracketPlacement.Place(matches, BracketPlacement.EightSeats);

        // Columns 0 to 2 hold the rounds with 4, 2 and 1 boxes, and column 3 is the winner box.
        // Seven matches therefore give eight places.
        Assert.Equal([(0, 0), (0, 1), (0, 2), (0, 3), (1, 0), (1, 1), (2, 0), (3, 0)], places.Select(p => (p.Column, p.Box)));
        Assert.Same(matches[6], places[^1].Match);
        Assert.Same(matches[6], places[^2].Match);
    }

    [Fact]
    public void Place_OnlyTheFirstRoundListed_DrawsTheFourthMatchAgainInTheFirstSemiFinalBox()
    {
        var matches = Matches(4);

        var places = BracketPlacement.Place(matches, BracketPlacement.EightSeats);

        // The last listed match is drawn again in the box after it: with seven matches that is the
        // winner box, with four it is (1, 0).
        Assert.Equal([(0, 0), (0, 1), (0, 2), (0, 3), (1, 0)], places.Select(p => (p.Column, p.Box)));
        Assert.Same(matches[3], places[^1].Match);
    }

    [Fact]
    public void Place_MoreMatchesThanBoxes_LeavesTheRestOut_AndRoundsAreReadInOrder()
    {
        // 4 + 2 + 3 = 9 matches meet 4 + 2 + 1 + 1 = 8 boxes, so one too many is listed and must
        // not produce a ninth place.
        var rounds = new List<Round> { new() { challenges = Matches(4) }, new() { challenges = Matches(2) }, new() { challenges = Matches(3) } };

        var places = BracketPlacement.Place(BracketPlacement.Matches(rounds), BracketPlacement.EightSeats);

        Assert.Equal(8, places.Count);
        Assert.Equal(3, places[^1].Column);
    }

    /// <summary>
    /// 7.125 is exact in binary, so it is a true half: 7.12 and 7.13 are equally near and the even
    /// last digit wins. Trailing zeros are dropped, so 12 stays "12".
    /// </summary>
    [Theory]
    [InlineData(7.125, "7.12")]
    [InlineData(7.5, "7.5")]
    [InlineData(12, "12")]
    [InlineData(0, "0")]
    [InlineData(3.14159, "3.14")]
    public void ScoreText_RoundsToTwoDecimals_HalvesToTheEvenNeighbour(float score, string expected) =>
        Assert.Equal(expected, BracketScoreText.Of(score));

    /// <summary>
    /// My own missing score is what opens Play: 12 in seat 1 blocks me in seat 1 but not in seat 2.
    /// Two scores on an undecided match open it again, as the row with 12 and 9 shows. A finished
    /// tournament or a place among the losers closes it whatever the scores say.
    /// </summary>
    [Theory]
    // seat, my score, their score, tournament status, me among the losers, expected
    [InlineData(1, null, null, "on going", false, true)]
    [InlineData(1, 12f, null, "on going", false, false)]
    [InlineData(2, 12f, null, "on going", false, true)]
    [InlineData(2, null, 9f, "on going", false, false)]
    [InlineData(1, 12f, 9f, "on going", false, true)]
    [InlineData(1, null, null, "finished", false, false)]
    [InlineData(1, null, null, "on going", true, false)]
    public void CanPlay_FollowsTheSeatScoresStatusAndLosers(int mySeat, float? seat1Score, float? seat2Score, string status, bool lost, bool expected)
    {
        var current = mySeat == 1 ? Match(0, 1, seat1Score, seat2Score) : Match(1, 0, seat1Score, seat2Score);
        var tournament = new GenericTournament { status = status, losers = lost ? [Me] : [Player(5)] };

        Assert.Equal(expected, BracketPlayRules.CanPlay(new TournamentInfo { tournament = tournament, current_challenge = current }, Me));
    }

    [Fact]
    public void CanPlay_WithoutACurrentMatch_IsFalse() =>
        Assert.False(BracketPlayRules.CanPlay(new TournamentInfo { tournament = new GenericTournament { status = "on going" } }, Me));

    private static BracketBox Box(GenericChallenge match, bool winnerBox = false) =>
        BracketBoxes.Of(new BracketPlace(winnerBox ? 3 : 0, 0, match), winnerBox, Participants);

    [Fact]
    public void Box_APlayedMatch_ShowsBothPlayersFromTheParticipants_WithRoundedScores()
    {
        var box = Box(Match(0, 1, 7.125f, 30));

        // The match carries nothing but player ids, so the name and the rest of the user must be
        // looked up in Participants.
        Assert.Equal(new BracketSlot(Participants[0], "7.12", null, DrawMark.None), box.First);
        Assert.Equal("P1", box.Second.Player?.username);
        Assert.Equal("30", box.Second.Score);
    }

    [Fact]
    public void Box_ADecidedMatch_MarksOnlyTheLoser()
    {
        var box = Box(Match(0, 1, 12, 20, winner: Player(1)));

        Assert.True(box.First.Lost);
        Assert.False(box.Second.Lost);
        // The same 12 to 20 without a winner marks nobody: the loser follows from winner_user, not
        // from comparing scores.
        Assert.False(Box(Match(0, 1, 12, 20)).First.Lost);
    }

    [Fact]
    public void Box_ADrawWaitingForItsReplay_ShowsTheLastOldScoresWithTheDrawIcon()
    {
        // Of the draws 4-4 and 9-9 only the later one is shown. Neither new score exists yet,
        // which is what keeps the draw icon on both slots.
        var box = Box(Match(2, 3, olds: [(4, 4), (9, 9)]));

        Assert.Equal(new BracketSlot(Participants[2], null, "9", DrawMark.Draw), box.First);
        Assert.Equal(new BracketSlot(Participants[3], null, "9", DrawMark.Draw), box.Second);
    }

    [Fact]
    public void Box_AReplayWithOnlyTheSecondNewScore_ShowsOldAndNewOnTheSecondSlot_WithoutTheDrawPicture()
    {
        var box = Box(Match(2, 3, score2: 15, olds: [(9, 9)]));

        // As soon as one new score is in, the slot still without one shows neither its old 9 nor
        // the icon.
        Assert.Equal(new BracketSlot(Participants[2], null, null, DrawMark.None), box.First);
        Assert.Equal(new BracketSlot(Participants[3], "15", "9", DrawMark.Replayed), box.Second);
    }

    [Fact]
    public void Box_AnEmptySeatOrAnUnknownPlayer_IsToBeDetermined()
    {
        // The id belongs to no participant, so the slot has no player but keeps its score. The
        // second seat has no user at all and gives the empty slot.
        var box = Box(new GenericChallenge { matched_user_1 = new User { _id = "65f0c0ffee000000000000ff" }, user_1_score = 3 });

        Assert.Null(box.First.Player);
        Assert.Equal("3", box.First.Score);
        Assert.Equal(BracketSlot.Empty, box.Second);
    }

    [Fact]
    public void WinnerBox_ShowsTheWinnerAndHisScore_OnlyOnceTheFinalIsDecided()
    {
        Assert.Equal(BracketSlot.Empty, Box(Match(0, 4, 12), winnerBox: true).First);

        // The winner sits in the second seat, so the box must take user_2_score, 20, and still
        // show it in its first slot.
        var box = Box(Match(0, 4, 12, 20, winner: Player(4)), winnerBox: true);

        Assert.Equal(new BracketSlot(Participants[4], "20", null, DrawMark.None), box.First);
        Assert.Equal(BracketSlot.Empty, box.Second);
    }
}
