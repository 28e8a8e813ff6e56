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
    [InlineData(100, 50, 150)]
    [InlineData(3, 2, 4)]
    [InlineData(0, 0, 0)]
    [InlineData(0.4, 0, 1)]
    public void A_bot_scores_a_whole_number_near_its_opponents(double human, double low, double high)
    {
        var scores = new BotScores(new Random(7));

        for (var i = 0; i < 50; i++)
        {
            var score = scores.Against(human);
            Assert.InRange(score, low, high);
            Assert.Equal(Math.Floor(score), score);
        }
    }
}
