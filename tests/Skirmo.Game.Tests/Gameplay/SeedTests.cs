using Skirmo.Game.Gameplay;

namespace Skirmo.Game.Tests.Gameplay;

public sealed class SeedTests
{
    private static List<BranchSide> Trunk(ICompetitionBridge? competition)
    {
        GameHarness.Start(competition: competition);
        var manager = GameHarness.Manager;
        var branches = manager.TrunksList.Select(p => p.Branch).ToList();
        for (var chop = 0; chop < 40; chop++)
        {
            manager.Touch();
            branches.Add(manager.TrunksList[^1].Branch);
        }
        return branches;
    }

    [Fact]
    public void SoloRounds_AreUnseeded_SoTwoRoundsDiffer()
    {
        // Twenty random pieces from three templates: two equal unseeded trunks would be a one-in-billions event.
        Assert.NotEqual(Trunk(null), Trunk(new FakeCompetition { MatchSeed = null }));
    }
}
