using Skirmo.Service.Duels;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Tests.Duels;

public sealed class BotTests
{
    [Theory]
    [InlineData(new[] { "--bots" }, true)]
    [InlineData(new[] { "--bots", "on", "--db", "x.db" }, true)]
    [InlineData(new[] { "--bots", "--db", "x.db" }, true)]
    [InlineData(new[] { "--bots", "off" }, false)]
    [InlineData(new string[0], false)]
    public void Bots_are_off_unless_asked_for(string[] args, bool on)
    {
        Assert.True(ServiceOptions.TryParseArguments(args, out var options, out var error), error);
        Assert.Equal(on, options.Bots);
    }

    [Fact]
    public void A_bots_value_other_than_on_or_off_is_refused() =>
        Assert.False(ServiceOptions.TryParseArguments(["--bots", "maybe"], out _, out _));

    [Theory]
    [InlineData("6650a1f2c3d4e5f60718293a", 1)]
    [InlineData("6650a1f2c3d4e5f60718293b", 1)]
    [InlineData("6650a1f2c3d4e5f60718293a", 12)]
    [InlineData("x", null)]
    public void The_same_match_always_draws_the_same_whole_score(string matchId, int? level)
    {
        var score = new BotScores().For(matchId, level);

        // A new instance stands for another request or a restarted service.
        Assert.Equal(score, new BotScores().For(matchId, level));
        Assert.Equal(score, new BotScores().Pair(matchId, level).First);
        Assert.Equal(Math.Floor(score), score);
        Assert.True(score >= 0);
    }

    [Theory]
    [InlineData(1, 20)]
    [InlineData(5, 28)]
    [InlineData(16, 50)]
    [InlineData(40, 50)]
    public void Over_many_matches_a_fixed_human_score_wins_some_and_loses_some_and_the_bots_draws_ignore_it(int level, int centre)
    {
        var ids = Enumerable.Range(0, 200).Select(i => $"match-{i}").ToList();
        var scores = new BotScores();
        var draws = ids.Select(id => scores.For(id, level)).ToList();

        // The average human score there beats the bot in some matches and not in all.
        var winRate = draws.Count(bot => centre > bot) / (double)draws.Count;
        Assert.InRange(winRate, 0.2, 0.8);
        Assert.InRange(draws.Average(), centre - 2, centre + 2);
        Assert.All(draws, bot => Assert.True(bot >= 0));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 8)]
    [InlineData(8, 16)]
    [InlineData(16, 30)]
    public void A_higher_level_plays_no_worse_on_average(int? lower, int higher)
    {
        var ids = Enumerable.Range(0, 200).Select(i => $"match-{i}").ToList();
        var scores = new BotScores();

        Assert.True(ids.Average(id => scores.For(id, higher)) >= ids.Average(id => scores.For(id, lower)));
    }

    [Fact]
    public void Two_bots_never_tie_and_a_replayed_match_draws_anew()
    {
        var ids = Enumerable.Range(0, 200).Select(i => $"match-{i}").ToList();
        var scores = new BotScores();

        Assert.All(ids, id => Assert.NotEqual(scores.Pair(id, 1).First, scores.Pair(id, 1).Second));
        Assert.Contains(ids, id => scores.For(id, 1, attempt: 1) != scores.For(id, 1));
    }
}
