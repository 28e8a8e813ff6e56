using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Service.Hosting;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Duels;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Tournaments;

/// <summary>
/// A fresh service per test (brackets of one stake would otherwise mix across tests) on a clock the test moves,
/// spoken to as the SDK does: the join form, the raw score body, the bracket read.
/// </summary>
internal sealed class BracketsApi : IAsyncDisposable
{
    public const string BubblePrize = "25";
    public const long BubbleFee = 5;

    private readonly ServiceFixture service;

    private BracketsApi(ServiceFixture service, FakeTimeProvider clock)
    {
        this.service = service;
        Clock = clock;
        Duels = new DuelsApi(service);
    }

    public FakeTimeProvider Clock { get; }
    public ServiceFixture Service => service;
    public DuelsApi Duels { get; }
    public AccountsApi Accounts => Duels.Accounts;

    /// <param name="password">Turns the operator console on, with this password.</param>
    public static async Task<BracketsApi> StartAsync(Func<ServiceOptions, ServiceOptions>? adjust = null, string? password = null)
    {
        var clock = new FakeTimeProvider(ClockedServiceFixture.Start);
        Func<ServiceOptions, ServiceOptions> options = o => (adjust ?? (x => x))(o with { Bots = false });
        void Clocked(Microsoft.AspNetCore.Builder.WebApplicationBuilder b) => b.Services.AddSingleton<TimeProvider>(clock);
        var service = password is null ? ServiceFixture.With(options, Clocked) : ServiceFixture.WithConsole(password, options, Clocked);
        await service.InitializeAsync();
        return new BracketsApi(service, clock);
    }

    public async Task<Player> PlayerAsync(long bubbles = 100, long moneyMinor = 0, string country = "de")
    {
        var player = await Accounts.SignUpAsync(country);
        await Duels.SetBalanceAsync(player, moneyMinor, bubbles);
        return player;
    }

    public async Task<IReadOnlyList<Player>> PlayersAsync(int count) =>
        await Task.WhenAll(Enumerable.Range(0, count).Select(_ => PlayerAsync()));

    public Task<Reply> JoinAsync(Player player, string gain = BubblePrize, string gainType = "bubble", string seats = "8", string? userId = null) =>
        Accounts.PostAsync("/tournaments",
        [
            new("nb_player", seats), new("gain", gain), new("gain_type", gainType), new("game_id", AccountsApi.GameId), new("user_id", userId ?? player.Id),
        ], player.Token);

    public async Task<string> JoinedIdAsync(Player player)
    {
        var reply = await JoinAsync(player);
        Assert.True(reply.Success, reply.Text);
        return reply.Data.GetProperty("tournament").GetProperty("_id").GetString()!;
    }

    /// <summary>Seats the players one after the other, so seat order is join order; returns the bracket ids they got.</summary>
    public async Task<IReadOnlyList<string>> JoinAllAsync(IEnumerable<Player> players)
    {
        var ids = new List<string>();
        foreach (var player in players) ids.Add(await JoinedIdAsync(player));
        return ids;
    }

    public Task<Reply> ReadAsync(Player player, string bracketId) => Accounts.GetAsync("/tournaments/" + bracketId, player.Token);

    public Task<Reply> ScoreAsync(Player player, string bracketId, string score) =>
        Accounts.PutAsync("/tournaments/" + bracketId, $"score={score}&user_id={player.Id}", player.Token);

    /// <summary>The bracket as the player reads it; fails the test on a refusal.</summary>
    public async Task<JsonElement> TournamentAsync(Player player, string bracketId)
    {
        var reply = await ReadAsync(player, bracketId);
        Assert.True(reply.Success, reply.Text);
        return reply.Data.GetProperty("tournament");
    }

    public static JsonElement Match(JsonElement tournament, int round, int position) =>
        tournament.GetProperty("rounds")[round - 1].GetProperty("challenges")[position];

    public static string? Seat(JsonElement match, int seat) =>
        match.TryGetProperty($"matched_user_{seat}", out var user) ? user.GetProperty("_id").GetString() : null;

    public static IReadOnlyList<string> Ids(JsonElement array) => array.EnumerateArray().Select(e => e.GetString()!).ToList();

    /// <summary>What the ledger says this bracket moved, in bubbles or minor units, over everyone.</summary>
    public Task<long> LedgerTotalAsync(string bracketId) =>
        Accounts.QueryAsync<long>("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE reference_id = @bracketId", new { bracketId });

    public async ValueTask DisposeAsync() => await service.DisposeAsync();
}
