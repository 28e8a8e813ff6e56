/*
 * Checks how a requested prize is turned into a level and its fee, using the real seed file next
 * to the test assembly. Find takes the competition, the currency and the prize as the client wrote
 * it, and gives null when no level matches.
 */
using Skirmo.Service.Games;

namespace Skirmo.Service.Tests.Games;

public sealed class LevelTableTests
{
    private static readonly LevelTable Levels = SeededGame.Load(Path.Combine(AppContext.BaseDirectory, "seed")).Levels;

    /// <summary>
    /// The prize is matched by value, not by spelling: "2,0" is 2, and both "1e2" and "1e 2" are
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(Competition.Duel, "cash", "2", "Confident", 1.2)]
    [InlineData(Competition.Duel, "bubble", "6", "Champion", 3)]
    [InlineData(Competition.Duel, "cash", "10", "Legend", 6)]
    [InlineData(Competition.Bracket, "cash", "32", "Confirmed", 8)]
    [InlineData(Competition.Bracket, "bubble", "25", "Amateur", 5)]
    [InlineData(Competition.Duel, "cash", "2,0", "Confident", 1.2)]
    [InlineData(Competition.Bracket, "bubble", "1e2", "Confirmed", 20)]
    [InlineData(Competition.Bracket, "bubble", "1e 2", "Confirmed", 20)]
    public void Find_PrizeOfALevel_GivesThatLevelAndItsFee(Competition competition, string gainType, string prize, string level, double fee)
    {
        var found = Levels.Find(competition, gainType, prize);

        Assert.NotNull(found);
        Assert.Equal(level, found.Level);
        // Attributes cannot hold decimals, so the fee arrives as a double; the cast turns 1.2 into
        // exactly 1.2m.
        Assert.Equal((decimal)fee, found.Fee);
        Assert.Matches("^[0-9]+$", found.PrizeText);
    }

    /// <summary>
    /// A prize must belong to the same competition and currency, and 2.5 is not rounded to a
    /// neighbour. Unreadable text gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData(Competition.Duel, "cash", "3")] // a fee, not a prize
    [InlineData(Competition.Duel, "cash", "8")] // a bracket prize
    [InlineData(Competition.Duel, "bubble", "5")] // a cash prize only
    [InlineData(Competition.Bracket, "bubble", "2")]
    [InlineData(Competition.Duel, "cash", "2.5")]
    [InlineData(Competition.Duel, "bubbles", "2")]
    [InlineData(Competition.Duel, "cash", "")]
    [InlineData(Competition.Duel, "cash", "two")]
    public void Find_PrizeOfNoLevel_FindsNothing(Competition competition, string gainType, string prize) =>
        Assert.Null(Levels.Find(competition, gainType, prize));
}
