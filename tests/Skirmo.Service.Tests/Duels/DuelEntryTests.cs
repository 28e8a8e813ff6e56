using System.Net;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Duels;

public sealed class DuelEntryTests(DuelServiceFixture service) : IClassFixture<DuelServiceFixture>
{
    private readonly DuelsApi api = new(service);

    [Theory]
    [InlineData("10", "cash", 0, true)]
    [InlineData("5", "cash", 0, false)]
    [InlineData("10", "bubble", 0, false)]
    [InlineData("10", "cash", 1, false)]
    public async Task A_second_player_takes_the_open_duel_only_at_the_same_stakes(string gain, string gainType, int levelOffset, bool pairs)
    {
        var level = DuelsApi.NewGameLevel();
        var other = DuelsApi.NewGameLevel();
        var alice = await api.PayingPlayerAsync(moneyMinor: 10_000, bubbles: 100);
        var bob = await api.PayingPlayerAsync(moneyMinor: 10_000, bubbles: 100);
        var open = await api.CreatedIdAsync(alice, "10", "cash", level);

        var joined = await api.CreateAsync(bob, gain, gainType, levelOffset == 0 ? level : other);

        Assert.True(joined.Success, joined.Text);
        Assert.Equal(pairs, DuelsApi.Id(joined.Data) == open);
        Assert.Equal(pairs ? "on going" : "pending", joined.Data.GetProperty("status").GetString());
        Assert.Equal(pairs, joined.Data.TryGetProperty("matched_user_2", out _));
    }

    [Fact]
    public async Task A_player_never_pairs_with_himself()
    {
        var level = DuelsApi.NewGameLevel();
        var alice = await api.PayingPlayerAsync(bubbles: 100);

        var first = await api.CreatedIdAsync(alice, "6", "bubble", level);
        var second = await api.CreateAsync(alice, "6", "bubble", level);

        Assert.NotEqual(first, DuelsApi.Id(second.Data));
        Assert.False(second.Data.TryGetProperty("matched_user_2", out _));
    }

    [Fact]
    public async Task The_first_duel_is_free_and_later_ones_cost_the_level_fee_with_a_ledger_row()
    {
        var alice = await api.Accounts.SignUpAsync();
        await api.SetBalanceAsync(alice, 0, 10);

        var free = await api.CreateAsync(alice, "10", "bubble", DuelsApi.NewGameLevel());
        var paid = await api.CreateAsync(alice, "10", "bubble", DuelsApi.NewGameLevel());

        Assert.True(free.Success, free.Text);
        Assert.True(paid.Success, paid.Text);
        Assert.Equal((0L, 5L), await api.BalanceAsync(alice));
        Assert.Equal(-5, await api.Accounts.QueryAsync<long>(
            "SELECT SUM(amount) FROM ledger WHERE user_id = @id AND reason = 'duel_fee'", new { id = alice.Id }));
        Assert.Equal(5, paid.Data.GetProperty("matched_user_1").GetProperty("bubble_credit").GetInt64());
        // The record says which seat cost nothing, so the app shows no fee and no refund for it.
        Assert.True(free.Data.GetProperty("free_entry").GetBoolean());
        Assert.False(paid.Data.GetProperty("free_entry").GetBoolean());
    }

    [Theory]
    [InlineData("de", "2", 500, 380)]
    [InlineData("de", "10", 600, 0)]
    [InlineData("tn", "2", 5000, 3800)]
    public async Task Cash_fees_are_taken_in_the_wallets_minor_units(string country, string gain, long before, long after)
    {
        var alice = await api.PayingPlayerAsync(moneyMinor: before, country: country);

        var reply = await api.CreateAsync(alice, gain, "cash", DuelsApi.NewGameLevel());

        Assert.True(reply.Success, reply.Text);
        Assert.Equal(after, (await api.BalanceAsync(alice)).Money);
    }

    [Theory]
    [InlineData("6", "bubble", 2, "insufficient balance")]
    [InlineData("2", "cash", 119, "insufficient balance")]
    [InlineData("7", "bubble", 100, "No level for this prize")]
    [InlineData("5", "gold", 100, "No level for this prize")]
    public async Task A_refused_creation_answers_200_with_the_reason_and_moves_nothing(string gain, string gainType, long balance, string message)
    {
        var alice = await api.PayingPlayerAsync(moneyMinor: balance, bubbles: balance);

        var reply = await api.CreateAsync(alice, gain, gainType, DuelsApi.NewGameLevel());

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.False(reply.Success);
        Assert.Equal(message, reply.Message);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, reply.Data.ValueKind);
        Assert.Equal((balance, balance), await api.BalanceAsync(alice));
    }

    [Theory]
    [InlineData("fr", "", "cash", false)]
    [InlineData("us", "Florida", "cash", false)]
    [InlineData("us", "new york", "cash", true)]
    [InlineData("fr", "", "bubble", true)]
    public async Task Cash_play_follows_the_country_and_state_rules(string country, string state, string gainType, bool allowed)
    {
        var alice = await api.PayingPlayerAsync(moneyMinor: 10_000, bubbles: 100, country: country);
        if (state.Length > 0) await api.Accounts.PutAsync("/users/" + alice.Id, "country=" + Uri.EscapeDataString(state), alice.Token);

        var reply = await api.CreateAsync(alice, "10", gainType, DuelsApi.NewGameLevel());

        Assert.Equal(allowed, reply.Success);
        if (!allowed) Assert.Equal("Prohibited location", reply.Message);
    }

    [Fact]
    public async Task Cash_play_is_refused_behind_a_vpn_but_bubble_play_is_not()
    {
        await using var proxied = ServiceFixture.With(o => o with { VpnProxy = "yes" });
        await proxied.InitializeAsync();
        var api = new DuelsApi(proxied);
        var alice = await api.PayingPlayerAsync(moneyMinor: 10_000, bubbles: 100);

        var cash = await api.CreateAsync(alice, "10", "cash", DuelsApi.NewGameLevel());
        var bubble = await api.CreateAsync(alice, "10", "bubble", DuelsApi.NewGameLevel());

        Assert.Equal("VPN detected", cash.Message);
        Assert.True(bubble.Success, bubble.Text);
    }

    [Fact]
    public async Task Two_players_racing_for_one_open_duel_never_both_take_the_seat()
    {
        const int racers = 6;
        var level = DuelsApi.NewGameLevel();
        var alice = await api.PayingPlayerAsync(bubbles: 100);
        var open = await api.CreatedIdAsync(alice, "6", "bubble", level);
        var players = await Task.WhenAll(Enumerable.Range(0, racers).Select(_ => api.PayingPlayerAsync(bubbles: 100)));

        var replies = await Task.WhenAll(players.Select(p => api.CreateAsync(p, "6", "bubble", level)));

        Assert.All(replies, r => Assert.True(r.Success, r.Text));
        Assert.Single(replies, r => DuelsApi.Id(r.Data) == open);
        Assert.All(replies.GroupBy(r => DuelsApi.Id(r.Data)), g => Assert.True(g.Count() <= 2));
        var seated = await api.Accounts.QueryAsync<long>("SELECT COUNT(*) FROM duels WHERE game_level = @level AND user_2_id IS NOT NULL", new { level });
        Assert.Equal(racers / 2, seated);
    }

    [Fact]
    public async Task Players_opening_duels_at_an_empty_stake_all_at_once_meet_and_pay_once()
    {
        // Nobody waits at this stake: every entry arrives while the others are still being written.
        const int players = 10;
        var level = DuelsApi.NewGameLevel();
        var racers = await Task.WhenAll(Enumerable.Range(0, players).Select(_ => api.PayingPlayerAsync(bubbles: 100)));

        var replies = await Task.WhenAll(racers.Select(p => Task.Run(() => api.CreateAsync(p, "6", "bubble", level))));

        Assert.All(replies, r => Assert.True(r.Success, r.Text));
        var seatedIn = replies.Select(r => DuelsApi.Id(r.Data)).ToList();
        Assert.All(seatedIn.GroupBy(id => id), g => Assert.Equal(2, g.Count()));
        Assert.Equal(0, await api.Accounts.QueryAsync<long>(
            "SELECT COUNT(*) FROM duels WHERE game_level = @level AND user_2_id IS NULL AND dropped = 0", new { level }));
        foreach (var racer in racers) Assert.Equal((0L, 97L), await api.BalanceAsync(racer));
    }

    [Fact]
    public async Task Many_creations_at_once_with_money_for_one_make_one_duel()
    {
        const int attempts = 8;
        var alice = await api.PayingPlayerAsync(bubbles: 3);

        var replies = await Task.WhenAll(Enumerable.Range(0, attempts).Select(_ => api.CreateAsync(alice, "6", "bubble", DuelsApi.NewGameLevel())));

        Assert.Single(replies, r => r.Success);
        Assert.Equal((0L, 0L), await api.BalanceAsync(alice));
        Assert.Equal(1, await api.Accounts.QueryAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE user_id = @id AND reason = 'duel_fee'", new { id = alice.Id }));
    }
}
