/*
 * Reads the money tables in one snapshot and returns a sentence for each broken rule, so an empty
 * list means that the books agree. ViolationsAsync loads the rows, then hands them to separate
 * checks that add to one shared list. Expected rebuilds the ledger rows from duels, brackets and
 * deposits, and Movements compares them with the real ones; free-bubble rows go to Claims instead.
 * Balances depends on the ledger being read in each user's sequence order. Books alone needs the
 * simulated players, and compares what they were answered with what is stored.
 */
using System.Globalization;
using Dapper;
using System.Data.Common;
using Skirmo.Service.Data;
using Skirmo.Service.Accounts;

namespace Skirmo.Service.Tests.Ledger;

/// <summary>
/// The money invariant, checked on one snapshot of the database (background sweeps may write meanwhile): every
/// balance is the sum of its ledger rows and never negative, each row's balance_after is the running sum, and the
/// ledger holds exactly the movements its operations call for (duel and bracket fees, prizes and refunds, paid
/// deposits, free-bubble claims): no row without its operation, no operation without its row, none twice.
/// </summary>
internal static class LedgerInvariant
{
    /// <summary>
    /// These strings are matched against stored values: the ledger's asset and reason, and the
    /// gain_type of duels and brackets, which is used directly as the asset.
    /// </summary>
    private const string Cash = "cash";
    private const string Bubble = "bubble";
    private const string FreeBubbles = "free_bubbles";
    /// <summary>
    /// The least time between two claims of one user, compared in milliseconds: 7,200,000.
    /// </summary>
    private static readonly TimeSpan ClaimInterval = TimeSpan.FromHours(2);

    public static async Task<IReadOnlyList<string>> ViolationsAsync(DbConnection connection, IReadOnlyList<SimulatedPlayer> players)
    {
        // One read snapshot of every table, and no lock that a writer would wait for.
        await using var transaction = await ReadSnapshot.BeginAsync(connection);
        // The SQL aliases carry the property names that Dapper fills, so renaming a property of a
        // Facts class means changing its alias too.
        var users = (await connection.QueryAsync<UserFacts>(
            $"SELECT id AS Id, currency AS Currency, money_minor AS MoneyMinor, bubble_credit AS BubbleCredit, last_bubble_click AS LastBubbleClick, is_bot AS IsBot FROM {UserStore.WithBalances}",
            transaction: transaction)).ToDictionary(u => u.Id, StringComparer.Ordinal);
        // The order matters: Balances adds the rows up as they come, and out of sequence its
        // running sum would not match balance_after.
        var ledger = (await connection.QueryAsync<LedgerFacts>("""
            SELECT user_seq AS Seq, user_id AS UserId, asset AS Asset, amount AS Amount, balance_after AS BalanceAfter, reason AS Reason,
                   reference_id AS ReferenceId, created_at AS CreatedAt
            FROM ledger ORDER BY user_id, user_seq
            """, transaction: transaction)).AsList();
        var duels = (await connection.QueryAsync<DuelFacts>("""
            SELECT id AS Id, gain_type AS GainType, prize AS Prize, user_1_id AS User1Id, user_1_fee AS User1Fee, user_1_score AS User1Score,
                   user_2_id AS User2Id, user_2_fee AS User2Fee, user_2_score AS User2Score, winner_user AS WinnerUser, dropped AS Dropped,
                   moved_to AS MovedTo
            FROM duels
            """, transaction: transaction)).AsList();
        var brackets = (await connection.QueryAsync<BracketFacts>(
            "SELECT id AS Id, gain_type AS GainType, prize AS Prize, status AS Status, winner_user AS WinnerUser, cancelled AS Cancelled FROM brackets",
            transaction: transaction)).AsList();
        var seats = (await connection.QueryAsync<SeatFacts>(
            "SELECT bracket_id AS BracketId, user_id AS UserId, fee AS Fee FROM bracket_seats", transaction: transaction)).AsList();
        var deposits = (await connection.QueryAsync<DepositFacts>(
            "SELECT id AS Id, kind AS Kind, user_id AS UserId, amount_minor AS AmountMinor, state AS State FROM deposits",
            transaction: transaction)).AsList();

        var violations = new List<string>();
        Balances(users, ledger, violations);
        // The ledger is split by reason so that a row is checked once: Expected has no operation
        // to derive a claim from, and a claim row passed here would be reported as having none.
        Movements(Expected(users, duels, brackets, seats, deposits), ledger.Where(r => r.Reason != FreeBubbles), violations);
        Claims(users, ledger.Where(r => r.Reason == FreeBubbles).ToList(), violations);
        Winners(duels, violations);
        Books(players, duels, seats, deposits, ledger, violations);
        return violations;
    }

    /// <summary>
    /// Sums the rows per user and asset. Rows of +5 and -2 must carry balance_after 5 and then 3,
    /// and the user must hold 3 at the end.
    /// </summary>
    private static void Balances(Dictionary<string, UserFacts> users, List<LedgerFacts> ledger, List<string> violations)
    {
        var running = new Dictionary<(string, string), long>();
        foreach (var row in ledger)
        {
            // Stores the new sum and keeps it for the comparisons below. The asset is part of the
            // key because one user's sequence mixes cash and bubbles.
            var sum = running[(row.UserId, row.Asset)] = running.GetValueOrDefault((row.UserId, row.Asset)) + row.Amount;
            if (row.BalanceAfter != sum) violations.Add($"ledger row {row.Seq} of {row.UserId} says {row.Asset} balance {row.BalanceAfter}, its rows sum to {sum}");
            if (row.BalanceAfter < 0) violations.Add($"ledger row {row.Seq} leaves {row.UserId} at {row.BalanceAfter} {row.Asset}");
        }
        foreach (var user in users.Values)
        {
            // A user without rows in an asset sums to 0, so any balance he holds there is
            // reported.
            var (money, bubbles) = (running.GetValueOrDefault((user.Id, Cash)), running.GetValueOrDefault((user.Id, Bubble)));
            if (user.MoneyMinor != money) violations.Add($"user {user.Id} holds {user.MoneyMinor} minor units, his ledger sums to {money}");
            if (user.BubbleCredit != bubbles) violations.Add($"user {user.Id} holds {user.BubbleCredit} bubbles, his ledger sums to {bubbles}");
            if (user.MoneyMinor < 0 || user.BubbleCredit < 0) violations.Add($"user {user.Id} has a negative balance ({user.MoneyMinor}, {user.BubbleCredit})");
        }
    }

    /// <summary>The rows the operations call for, written as the ledger would hold them.</summary>
    private static List<string> Expected(Dictionary<string, UserFacts> users, List<DuelFacts> duels, List<BracketFacts> brackets,
        List<SeatFacts> seats, List<DepositFacts> deposits)
    {
        var rows = new List<string>();
        void Add(string userId, string asset, long amount, string reason, string reference) => rows.Add(Movement(userId, asset, amount, reason, reference));
        // The prize is stored as text in whole units, while cash rows are in minor units: a cash
        // prize of "10" becomes 1000 where the currency has 100 minor units, and a bubble prize of
        // "10" stays 10. Text that is not a whole number throws.
        long Prize(string prize, string asset, string userId) =>
            long.Parse(prize, CultureInfo.InvariantCulture) * (asset == Cash ? Currency.FromCode(users[userId].Currency).MinorPerUnit : 1);
        // An id that matches no user counts as not human, and so does a bot, so neither calls for
        // a prize row.
        bool IsHuman(string userId) => users.TryGetValue(userId, out var user) && !user.IsBot;

        foreach (var duel in duels)
        {
            var asset = duel.GainType;
            // A fee of zero calls for no row, here and for the refunds below; without the test,
            // free seats would be reported as operations missing from the ledger.
            if (duel.User1Fee > 0) Add(duel.User1Id, asset, -duel.User1Fee, "duel_fee", duel.Id);
            // The second seat may still be empty, in which case the opener's fee is the only one.
            if (duel.User2Id is { } second && duel.User2Fee > 0) Add(second, asset, -duel.User2Fee, "duel_fee", duel.Id);
            // A dropped duel returns the opener's fee and pays no prize, whatever scores it holds.
            if (duel.Dropped)
            {
                if (duel.User1Fee > 0) Add(duel.User1Id, asset, duel.User1Fee, "duel_expiry_refund", duel.Id);
            }
            else if (duel is { User1Score: { } one, User2Score: { } two, User2Id: { } other })
            {
                // Reached only when both scores are in; until then the duel calls for its fees
                // alone. On a draw each player gets back the fee he paid himself, otherwise the
                // named winner takes the prize.
                if (one == two)
                {
                    if (duel.User1Fee > 0) Add(duel.User1Id, asset, duel.User1Fee, "duel_draw_refund", duel.Id);
                    if (duel.User2Fee > 0) Add(other, asset, duel.User2Fee, "duel_draw_refund", duel.Id);
                }
                else if (IsHuman(duel.WinnerUser)) Add(duel.WinnerUser, asset, Prize(duel.Prize, asset, duel.WinnerUser), "duel_prize", duel.Id);
            }
        }
        // A lookup gives an empty sequence for a bracket without seats, so the loop below needs no
        // check for one.
        var seatsOf = seats.ToLookup(s => s.BracketId, StringComparer.Ordinal);
        foreach (var bracket in brackets)
        {
            var asset = bracket.GainType;
            foreach (var seat in seatsOf[bracket.Id].Where(s => s.Fee > 0))
            {
                Add(seat.UserId, asset, -seat.Fee, "bracket_fee", bracket.Id);
                // The fee row stays and the refund comes on top: a cancelled bracket with a fee of
                // 25 calls for -25 and +25 for that seat.
                if (bracket.Cancelled) Add(seat.UserId, asset, seat.Fee, "bracket_refund", bracket.Id);
            }
            // A bracket that is still running calls for its fees only, and a finished one pays its
            // prize once, to a human winner.
            if (!bracket.Cancelled && bracket.Status == "finished" && IsHuman(bracket.WinnerUser))
                Add(bracket.WinnerUser, asset, Prize(bracket.Prize, asset, bracket.WinnerUser), "bracket_prize", bracket.Id);
        }
        // A deposit in any other state calls for no row, so money credited before it is paid shows
        // up as a ledger row without its operation.
        foreach (var deposit in deposits.Where(d => d.State == "paid"))
            Add(deposit.UserId, Cash, deposit.AmountMinor, deposit.Kind == "card" ? "card_deposit" : "sobflous_deposit", deposit.Id);
        return rows;
    }

    /// <summary>
    /// Compares the two sides as multisets, whatever their order: an expected row counts +1, a
    /// ledger row -1, and what agrees ends at 0. A movement expected once but written twice ends at
    /// -1 and is reported as a ledger row without its operation (x1). A wrong amount gives two
    /// violations, one from each side.
    /// </summary>
    private static void Movements(List<string> expected, IEnumerable<LedgerFacts> ledger, List<string> violations)
    {
        var balance = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in expected) balance[row] = balance.GetValueOrDefault(row) + 1;
        foreach (var row in ledger)
        {
            var movement = Movement(row.UserId, row.Asset, row.Amount, row.Reason, row.ReferenceId);
            balance[movement] = balance.GetValueOrDefault(movement) - 1;
        }
        // The sign tells which side has too many, and -count turns the ledger's surplus into a
        // positive number for the message.
        foreach (var (movement, count) in balance.Where(b => b.Value != 0))
            violations.Add(count > 0 ? $"operation without its ledger row (x{count}): {movement}" : $"ledger row without its operation (x{-count}): {movement}");
    }

    /// <summary>Claim rows: five bubbles to the claimer, two hours apart at least, the last one his stamp.</summary>
    private static void Claims(Dictionary<string, UserFacts> users, List<LedgerFacts> claims, List<string> violations)
    {
        foreach (var row in claims.Where(r => r.Asset != Bubble || r.Amount != 5 || r.ReferenceId != r.UserId))
            violations.Add($"claim row {row.Seq} is not five bubbles to {row.UserId} himself: {row.Amount} {row.Asset} for {row.ReferenceId}");
        var byUser = claims.ToLookup(r => r.UserId, StringComparer.Ordinal);
        foreach (var user in users.Values)
        {
            // Sorted by time, so that neighbours are successive claims and no gap is negative.
            var times = byUser[user.Id].Select(r => r.CreatedAt).Order().ToList();
            // Starts at the second claim, so none or one passes. A gap of 7,199,999 ms is
            // reported, one of 7,200,000 is not.
            for (var i = 1; i < times.Count; i++)
                if (times[i] - times[i - 1] < (long)ClaimInterval.TotalMilliseconds)
                    violations.Add($"user {user.Id} was granted claims {times[i] - times[i - 1]} ms apart");
            // Without claim rows the stamp must be null; otherwise it must equal the latest row's
            // time to the millisecond.
            if (user.LastBubbleClick != (times.Count == 0 ? null : times[^1]))
                violations.Add($"user {user.Id} has last_bubble_click {user.LastBubbleClick}, his last claim row is at {(times.Count == 0 ? "none" : times[^1])}");
        }
    }

    /// <summary>
    /// Expected pays whoever the duel names as winner, so the name itself is checked here against
    /// the scores. The higher score wins: 3:5 must name the second player, and equal scores must
    /// name nobody. Dropped duels and those still missing a score are passed over.
    /// </summary>
    private static void Winners(List<DuelFacts> duels, List<string> violations)
    {
        foreach (var duel in duels.Where(d => !d.Dropped && d.User1Score is not null && d.User2Score is not null))
        {
            var expected = duel.User1Score == duel.User2Score ? "" : duel.User1Score > duel.User2Score ? duel.User1Id : duel.User2Id;
            if (duel.WinnerUser != expected) violations.Add($"duel {duel.Id} scored {duel.User1Score}:{duel.User2Score} names winner '{duel.WinnerUser}'");
        }
    }

    /// <summary>What each player was answered against what the database holds for him: a failed request left nothing.</summary>
    private static void Books(IReadOnlyList<SimulatedPlayer> players, List<DuelFacts> duels, List<SeatFacts> seats, List<DepositFacts> deposits,
        List<LedgerFacts> ledger, List<string> violations)
    {
        // A player without an id has nothing stored under his name to compare with.
        foreach (var player in players.Where(p => p.Id is not null))
        {
            var id = player.Id!;
            // A duel withdrawn for another one (PostgreSQL: two players who opened one together) was never answered.
            Same("duels", player.Book.Duels, duels.Where(d => (d.User1Id == id && d.MovedTo is null) || d.User2Id == id).Select(d => d.Id));
            // The brackets a player is in are read from his seats.
            Same("brackets", player.Book.Brackets, seats.Where(s => s.UserId == id).Select(s => s.BracketId));
            Same("deposits", player.Book.Deposits, deposits.Where(d => d.UserId == id).Select(d => d.Id));
            // The book keeps a number of claims, not their ids, so only the counts can be
            // compared.
            var claims = ledger.Count(r => r.UserId == id && r.Reason == FreeBubbles);
            if (claims != player.Book.Claims) violations.Add($"player {id} was granted {player.Book.Claims} claims, the ledger holds {claims}");

            void Same(string what, IReadOnlySet<string> answered, IEnumerable<string> stored)
            {
                // Compared as sets, so order and repeats do not matter; a difference is listed in
                // both directions, which tells a lost write from an unreported one.
                var held = stored.ToHashSet(StringComparer.Ordinal);
                if (held.SetEquals(answered)) return;
                violations.Add($"player {id}: {what} answered but not stored [{string.Join(", ", answered.Except(held))}], stored but never answered [{string.Join(", ", held.Except(answered))}]");
            }
        }
    }

    /// <summary>
    /// Both sides of Movements go through this one format, so equal movements give equal text, for
    /// example "u1 -25 bubble duel_fee d7". The sign is always written, and the culture is fixed so
    /// that the text does not depend on the machine.
    /// </summary>
    private static string Movement(string userId, string asset, long amount, string reason, string reference) =>
        $"{userId} {amount.ToString("+0;-0", CultureInfo.InvariantCulture)} {asset} {reason} {reference}";

    private sealed class UserFacts
    {
        public string Id { get; set; } = "";
        public string Currency { get; set; } = "";
        public long MoneyMinor { get; set; }
        public long BubbleCredit { get; set; }
        /// <summary>
        /// Null as long as the user has no claim, which Claims requires to match an absence of
        /// claim rows.
        /// </summary>
        public long? LastBubbleClick { get; set; }
        public bool IsBot { get; set; }
    }

    private sealed class LedgerFacts
    {
        /// <summary>
        /// Numbered within one user, so a row is identified by this together with UserId.
        /// </summary>
        public long Seq { get; set; }
        public string UserId { get; set; } = "";
        public string Asset { get; set; } = "";
        public long Amount { get; set; }
        public long BalanceAfter { get; set; }
        public string Reason { get; set; } = "";
        public string ReferenceId { get; set; } = "";
        public long CreatedAt { get; set; }
    }

    private sealed class DuelFacts
    {
        public string Id { get; set; } = "";
        public string GainType { get; set; } = "";
        public string Prize { get; set; } = "";
        public string User1Id { get; set; } = "";
        public long User1Fee { get; set; }
        /// <summary>
        /// Null until the player's score is in, and so distinct from a score of 0; Expected and
        /// Winners both rely on that.
        /// </summary>
        public double? User1Score { get; set; }
        public string? User2Id { get; set; }
        public long User2Fee { get; set; }
        public double? User2Score { get; set; }
        public string WinnerUser { get; set; } = "";
        public bool Dropped { get; set; }
        /// <summary>
        /// Set on a duel withdrawn in favour of another; Books then leaves it out of its opener's
        /// duels.
        /// </summary>
        public string? MovedTo { get; set; }
    }

    private sealed class BracketFacts
    {
        public string Id { get; set; } = "";
        public string GainType { get; set; } = "";
        public string Prize { get; set; } = "";
        public string Status { get; set; } = "";
        public string WinnerUser { get; set; } = "";
        public bool Cancelled { get; set; }
    }

    private sealed class SeatFacts
    {
        public string BracketId { get; set; } = "";
        public string UserId { get; set; } = "";
        /// <summary>
        /// What this seat paid, in the asset of its bracket's GainType; zero calls for no ledger
        /// row.
        /// </summary>
        public long Fee { get; set; }
    }

    private sealed class DepositFacts
    {
        public string Id { get; set; } = "";
        public string Kind { get; set; } = "";
        public string UserId { get; set; } = "";
        /// <summary>
        /// Already in minor units, so Expected uses it unscaled, unlike a prize.
        /// </summary>
        public long AmountMinor { get; set; }
        public string State { get; set; } = "";
    }
}
