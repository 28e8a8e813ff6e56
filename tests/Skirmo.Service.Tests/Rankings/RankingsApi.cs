using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Duels;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Rankings;

/// <summary>
/// A fresh service per test (one game has one leaderboard, which tests would otherwise share) on a clock the test
/// moves; duels are played as the SDK plays them.
/// </summary>
internal sealed class RankingsApi : IAsyncDisposable
{
    private RankingsApi(ServiceFixture service, FakeTimeProvider clock)
    {
        Service = service;
        Clock = clock;
        Duels = new DuelsApi(service);
    }

    public ServiceFixture Service { get; }
    public FakeTimeProvider Clock { get; }
    public DuelsApi Duels { get; }
    public AccountsApi Accounts => Duels.Accounts;

    public static async Task<RankingsApi> StartAsync(DateTimeOffset start)
    {
        var clock = new FakeTimeProvider(start);
        var service = ServiceFixture.With(o => o with { Bots = false }, b => b.Services.AddSingleton<TimeProvider>(clock));
        await service.InitializeAsync();
        return new RankingsApi(service, clock);
    }

    public async Task<Player> PlayerAsync()
    {
        var player = await Accounts.SignUpAsync();
        await Duels.SetBalanceAsync(player, 0, 100);
        return player;
    }

    public async Task<IReadOnlyList<Player>> PlayersAsync(int count) => await Task.WhenAll(Enumerable.Range(0, count).Select(_ => PlayerAsync()));

    /// <summary>A bubble duel at a level of its own, settled with the given scores.</summary>
    public async Task DuelAsync(Player first, Player second, int firstScore, int secondScore)
    {
        var level = DuelsApi.NewGameLevel();
        var duel = await Duels.CreatedIdAsync(first, "2", "bubble", level);
        Assert.Equal(duel, DuelsApi.Id((await Duels.CreateAsync(second, "2", "bubble", level)).Data));
        Assert.True((await Duels.ScoreAsync(first, duel, firstScore.ToString(CultureInfo.InvariantCulture))).Success);
        Assert.True((await Duels.ScoreAsync(second, duel, secondScore.ToString(CultureInfo.InvariantCulture))).Success);
    }

    public Task WinAsync(Player winner, Player loser) => DuelAsync(winner, loser, 20, 10);

    public Task<Reply> BoardAsync(Player viewer, string period, string gameId = AccountsApi.GameId) =>
        Accounts.PostAsync($"/analytics/leaderboard-{period}/{gameId}", [], viewer.Token);

    /// <summary>The rows of a period as (username, score), in reply order.</summary>
    public async Task<IReadOnlyList<(string Name, int Score)>> RowsAsync(Player viewer, string period)
    {
        var reply = await BoardAsync(viewer, period);
        Assert.True(reply.Success, reply.Text);
        return reply.Data.EnumerateArray()
            .Select(row => (row.GetProperty("user").GetProperty("username").GetString()!, row.GetProperty("score").GetInt32()))
            .ToList();
    }

    public async ValueTask DisposeAsync() => await Service.DisposeAsync();
}
