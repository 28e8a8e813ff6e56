/*
 * Turns duel actions into calls for the tests: entries, scores, seen marks and lists go through
 * the service's routes, while balances are written and read directly in its database. Methods that
 * return a Reply leave the check to the caller, so refusals can be tested too; CreatedIdAsync and
 * ListIdsAsync assert success themselves.
 */
using System.Text.Json;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Duels;

/// <summary>
/// Speaks to the duel routes as the SDK does. Each test plays at its own game level, so duels of other tests in the
/// same service never pair with its players.
/// </summary>
internal sealed class DuelsApi(ServiceFixture service)
{
    private static int lastGameLevel;

    public AccountsApi Accounts { get; } = new(service);

    /// <summary>
    /// The atomic increment keeps levels distinct even when tests call this at the same time; the
    /// first call gives 1.
    /// </summary>
    public static int NewGameLevel() => Interlocked.Increment(ref lastGameLevel);

    public Task<Reply> CreateAsync(Player player, string gain, string gainType, int gameLevel) =>
        Accounts.PostAsync("/challenges",
        [
            new("game", AccountsApi.GameId), new("gain", gain), new("gain_type", gainType), new("challenge_type", "headTohead"),
            new("level", "0"), new("game_level", gameLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ], player.Token);

    public async Task<string> CreatedIdAsync(Player player, string gain, string gainType, int gameLevel)
    {
        var reply = await CreateAsync(player, gain, gainType, gameLevel);
        Assert.True(reply.Success, reply.Text);
        return Id(reply.Data);
    }

    public Task<Reply> ScoreAsync(Player player, string duelId, string score) =>
        Accounts.PutAsync("/challenges", $"challenge_id={duelId}&score={score}", player.Token);

    public Task<Reply> SeenAsync(Player player, string duelId) =>
        Accounts.PutAsync("/challenges", $"challenge_id={duelId}&is_finished=True", player.Token);

    public Task<Reply> ReadAsync(Player player, string duelId) => Accounts.GetAsync("/challenges/" + duelId, player.Token);

    /// <summary>
    /// The list is a path suffix with its own slash, or empty for the whole history, and the query
    /// must begin with an ampersand because game_id comes first. Ids keep the order of the reply,
    /// which the paging test compares.
    /// </summary>
    public async Task<IReadOnlyList<string>> ListIdsAsync(Player player, string list, string query = "")
    {
        var reply = await Accounts.GetAsync($"/challenges{list}?game_id={AccountsApi.GameId}{query}", player.Token);
        Assert.True(reply.Success, reply.Text);
        return reply.Data.EnumerateArray().Select(Id).ToList();
    }

    /// <summary>A fresh player with the given balances whose free first duel is already used.</summary>
    public async Task<Player> PayingPlayerAsync(long moneyMinor = 0, long bubbles = 0, string country = "de")
    {
        var player = await Accounts.SignUpAsync(country);
        // The free duel is spent at a fresh game level, so nobody joins it. The balance is set
        // afterwards and overwrites whatever sign-up and this duel left.
        await CreatedIdAsync(player, "2", "bubble", NewGameLevel());
        await SetBalanceAsync(player, moneyMinor, bubbles);
        return player;
    }

    public Task SetBalanceAsync(Player player, long moneyMinor, long bubbles) =>
        Accounts.ExecuteAsync("UPDATE balances SET money_minor = @moneyMinor, bubble_credit = @bubbles WHERE user_id = @id",
            new { moneyMinor, bubbles, id = player.Id });

    /// <summary>
    /// Tuple names do not exist at run time, so values are matched by position: the columns must
    /// stay in the order money, bubbles.
    /// </summary>
    public Task<(long Money, long Bubbles)> BalanceAsync(Player player) =>
        Accounts.QueryAsync<(long, long)>("SELECT money_minor, bubble_credit FROM balances WHERE user_id = @id", new { id = player.Id });

    public static string Id(JsonElement record) => record.GetProperty("_id").GetString()!;
}
