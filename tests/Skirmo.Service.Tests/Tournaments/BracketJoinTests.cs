using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Tournaments;

public sealed class BracketJoinTests
{
    [Fact]
    public async Task Eight_joins_at_one_prize_fill_one_bracket_in_seat_order_and_the_ninth_opens_another()
    {
        await using var api = await BracketsApi.StartAsync();
        var players = await api.PlayersAsync(9);

        var first = await api.JoinAsync(players[0]);
        Assert.True(first.Success, first.Text);
        var created = first.Data.GetProperty("tournament");
        Assert.Equal("pending", created.GetProperty("status").GetString());
        Assert.Equal([4, 2, 1], created.GetProperty("rounds").EnumerateArray().Select(r => r.GetProperty("challenges").GetArrayLength()));
        Assert.Equal(BracketsApi.Match(created, 2, 0).GetProperty("_id").GetString(),
            BracketsApi.Match(created, 1, 1).GetProperty("next_challenge_id").GetString());
        Assert.False(BracketsApi.Match(created, 3, 0).TryGetProperty("next_challenge_id", out _));
        Assert.Equal(100 - BracketsApi.BubbleFee, first.Data.GetProperty("user").GetProperty("bubble_credit").GetInt64());
        Assert.Equal(players[0].Id, first.Data.GetProperty("current_challenge").GetProperty("matched_user_1").GetProperty("_id").GetString());

        var ids = await api.JoinAllAsync(players.Skip(1));
        Assert.All(ids.Take(7), id => Assert.Equal(created.GetProperty("_id").GetString(), id));
        Assert.NotEqual(ids[0], ids[7]);

        var full = await api.TournamentAsync(players[0], ids[0]);
        Assert.Equal("on going", full.GetProperty("status").GetString());
        Assert.True(full.GetProperty("is_full").GetBoolean());
        Assert.Equal(8, full.GetProperty("nb_current_players").GetInt32());
        for (var seat = 0; seat < 8; seat++)
            Assert.Equal(players[seat].Id, BracketsApi.Seat(BracketsApi.Match(full, 1, seat / 2), seat % 2 + 1));
        Assert.Equal(players.Take(8).Select(p => p.Id), full.GetProperty("participants").EnumerateArray().Select(p => p.GetProperty("_id").GetString()));
        // Other players are shown with public fields only.
        Assert.False(full.GetProperty("participants")[1].TryGetProperty("email", out _));
    }

    [Fact]
    public async Task Reads_of_a_bracket_while_others_join_it_see_it_whole()
    {
        // A join writes a seat and a match; a read between the two must not find a match player without his seat.
        // One bracket per bubble level: a player sits in one open bracket per stake.
        string[] prizes = ["25", "50", "100"];
        await using var api = await BracketsApi.StartAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => api.PlayerAsync(bubbles: 1000)));
        var opened = new List<string>();
        foreach (var prize in prizes)
        {
            var reply = await api.JoinAsync(players[0], prize);
            Assert.True(reply.Success, reply.Text);
            opened.Add(reply.Data.GetProperty("tournament").GetProperty("_id").GetString()!);
        }

        var joins = Task.WhenAll(players.Skip(1).Select(player => Task.Run(async () =>
        {
            foreach (var prize in prizes) Assert.True((await api.JoinAsync(player, prize)).Success);
        })));
        var reads = new List<Reply>();
        while (!joins.IsCompleted)
            reads.AddRange(await Task.WhenAll(opened.Select(id => api.ReadAsync(players[0], id))));
        await joins;

        Assert.All(reads, read => Assert.True(read.Success, read.Text));
        foreach (var id in opened) Assert.Equal(8, (await api.TournamentAsync(players[0], id)).GetProperty("nb_current_players").GetInt32());
    }

    [Fact]
    public async Task A_player_still_in_an_open_bracket_gets_it_back_and_pays_nothing_however_many_joins_arrive_at_once()
    {
        await using var api = await BracketsApi.StartAsync();
        var alice = await api.PlayerAsync();
        var first = await api.JoinedIdAsync(alice);

        var again = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => api.JoinAsync(alice)));

        Assert.All(again, reply =>
        {
            Assert.False(reply.Success);
            Assert.Equal("Already in this tournament", reply.Message);
            Assert.Equal(first, reply.Data.GetProperty("tournament").GetProperty("_id").GetString());
        });
        Assert.Equal((0L, 100 - BracketsApi.BubbleFee), await api.Duels.BalanceAsync(alice));
        // Another stake is another bracket.
        Assert.True((await api.JoinAsync(alice, "50")).Success);
    }

    [Theory]
    [InlineData("25", "bubble", "8", 4, "de", "insufficient balance")]
    [InlineData("7", "bubble", "8", 100, "de", "No level for this prize")]
    [InlineData("6", "bubble", "8", 100, "de", "No level for this prize")]
    [InlineData("25", "bubble", "16", 100, "de", "Brackets have 8 players")]
    [InlineData("8", "cash", "8", 0, "de", "insufficient balance")]
    [InlineData("8", "cash", "8", 1000, "fr", "Prohibited location")]
    public async Task A_refused_join_seats_nobody_and_costs_nothing(string gain, string gainType, string seats, long balance, string country, string message)
    {
        await using var api = await BracketsApi.StartAsync();
        var player = await api.PlayerAsync(bubbles: balance, moneyMinor: balance, country: country);

        var reply = await api.JoinAsync(player, gain, gainType, seats);

        Assert.False(reply.Success, reply.Text);
        Assert.Equal(message, reply.Message);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, reply.Data.ValueKind);
        Assert.Equal((balance, balance), await api.Duels.BalanceAsync(player));
        Assert.Equal(0, await api.Accounts.QueryAsync<long>("SELECT COUNT(*) FROM bracket_seats", new { }));
    }

    [Fact]
    public async Task Joining_for_another_user_id_is_not_allowed()
    {
        await using var api = await BracketsApi.StartAsync();
        var (alice, bob) = (await api.PlayerAsync(), await api.PlayerAsync());

        var reply = await api.JoinAsync(alice, userId: bob.Id);

        Assert.Equal("Not allowed", reply.Message);
        Assert.Equal((0L, 100L), await api.Duels.BalanceAsync(bob));
    }

    [Fact]
    public async Task A_cash_bracket_behind_a_vpn_is_refused()
    {
        await using var api = await BracketsApi.StartAsync(o => o with { VpnProxy = "yes" });
        var player = await api.PlayerAsync(moneyMinor: 1000);

        Assert.Equal("VPN detected", (await api.JoinAsync(player, "8", "cash")).Message);
        Assert.True((await api.JoinAsync(player)).Success);
    }

    [Fact]
    public async Task A_cash_fee_is_taken_in_the_players_own_wallet()
    {
        await using var api = await BracketsApi.StartAsync();
        var euro = await api.PlayerAsync(moneyMinor: 1000);
        var dinar = await api.PlayerAsync(moneyMinor: 10000, country: "tn");

        var reply = await api.JoinAsync(euro, "8", "cash");
        await api.JoinAsync(dinar, "8", "cash");

        Assert.Equal(8m, reply.Data.GetProperty("user").GetProperty("money_credit").GetDecimal());
        Assert.Equal((800L, 100L), await api.Duels.BalanceAsync(euro));
        Assert.Equal((8000L, 100L), await api.Duels.BalanceAsync(dinar));
    }

    [Fact]
    public async Task Concurrent_joins_for_the_last_seat_seat_exactly_one_and_open_a_new_bracket_for_the_rest()
    {
        await using var api = await BracketsApi.StartAsync();
        var seated = await api.PlayersAsync(7);
        var racers = await api.PlayersAsync(6);
        var first = (await api.JoinAllAsync(seated))[0];

        var replies = await Task.WhenAll(racers.Select(p => api.JoinAsync(p)));

        Assert.All(replies, r => Assert.True(r.Success, r.Text));
        var ids = replies.Select(r => r.Data.GetProperty("tournament").GetProperty("_id").GetString()).ToList();
        Assert.Single(ids, id => id == first);
        Assert.Single(ids.Where(id => id != first).Distinct());
        var full = await api.TournamentAsync(seated[0], first);
        Assert.Equal(8, full.GetProperty("participants").EnumerateArray().Select(p => p.GetProperty("_id").GetString()).Distinct().Count());
        Assert.Equal(-13 * BracketsApi.BubbleFee, await api.Accounts.QueryAsync<long>(
            "SELECT SUM(amount) FROM ledger WHERE reason = 'bracket_fee'", new { }));
    }

    [Fact]
    public async Task Only_participants_read_or_score_a_bracket()
    {
        await using var api = await BracketsApi.StartAsync();
        var (alice, eve) = (await api.PlayerAsync(), await api.PlayerAsync());
        var bracket = await api.JoinedIdAsync(alice);

        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await api.ReadAsync(eve, bracket)).Status);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await api.ScoreAsync(eve, bracket, "10")).Status);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await api.ReadAsync(alice, "0123456789abcdef01234567")).Status);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await api.Accounts.GetAsync("/tournaments/" + bracket)).Status);
    }
}
