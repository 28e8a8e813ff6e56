using Skirmo.Service.Duels;

namespace Skirmo.Service.Tests.Duels;

public sealed class DuelExpiryTests(DuelServiceFixture service) : IClassFixture<DuelServiceFixture>
{
    private static readonly TimeSpan Day = TimeSpan.FromHours(24);

    private readonly DuelsApi api = new(service);

    [Fact]
    public async Task A_duel_without_an_opponent_after_24_hours_refunds_its_creator_and_leaves_every_list()
    {
        var alice = await api.PayingPlayerAsync(bubbles: 10);
        var duel = await api.CreatedIdAsync(alice, "10", "bubble", DuelsApi.NewGameLevel());
        await api.ScoreAsync(alice, duel, "30");

        service.Clock.Advance(Day - TimeSpan.FromSeconds(1));
        Assert.Contains(duel, await api.ListIdsAsync(alice, "/ongoing"));
        Assert.Equal((0L, 5L), await api.BalanceAsync(alice));
        service.Clock.Advance(TimeSpan.FromSeconds(1));

        Assert.DoesNotContain(duel, await api.ListIdsAsync(alice, "/ongoing"));
        Assert.DoesNotContain(duel, await api.ListIdsAsync(alice, ""));
        Assert.Equal((0L, 10L), await api.BalanceAsync(alice));
        Assert.Equal(1, await api.Accounts.QueryAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE reference_id = @duel AND reason = 'duel_expiry_refund'", new { duel }));
    }

    [Fact]
    public async Task A_paired_duel_with_a_missing_score_after_24_hours_counts_it_as_0_and_settles()
    {
        var level = DuelsApi.NewGameLevel();
        var alice = await api.PayingPlayerAsync(bubbles: 10);
        var bob = await api.PayingPlayerAsync(bubbles: 10);
        var duel = await api.CreatedIdAsync(alice, "10", "bubble", level);
        await api.CreatedIdAsync(bob, "10", "bubble", level);
        await api.ScoreAsync(alice, duel, "12");

        service.Clock.Advance(Day);
        var read = (await api.ReadAsync(bob, duel)).Data;

        Assert.Equal(0, read.GetProperty("user_2_score").GetDouble());
        Assert.Equal(alice.Id, read.GetProperty("winner_user").GetString());
        Assert.Equal((0L, 15L), await api.BalanceAsync(alice));
        Assert.Equal((0L, 5L), await api.BalanceAsync(bob));
    }
}

public sealed class DuelBotTests(BotServiceFixture service) : IClassFixture<BotServiceFixture>
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(3);

    private readonly DuelsApi api = new(service);

    [Fact]
    public async Task After_the_wait_a_bot_takes_the_empty_seat_and_answers_the_humans_score()
    {
        var alice = await api.PayingPlayerAsync(bubbles: 10);
        var level = DuelsApi.NewGameLevel();
        var duel = await api.CreatedIdAsync(alice, "10", "bubble", level);
        service.Clock.Advance(Wait - TimeSpan.FromMilliseconds(1));
        Assert.False((await api.ReadAsync(alice, duel)).Data.TryGetProperty("matched_user_2", out _));

        service.Clock.Advance(TimeSpan.FromMilliseconds(1));
        var seated = (await api.ReadAsync(alice, duel)).Data;
        var scored = (await api.ScoreAsync(alice, duel, "100")).Data;

        var bot = seated.GetProperty("matched_user_2");
        Assert.True(bot.GetProperty("is_bot").GetBoolean());
        Assert.Contains("/static/avatars/", bot.GetProperty("avatar").GetString(), StringComparison.Ordinal);
        Assert.Equal(2, bot.GetProperty("country_code").GetString()!.Length);
        Assert.False(seated.GetProperty("matched_user_1").GetProperty("is_bot").GetBoolean());
        var botScore = scored.GetProperty("user_2_score").GetDouble();
        Assert.Equal(new BotScores().For(duel, level), botScore);
        Assert.Equal("finished", scored.GetProperty("status").GetString());
    }

    [Fact]
    public async Task A_bot_seated_after_the_human_played_scores_at_once()
    {
        var alice = await api.PayingPlayerAsync(bubbles: 10);
        var level = DuelsApi.NewGameLevel();
        var duel = await api.CreatedIdAsync(alice, "10", "bubble", level);
        await api.ScoreAsync(alice, duel, "40");

        service.Clock.Advance(Wait);

        var read = (await api.ReadAsync(alice, duel)).Data;
        Assert.Equal(new BotScores().For(duel, level), read.GetProperty("user_2_score").GetDouble());
        Assert.Equal("see results for user 1", read.GetProperty("status").GetString());
        Assert.Contains(duel, await api.ListIdsAsync(alice, "/ongoing"));
    }

    /// <summary>
    /// Many duels at one level, the human scoring 30 or 31 by turns, with the human playing first and then the bot: every
    /// bot scores its duel's own draw, so the bots' scores are the same sequence whatever the humans scored.
    /// </summary>
    [Fact]
    public async Task The_bots_scores_follow_the_duel_and_its_level_never_the_humans_score_or_who_played_first()
    {
        const int Duels = 20;
        var level = DuelsApi.NewGameLevel();
        var alice = await api.PayingPlayerAsync(bubbles: 1000);
        var runs = new Dictionary<(string Duel, bool HumanFirst), (double Human, double Bot, bool HumanWon)>();
        foreach (var humanFirst in new[] { true, false })
        {
            var duels = new List<string>();
            for (var i = 0; i < Duels; i++) duels.Add(await api.CreatedIdAsync(alice, "2", "bubble", level));
            foreach (var (duel, i) in duels.Select((d, i) => (d, i)).Where(_ => humanFirst)) await api.ScoreAsync(alice, duel, HumanScore(i));
            service.Clock.Advance(Wait);
            foreach (var (duel, i) in duels.Select((d, i) => (d, i)))
            {
                var data = humanFirst ? (await api.ReadAsync(alice, duel)).Data : (await api.ScoreAsync(alice, duel, HumanScore(i))).Data;
                var (human, bot) = (data.GetProperty("user_1_score").GetDouble(), data.GetProperty("user_2_score").GetDouble());
                runs[(duel, humanFirst)] = (human, bot, data.GetProperty("winner_user").GetString() == alice.Id);
            }
        }

        var scores = new BotScores();
        Assert.All(runs, run => Assert.Equal(scores.For(run.Key.Duel, level), run.Value.Bot));
        Assert.All(runs, run => Assert.Equal(run.Value.Human > run.Value.Bot, run.Value.HumanWon));
        Assert.Contains(runs.Values, run => run.Human == 30);
        Assert.Contains(runs.Values, run => run.Human == 31);
    }

    // Humans alternate between two scores one point apart.
    private static string HumanScore(int index) => index % 2 == 0 ? "30" : "31";

    [Fact]
    public async Task A_human_arriving_before_the_wait_takes_the_seat_and_bots_are_never_joined()
    {
        var level = DuelsApi.NewGameLevel();
        var alice = await api.PayingPlayerAsync(bubbles: 10);
        var bob = await api.PayingPlayerAsync(bubbles: 10);
        var duel = await api.CreatedIdAsync(alice, "10", "bubble", level);

        Assert.Equal(duel, await api.CreatedIdAsync(bob, "10", "bubble", level));
        service.Clock.Advance(Wait);
        Assert.Equal(bob.Id, DuelsApi.Id((await api.ReadAsync(alice, duel)).Data.GetProperty("matched_user_2")));
    }
}
