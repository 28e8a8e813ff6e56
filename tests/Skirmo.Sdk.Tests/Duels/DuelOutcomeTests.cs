/*
 * Pins how DuelOutcomes.Of turns two scores, a winner id and the current user's id into an
 * outcome: a missing score means waiting, equal scores a draw, and only unequal scores let the
 * winner id decide.
 */
using Skirmo.Sdk.Duels;

namespace Skirmo.Sdk.Tests.Duels;

public sealed class DuelOutcomeTests
{
    private const string Me = "me";
    private const string Rival = "rival";

    [Theory]
    [InlineData(null, null, "", DuelOutcome.Waiting)]
    [InlineData(12f, null, Me, DuelOutcome.Waiting)]
    [InlineData(null, 0f, Rival, DuelOutcome.Waiting)]
    [InlineData(0f, 0f, "", DuelOutcome.Draw)]
    [InlineData(7f, 7f, Me, DuelOutcome.Draw)]
    [InlineData(7f, 7f, Rival, DuelOutcome.Draw)]
    [InlineData(9f, 3f, Me, DuelOutcome.Win)]
    [InlineData(3f, 9f, Me, DuelOutcome.Win)]
    [InlineData(9f, 3f, Rival, DuelOutcome.Loss)]
    [InlineData(9f, 0f, "", DuelOutcome.Loss)]
    public void Outcome_FollowsScoresFirst_ThenTheWinnerId(float? first, float? second, string winner, DuelOutcome expected) =>
        Assert.Equal(expected, DuelOutcomes.Of(first, second, winner, Me));

    /// <summary>
    /// Scores 9 and 3 differ, so the winner id decides; an empty winner and a null user must not
    /// count as a match.
    /// </summary>
    [Fact]
    public void Outcome_WithoutACurrentUser_IsNeverAWin_EvenForAnEmptyWinner() =>
        Assert.Equal(DuelOutcome.Loss, DuelOutcomes.Of(9f, 3f, "", null));
}
