/*
 * Tests the achievements route: which counter each achievement reads, where the count is capped
 * and when it is done. Each test starts and disposes its own RankingsApi at a fixed instant, so no
 * records pass between them. The theory writes rows by SQL through Record and its helpers, and
 * ItemsAsync reads the progress back over HTTP. A second test earns progress through a real win
 * and a real free claim instead, which ties the hand-written rows to what the service does. The
 * rest cover the translated texts and the need for a session.
 */
using System.Text.Json;
using Skirmo.Service.Api;
using Skirmo.Service.Rankings;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Rankings;

public sealed class AchievementTests
{
    private static readonly DateTimeOffset Start = new(2025, 3, 12, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Spelled out here instead of taken from the service's own catalogue, so that a rename,
    /// removal or reordering there fails the theory, which compares the names in sequence.
    /// </summary>
    private static readonly string[] Catalogue =
        ["first_win", "duel_player", "duel_winner", "win_streak", "bracket_winner", "bubble_collector", "first_deposit"];

    /// <summary>
    /// Each row writes one kind of record a number of times and gives the expected count, goal and
    /// done flag. Counts stop at the goal: 12 wins show as 10 of 10 and a streak of 7 as 5 of 5.
    /// The zero rows hold near misses that must not count, such as a lost duel for duel_winner, an
    /// unfinished one for duel_player, or bubbles that did not come from a claim.
    /// </summary>
    [Theory]
    [InlineData("first_win", "duel won", 1, 1, 1, true)]
    [InlineData("duel_winner", "duel won", 12, 10, 10, true)]
    [InlineData("duel_winner", "duel lost", 3, 0, 10, false)]
    [InlineData("duel_player", "duel lost", 4, 4, 10, false)]
    [InlineData("duel_player", "duel unplayed", 4, 0, 10, false)]
    [InlineData("win_streak", "streak", 3, 3, 5, false)]
    [InlineData("win_streak", "streak", 7, 5, 5, true)]
    [InlineData("bracket_winner", "bracket won", 1, 1, 1, true)]
    [InlineData("bracket_winner", "bracket lost", 2, 0, 1, false)]
    [InlineData("bubble_collector", "claim", 10, 10, 10, true)]
    [InlineData("bubble_collector", "other bubbles", 3, 0, 10, false)]
    [InlineData("first_deposit", "deposit paid", 1, 1, 1, true)]
    [InlineData("first_deposit", "deposit failed", 2, 0, 1, false)]
    public async Task Each_achievement_reads_its_own_counter_capped_at_its_goal(string name, string record, int times, int current, int total, bool done)
    {
        await using var api = await RankingsApi.StartAsync(Start);
        var (ann, bob) = (await api.PlayerAsync(), await api.PlayerAsync());
        for (var i = 0; i < times; i++) await Record(api, record, ann, bob, i);

        var items = await ItemsAsync(api, ann);

        Assert.Equal(Catalogue, items.Select(i => i.GetProperty("name").GetString()));
        // Single fails if the name is missing or appears twice.
        var item = items.Single(i => i.GetProperty("name").GetString() == name);
        Assert.Equal((current, total, done),
            (item.GetProperty("current_amount").GetInt32(), item.GetProperty("total_amount").GetInt32(), item.GetProperty("done").GetBoolean()));
    }

    [Fact]
    public async Task A_new_player_has_every_achievement_to_be_won_and_a_real_win_and_claim_move_theirs()
    {
        await using var api = await RankingsApi.StartAsync(Start);
        var (ann, bob) = (await api.PlayerAsync(), await api.PlayerAsync());
        // Read before anything is played, so the progress checked further down can only come from
        // the one win and the one claim.
        var fresh = await ItemsAsync(api, ann);
        Assert.All(fresh, i => Assert.False(i.GetProperty("done").GetBoolean()));
        Assert.All(fresh, i => Assert.Equal(0, i.GetProperty("current_amount").GetInt32()));

        await api.WinAsync(ann, bob);
        Assert.True((await api.Accounts.PostAsync("/users/bubbles/free", [], ann.Token)).Success);
        var reply = await api.Accounts.GetAsync("/gamifications/achievements", ann.Token);

        Assert.Equal(ann.Id, reply.Data.GetProperty("user_id").GetString());
        var progress = reply.Data.GetProperty("achievements").EnumerateArray()
            .ToDictionary(i => i.GetProperty("name").GetString()!, i => (i.GetProperty("current_amount").GetInt32(), i.GetProperty("done").GetBoolean()));
        // One win completes first_win, whose goal is 1. The same win also moves duel_player and
        // win_streak to 1, but their goals of 10 and 5 leave them open.
        Assert.Equal((1, true), progress["first_win"]);
        Assert.Equal((1, false), progress["duel_player"]);
        Assert.Equal((1, false), progress["win_streak"]);
        Assert.Equal((1, false), progress["bubble_collector"]);
        // Bob lost the duel, so his own first_win must still stand at 0.
        Assert.Equal((0, false), (await ItemsAsync(api, bob)).Where(i => i.GetProperty("name").GetString() == "first_win")
            .Select(i => (i.GetProperty("current_amount").GetInt32(), i.GetProperty("done").GetBoolean())).Single());
    }

    [Theory]
    [InlineData("English")]
    [InlineData("French")]
    [InlineData("German")]
    [InlineData("Spanish")]
    [InlineData("Arabic")]
    public async Task Every_achievement_has_its_title_and_text_in_each_served_language(string language)
    {
        await using var api = await RankingsApi.StartAsync(Start);

        using var file = JsonDocument.Parse(await api.Service.Client.GetStringAsync($"{api.Service.Host}/lang/{language}.json"));

        var scene = file.RootElement.GetProperty("Achievements");
        // Walks the service's own catalogue, so an achievement added there without texts fails in
        // each language. GetProperty throws when a key is missing; the assertions catch keys that
        // are present but blank.
        foreach (var achievement in Achievements.Catalogue)
        {
            Assert.False(string.IsNullOrWhiteSpace(scene.GetProperty(achievement.Name).GetString()), achievement.Name);
            Assert.False(string.IsNullOrWhiteSpace(scene.GetProperty(achievement.Name + "_description").GetString()), achievement.Name);
        }
    }

    [Fact]
    public async Task Achievements_need_a_session()
    {
        await using var api = await RankingsApi.StartAsync(Start);

        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await api.Accounts.GetAsync("/gamifications/achievements")).Status);
    }

    private static async Task<IReadOnlyList<JsonElement>> ItemsAsync(RankingsApi api, Player player)
    {
        var reply = await api.Accounts.GetAsync("/gamifications/achievements", player.Token);
        Assert.True(reply.Success, reply.Text);
        return reply.Data.GetProperty("achievements").EnumerateArray().ToList();
    }

    // The records each counter is read from, written as the modules that own them write them.
    private static Task Record(RankingsApi api, string record, Player player, Player other, int i)
    {
        // Successive records lie one millisecond apart, so none share a creation time within a
        // test.
        var at = Start.ToUnixTimeMilliseconds() + i;
        var id = RecordIds.New();
        // The player takes the first seat in a won duel and the second in a lost one, so the rows
        // together make the counters look at both seats. In an unplayed duel the player has a
        // score but the opponent has none, and that must not yet count as a duel played.
        return record switch
        {
            "duel won" => Duel(api, id, player, other, winner: player.Id, settled: true, at),
            "duel lost" => Duel(api, id, other, player, winner: other.Id, settled: true, at),
            "duel unplayed" => Duel(api, id, player, other, winner: "", settled: false, at),
            "streak" => api.Accounts.ExecuteAsync("UPDATE users SET highest_victories_streak = highest_victories_streak + 1 WHERE id = @id", new { id = player.Id }),
            "bracket won" => Bracket(api, id, player, winner: player.Id, at),
            "bracket lost" => Bracket(api, id, player, winner: other.Id, at),
            "claim" => Ledger(api, player, "free_bubbles", at),
            "other bubbles" => Ledger(api, player, "duel_prize", at),
            "deposit paid" => Deposit(api, id, player, "paid", at),
            "deposit failed" => Deposit(api, id, player, "failed", at),
            _ => throw new ArgumentOutOfRangeException(nameof(record), record, null),
        };
    }

    /// <summary>
    /// The first seat has 20 points and the second 10, or NULL while the duel is unsettled. A
    /// caller that names a winner must therefore put that player first, or the scores would
    /// contradict winner_user.
    /// </summary>
    private static Task Duel(RankingsApi api, string id, Player first, Player second, string winner, bool settled, long at) =>
        api.Accounts.ExecuteAsync("""
            INSERT INTO duels (id, game_id, gain_type, prize, level_name, level, challenge_type, status, user_1_id, user_1_fee, user_1_score,
                user_1_joined_at, user_2_id, user_2_score, user_2_joined_at, winner_user, created_at, updated_at)
            VALUES (@id, @game, 'bubble', '2', 'Confident', 0, 'headTohead', @status, @first, 0, 20, @at, @second, @score, @at, @winner, @at, @at)
            """, new { id, game = AccountsApi.GameId, status = settled ? "finished" : "results pending", first = first.Id, second = second.Id,
                score = settled ? 10 : (int?)null, winner, at });

    /// <summary>
    /// Only the player under test gets a seat row. In the lost case the winner is named on the
    /// bracket without holding a seat, which is enough for the player's count to stay at 0.
    /// </summary>
    private static async Task Bracket(RankingsApi api, string id, Player player, string winner, long at)
    {
        await api.Accounts.ExecuteAsync("""
            INSERT INTO brackets (id, game_id, gain_type, prize, level_name, status, players, winner_user, created_at, updated_at)
            VALUES (@id, @game, 'bubble', '25', 'Amateur', 'finished', 8, @winner, @at, @at)
            """, new { id, game = AccountsApi.GameId, winner, at });
        await api.Accounts.ExecuteAsync("INSERT INTO bracket_seats (bracket_id, seat, user_id, fee, joined_at) VALUES (@id, 1, @user, 5, @at)",
            new { id, user = player.Id, at });
    }

    /// <summary>
    /// Each row carries the same amount and balance_after, so repeated calls do not form a running
    /// balance and the balances table is not touched. The reason is what tells a claim from other
    /// bubbles.
    /// </summary>
    private static Task Ledger(RankingsApi api, Player player, string reason, long at) =>
        api.Accounts.ExecuteAsync("""
            INSERT INTO ledger (id, user_id, asset, amount, balance_after, reason, reference_id, created_at)
            VALUES (@id, @user, 'bubble', 5, 5, @reason, @reference, @at)
            """, new
            {
                id = RecordIds.New(), user = player.Id, reason, at,
                // A claim names its player; any other movement has a cause of its own, paid once (a unique key holds it).
                reference = reason == "free_bubbles" ? player.Id : RecordIds.New(),
            });

    /// <summary>
    /// The deposit's id doubles as its reference, which keeps references distinct across repeated
    /// calls. Paid and failed rows differ only in state, so the state alone must decide whether the
    /// deposit counts.
    /// </summary>
    private static Task Deposit(RankingsApi api, string id, Player player, string state, long at) =>
        api.Accounts.ExecuteAsync("""
            INSERT INTO deposits (id, kind, user_id, amount_minor, currency, state, reference, created_at, decided_at)
            VALUES (@id, 'card', @user, 500, 'EUR', @state, @id, @at, @at)
            """, new { id, user = player.Id, state, at });
}
