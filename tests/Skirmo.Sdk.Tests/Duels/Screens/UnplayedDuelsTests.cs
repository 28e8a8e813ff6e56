/*
 * Pins down which duel from a list is offered to the player again: the first one where the player
 * holds a seat, that seat has no score and no tournament is attached. FirstUnplayed is a plain
 * function over a list and a player id, so these tests need no stage and no shared collection.
 */
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tests.Duels.Screens;

public sealed class UnplayedDuelsTests
{
    private const string Me = "64b7f0c2a1d3e5f708192a01";
    private const string Other = "64b7f0c2a1d3e5f708192a02";

    /// <summary>
    /// A null seat id leaves the user itself null, as in a duel that nobody has joined, so the
    /// search has to cope with an empty seat.
    /// </summary>
    private static GenericChallenge Duel(string id, string? seat1, float? score1, string? seat2, float? score2, string? tournament = null) => new()
    {
        _id = id,
        matched_user_1 = seat1 is null ? null : new User { _id = seat1 },
        user_1_score = score1,
        matched_user_2 = seat2 is null ? null : new User { _id = seat2 },
        user_2_score = score2,
        tournament_id = tournament,
    };

    [Theory]
    [InlineData(Me, null, null, null, null, "d")]          // created, nobody came, not played: offered again
    [InlineData(Other, 12f, Me, null, null, "d")]          // joined, the other played, I did not
    [InlineData(Me, 12f, Other, null, null, null)]         // I played, waiting for the other
    [InlineData(Other, 12f, Me, 9f, null, null)]           // both played
    [InlineData(Other, null, null, null, null, null)]      // somebody else's duel
    [InlineData(Me, null, Other, null, "t", null)]         // a bracket match is the bracket's business
    public void FirstUnplayed_IsADuelSeatOfTheCurrentPlayerWithoutAScore(string seat1, float? score1, string? seat2, float? score2, string? tournament, string? expected)
    {
        // The list holds a single duel, so the result is either that duel or null.
        var found = UnplayedDuels.FirstUnplayed([Duel("d", seat1, score1, seat2, score2, tournament)], Me);

        Assert.Equal(expected, found?._id);
    }

    [Fact]
    public void FirstUnplayed_TakesTheFirstInListOrder_AndNeedsAPlayer()
    {
        // "played" is passed over because seat 1 has its score of 3. "first" and "second" both
        // qualify, and the earlier one wins.
        GenericChallenge[] list = [Duel("played", Me, 3f, Other, null), Duel("first", Me, null, null, null), Duel("second", Other, 1f, Me, null)];

        Assert.Equal("first", UnplayedDuels.FirstUnplayed(list, Me)?._id);
        // Seat 2 of "first" is empty, and a null player must not be taken as a match for it.
        Assert.Null(UnplayedDuels.FirstUnplayed(list, null));
    }
}
