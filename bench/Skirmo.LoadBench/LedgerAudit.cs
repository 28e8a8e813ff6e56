/*
 * Compares what the service holds for each player with the player's own book and sums up the run.
 * RunAsync reads the balances through ReadBalanceAsync, lists the differences as faults, then
 * totals books and counters into the record. Balanced judges those totals. It must run after the
 * players have finished, since their books and counters change during play.
 */
using System.Text.Json;

namespace Skirmo.LoadBench;

/// <summary>The money check at the end of a run: every player's balance on the service against his own book.</summary>
public sealed record LedgerAudit(
    int Players,
    int Checked,
    int Mismatches,
    long ExpectedBubbles,
    long ServiceBubbles,
    decimal ServiceMoney,
    long FeesPaid,
    long PrizesWon,
    long Refunds,
    long Claimed,
    int DuelsSettled,
    int Draws,
    int Unpaired,
    int RefusedDuels,
    int RefusedClaims,
    int FailedPlayers,
    int OutOfBubbles,
    IReadOnlyList<string> Faults,
    IReadOnlyList<string> Failures)
{
    /// <summary>
    /// Caps the listed texts only; the mismatch count stays complete.
    /// </summary>
    private const int FaultsKept = 20;

    /// <summary>
    /// No money lost or doubled, both players of every settled duel agree on its outcome (as many wins as losses),
    /// no result that breaks the rules. Players that could not go on are counted apart.
    /// </summary>
    public bool Balanced => Mismatches == 0 && Checked == Players && ServiceBubbles == ExpectedBubbles && ServiceMoney == 0
        && Wins == Losses && Faults.Count == 0;

    /// <summary>
    /// Summed over both sides' books, so a decided duel adds one win and one loss. Unequal sums
    /// mean two players saw different outcomes.
    /// </summary>
    public int Wins { get; init; }
    public int Losses { get; init; }

    public static async Task<LedgerAudit> RunAsync(IReadOnlyList<DuelPlayer> players, ServiceApi api)
    {
        // Balances are read concurrently, but WhenAll returns them in the order of the players, so
        // index i below means the same player in both lists.
        var balances = await Task.WhenAll(players.Select(player => ReadBalanceAsync(player, api))).ConfigureAwait(false);
        var faults = new List<string>();
        var mismatches = 0;
        for (var i = 0; i < players.Count; i++)
        {
            var (bubbles, money) = balances[i];
            var player = players[i];
            faults.AddRange(player.Faults);
            // An unread balance of -1 also lands among the mismatches: a book never goes below 0,
            // because a fee is paid only when it is covered.
            if (bubbles == player.Book.ExpectedBubbles && money == 0) continue;
            mismatches++;
            faults.Add($"player {player.Id}: service holds {bubbles} bubbles and {money} money, expected {player.Book.ExpectedBubbles} and 0");
        }
        var books = players.Select(p => p.Book).ToArray();
        // Unread balances are left out of the service sums but stay in the expected sum. Settled
        // duels and draws are halved because each side counts them; integer division drops an odd
        // one, so 7 sightings give 3 duels.
        return new LedgerAudit(
            players.Count,
            balances.Count(b => b.Bubbles >= 0),
            mismatches,
            books.Sum(b => b.ExpectedBubbles),
            balances.Where(b => b.Bubbles >= 0).Sum(b => b.Bubbles),
            balances.Where(b => b.Bubbles >= 0).Sum(b => b.Money),
            books.Sum(b => b.FeesPaid),
            books.Sum(b => b.PrizesWon),
            books.Sum(b => b.Refunds),
            books.Sum(b => b.Claimed),
            players.Sum(p => p.DuelsSettled) / 2,
            books.Sum(b => b.Draws) / 2,
            players.Sum(p => p.Unpaired),
            players.Sum(p => p.RefusedDuels),
            players.Sum(p => p.RefusedClaims),
            players.Count(p => p.Failure is not null),
            players.Count(p => p.OutOfBubbles),
            faults.Take(FaultsKept).ToArray(),
            players.Where(p => p.Failure is not null).Select(p => $"player {p.Id}: {p.Failure}").Take(FaultsKept).ToArray())
        {
            Wins = books.Sum(b => b.Wins),
            Losses = books.Sum(b => b.Losses),
        };
    }

    /// <returns>-1 bubbles when the balance could not be read.</returns>
    private static async Task<(long Bubbles, decimal Money)> ReadBalanceAsync(DuelPlayer player, ServiceApi api)
    {
        // A player whose sign-up gave no id has no balance to ask for, so he counts as unread.
        if (player.Id.Length == 0) return (-1, 0);
        try
        {
            await api.ProbeAsync().ConfigureAwait(false);
            var reply = await api.GetAsync(RequestKind.ReadBalance, "/users/" + player.Id, player.Token).ConfigureAwait(false);
            var user = reply.Data;
            // Both fields must be present and fit their types; a fractional bubble count such as
            // 1.5 makes the whole balance unread.
            return reply.Success && user.ValueKind == JsonValueKind.Object
                && user.TryGetProperty("bubble_credit", out var bubbles) && bubbles.TryGetInt64(out var count)
                && user.TryGetProperty("money_credit", out var money) && money.TryGetDecimal(out var units)
                ? (count, units)
                : (-1, 0);
        }
        catch (PlayerFailedException)
        {
            // Turned into an unread balance, because an exception here would make WhenAll throw
            // and end the audit for all players.
            return (-1, 0);
        }
    }
}
