/*
 * Pins the seed derived from a match id. Two players compute it separately, so equal ids must give
 * equal seeds on every machine.
 */
using Skirmo.Sdk.Duels;

namespace Skirmo.Sdk.Tests.Duels;

public sealed class MatchSeedsTests
{
    [Fact]
    public void TheSeed_IsAFixedFunctionOfTheMatchId_SoBothPlayersAndEveryProcessAgree()
    {
        // FNV-1a of "a": a pinned value catches a switch to the per-process string hash.
        Assert.Equal(unchecked((int)0xE40C292C), MatchSeeds.FromMatchId("a"));
        Assert.Equal(MatchSeeds.FromMatchId("65f0c0ffee0000000000a001"), MatchSeeds.FromMatchId("65f0c0ffee0000000000a001"));
        Assert.NotEqual(MatchSeeds.FromMatchId("65f0c0ffee0000000000a001"), MatchSeeds.FromMatchId("65f0c0ffee0000000000a002"));
    }

    /// <summary>
    /// Null and empty both give null, so callers can tell a missing id from a real seed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NoMatchId_GivesNoSeed(string? id) => Assert.Null(MatchSeeds.FromMatchId(id));
}
