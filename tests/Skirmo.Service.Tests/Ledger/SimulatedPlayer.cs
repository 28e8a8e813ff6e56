/*
 * Plays one player's share of a property run, choosing each operation by a random roll and
 * recording what the service granted. PlayAsync signs the player up until a token arrives, then
 * lets StepAsync pick. Money requests go through MoneyAsync, which may add an idempotency key and
 * keep the answer for a later replay; the others are counted by CountAsync or in place. A player's
 * operations run one after the other, so its lists and sets need no locks, while the log is shared
 * with players running at the same time. The book is what the ledger is compared with after each
 * batch.
 */
using System.Globalization;
using System.Net;
using Skirmo.Service.Idempotency;
using Skirmo.Service.StandIns.Cards;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Ledger;

/// <summary>What a player saw the service accept: the duels, brackets and deposits it answered with, the claims it granted.</summary>
internal sealed class PlayerBook
{
    /// <summary>
    /// Sets, because an idempotent retry may answer with an id the player already holds, which must
    /// count once.
    /// </summary>
    public HashSet<string> Duels { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Brackets { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Deposits { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Brought up to date when PlayAsync ends, so it lags behind while a batch is running.
    /// </summary>
    public int Claims { get; set; }
}

/// <summary>
/// One player of the property run: signs up and plays a random mix of money operations, one after the other as an
/// app does, sometimes with an idempotency key, sometimes retrying it, at once or later. Every answer it keeps in
/// its book; anything a single answer can show to be wrong (a changed retry, an unexpected status) it reports.
/// </summary>
internal sealed class SimulatedPlayer(int index, int seed, LedgerClient client, RunLog log, Func<DateTimeOffset> now)
{
    private const string GameId = AccountsApi.GameId;
    private static readonly string[] BubbleDuelPrizes = ["2", "6", "10"];
    private static readonly string[] CashDuelPrizes = ["2", "5", "10"];
    private static readonly string[] BubbleBracketPrizes = ["25", "50"];
    private static readonly string[] CashBracketPrizes = ["8", "16"];
    private static readonly string[] Cards = [TestCards.Succeeds, TestCards.Succeeds, TestCards.RequiresAuthentication, TestCards.Declined];

    private readonly Random random = new(HashCode.Combine(seed, index));
    /// <summary>
    /// Duels entered whose score has not yet been answered with OK; each is also in the book, which
    /// keeps it after scoring.
    /// </summary>
    private readonly List<string> unscored = [];
    private readonly List<string> pages = [];
    private readonly List<KeptSend> keys = [];
    private readonly HashSet<string> grantedClaimKeys = new(StringComparer.Ordinal);
    private int untrackedClaims;
    private int keyCount;

    public string? Id { get; private set; }
    public string? Token { get; private set; }
    public PlayerBook Book { get; } = new();
    /// <summary>
    /// Players 0 to 4 of every eight are "de", 5 and 6 "tn", 7 "fr"; the country also sets the
    /// factor of card deposits.
    /// </summary>
    public string Country { get; } = (index % 8) switch { < 5 => "de", < 7 => "tn", _ => "fr" };

    /// <summary>
    /// One player in five (4, 9, 14) never sends a birthdate, so the run also has accounts without
    /// one.
    /// </summary>
    private bool Adult => index % 5 != 4;

    public async Task PlayAsync(int operations)
    {
        for (var i = 0; i < operations; i++)
        {
            // A failed sign-up leaves Token null and uses up this operation; the next one tries
            // again.
            if (Token is null) await SignUpAsync();
            else await StepAsync();
        }
        // Both counts run from the player's start, so the total is assigned, not added: adding
        // would count earlier batches again.
        Book.Claims = untrackedClaims + grantedClaimKeys.Count;
    }

    /// <summary>
    /// The arms are tried in order, so each bound is cumulative: a roll of 30 passes 10 and 28 and
    /// enters a cash duel, which has 34 - 28 = 6 chances in 100.
    /// </summary>
    private Task StepAsync() => random.Next(100) switch
    {
        < 10 => ClaimAsync(),
        < 28 => EnterDuelAsync(cash: false),
        < 34 => EnterDuelAsync(cash: true),
        < 56 => ScoreDuelAsync(),
        < 61 => JoinBracketAsync(cash: false),
        < 64 => JoinBracketAsync(cash: true),
        < 74 => ScoreBracketAsync(),
        < 79 => CardDepositAsync(),
        < 83 => SobFlousDepositAsync(),
        < 89 => DecidePageAsync(),
        < 94 => ReadAsync(),
        _ => ReplayOldKeyAsync(),
    };

    private async Task SignUpAsync()
    {
        var username = $"LEDGER{index}";
        var reply = await CountAsync("sign-up", client.PostAsync("/users", AccountsApi.SignUpForm(username, username.ToLowerInvariant() + "@example.org", Country), null));
        if (!reply.Success) return;
        // Id and Token must be set before the calls below, which use them.
        Id = reply.Data.GetProperty("user").GetProperty("_id").GetString();
        Token = reply.Data.GetProperty("token").GetString();
        if (Adult) await CountAsync("birthdate", client.PutAsync("/users/" + Id, "birthdate=1990-05-17", Token!));
        // The app's first duel right after sign-up: free.
        await EnterDuelAsync(cash: false, prize: "2");
    }

    private async Task ClaimAsync()
    {
        var (reply, key) = await MoneyAsync("claim", "/users/bubbles/free", []);
        // Covers a refusal and also null, which MoneyAsync returns when every send of a key
        // failed; neither adds a claim.
        if (reply is not { Success: true }) return;
        if (key is null) untrackedClaims++;
        else grantedClaimKeys.Add(key);
    }

    private async Task EnterDuelAsync(bool cash, string? prize = null)
    {
        var gain = prize ?? Pick(cash ? CashDuelPrizes : BubbleDuelPrizes);
        var (reply, _) = await MoneyAsync(cash ? "cash duel" : "bubble duel", "/challenges",
        [
            new("game", GameId), new("gain", gain), new("gain_type", cash ? "cash" : "bubble"), new("challenge_type", "headTohead"),
            new("level", "0"), new("game_level", (1 + random.Next(2)).ToString(CultureInfo.InvariantCulture)),
        ]);
        // Add is false for a duel already in the book, so a repeated answer cannot list it for
        // scoring twice.
        if (reply is { Success: true } && Book.Duels.Add(reply.Data.GetProperty("_id").GetString()!)) unscored.Add(reply.Data.GetProperty("_id").GetString()!);
    }

    private async Task ScoreDuelAsync()
    {
        if (unscored.Count == 0)
        {
            // With nothing to score, the turn goes to a new duel, so early operations are not
            // wasted.
            await EnterDuelAsync(cash: false);
            return;
        }
        var duel = Pick(unscored);
        // Small scores: draws, with their refunds, come often.
        var reply = await CountAsync("duel score", client.PutAsync("/challenges", $"challenge_id={duel}&score={random.Next(4)}", Token!));
        // Goes by status, not Success: a duel whose score was refused with OK is dropped too,
        // while one that met a failed write stays and can be scored later.
        if (reply.Status == HttpStatusCode.OK) unscored.Remove(duel);
    }

    private async Task JoinBracketAsync(bool cash)
    {
        var (reply, _) = await MoneyAsync(cash ? "cash bracket" : "bubble bracket", "/tournaments",
        [
            new("nb_player", "8"), new("gain", Pick(cash ? CashBracketPrizes : BubbleBracketPrizes)), new("gain_type", cash ? "cash" : "bubble"),
            new("game_id", GameId), new("user_id", Id!),
        ]);
        if (reply is { Success: true }) Book.Brackets.Add(reply.Data.GetProperty("tournament").GetProperty("_id").GetString()!);
    }

    private async Task ScoreBracketAsync()
    {
        if (Book.Brackets.Count == 0)
        {
            await JoinBracketAsync(cash: false);
            return;
        }
        // Brackets are not removed after a score, so the same one may be scored again; a refusal
        // is then simply counted.
        await CountAsync("bracket score", client.PutAsync("/tournaments/" + Pick(Book.Brackets.ToList()), $"score={random.Next(4)}&user_id={Id}", Token!));
    }

    private async Task CardDepositAsync()
    {
        if (await client.PaymentMethodAsync(Pick(Cards)) is not { } method) return;
        // From 5 to 44 units: 12 units are sent as 300 by a "tn" player and as 1200 by the others.
        var units = 5 + random.Next(40);
        // The app sends the deposit times its currency's factor: 100 for the euro, 25 for the dinar.
        var amount = units * (Country == "tn" ? 25 : 100);
        var (reply, _) = await MoneyAsync("card deposit", "/payments/charge/",
            [new("payment_method", method), new("amount", amount.ToString(CultureInfo.InvariantCulture))]);
        if (reply is not { Success: true }) return;
        Book.Deposits.Add(reply.Data.GetProperty("payment_intent").GetProperty("id").GetString()!);
        // Not every accepted deposit has a page; where one is given, it waits for a later
        // DecidePageAsync.
        if (reply.Data.TryGetProperty("redirect_url", out var page)) AddPage(page.GetString()!);
    }

    private async Task SobFlousDepositAsync()
    {
        var (reply, _) = await MoneyAsync("SobFlous deposit", "/payments/sobflous/charge",
            [new("amount", (5 + random.Next(40)).ToString(CultureInfo.InvariantCulture))]);
        if (reply is not { Success: true }) return;
        var payment = reply.Data.GetProperty("payment");
        Book.Deposits.Add(payment.GetProperty("TRANSS_ID").GetString()!);
        AddPage(payment.GetProperty("URL_MOBILE").GetString()!);
    }

    private async Task DecidePageAsync()
    {
        if (pages.Count == 0)
        {
            await SobFlousDepositAsync();
            return;
        }
        var page = Pick(pages);
        // The two kinds of page take different words for the same choice, so the address decides
        // which pair is sent.
        var threeDSecure = page.Contains("/3ds/", StringComparison.Ordinal);
        // Two times in three the player pays.
        var pay = random.Next(3) > 0;
        var decision = threeDSecure ? (pay ? "complete" : "fail") : (pay ? "pay" : "cancel");
        var reply = await client.PageAsync(page, decision);
        log.Count("payment page", reply.Status == HttpStatusCode.OK ? Outcome.Done : Outcome.Failed);
        // A page leaves the list once it has answered OK; after an injected fault it stays and can
        // be decided again.
        if (reply.Status == HttpStatusCode.OK) pages.Remove(page);
        else if (reply.Status != HttpStatusCode.InternalServerError || !log.FaultsExpected) log.Problem($"player {index}: page {page} answered {reply.Status}");
    }

    private async Task ReadAsync()
    {
        // Sends nothing when the book is empty, or when the coin falls against duels and there are
        // no brackets.
        if (Book.Duels.Count > 0 && random.Next(2) == 0) await CountAsync("duel read", client.GetAsync("/challenges/" + Pick(Book.Duels.ToList()), Token!));
        else if (Book.Brackets.Count > 0) await CountAsync("bracket read", client.GetAsync("/tournaments/" + Pick(Book.Brackets.ToList()), Token!));
    }

    /// <summary>An earlier key sent again, within its 24 hours: the same request gets its first answer, another body is refused.</summary>
    private async Task ReplayOldKeyAsync()
    {
        // Keys at or past their lifetime are left out, since the first answer is no longer
        // promised for them. The clock moves between batches, so a key cannot expire halfway
        // through this method.
        var live = keys.Where(k => now() < k.SentAt + IdempotentWrites.KeyLifetime).ToList();
        if (live.Count == 0)
        {
            await ClaimAsync();
            return;
        }
        var kept = Pick(live);
        if (random.Next(2) == 0)
        {
            // The book is left alone: what the key granted was entered with its first answer, and
            // adding it again would expect money that never moved.
            var again = await CountAsync("old key, same body", client.PostAsync(kept.Path, kept.Form, Token, kept.Key));
            if (again.Status != HttpStatusCode.InternalServerError && again != kept.Answer)
                log.Problem($"player {index}: key {kept.Key} on {kept.Path} first answered {kept.Answer.Text}, later {again.Text}");
            return;
        }
        // The extra field changes the body while path and key stay the same, which must bring the
        // reuse message.
        var other = await CountAsync("old key, other body", client.PostAsync(kept.Path, [.. kept.Form, new("retry", "other")], Token, kept.Key));
        if (other.Status != HttpStatusCode.InternalServerError && other.Message != IdempotentWrites.ReusedMessage)
            log.Problem($"player {index}: key {kept.Key} reused with another body on {kept.Path} answered {other.Text}");
    }

    /// <summary>
    /// A money request, sent plainly most of the time; otherwise with a key, alone, retried after its answer, or sent
    /// twice at once. Returns the answer that counts (the first one not a fault) and the key, if any.
    /// </summary>
    private async Task<(Reply? Reply, string? Key)> MoneyAsync(string kind, string path, KeyValuePair<string, string>[] form)
    {
        // Of 100 rolls, 60 send without a key, 15 send a key once, 15 repeat it after the answer
        // and 10 send it twice at once.
        var roll = random.Next(100);
        if (roll < 60) return (await CountAsync(kind, client.PostAsync(path, form, Token)), null);

        // The index separates players and the counter separates one player's requests, so a key
        // repeats only when it is resent on purpose.
        var key = $"p{index}-{++keyCount}-{random.Next():x}";
        Reply[] replies = roll switch
        {
            < 75 => [await client.PostAsync(path, form, Token, key)],
            < 90 => [await client.PostAsync(path, form, Token, key), await client.PostAsync(path, form, Token, key)],
            _ => await Task.WhenAll(client.PostAsync(path, form, Token, key), client.PostAsync(path, form, Token, key)),
        };
        foreach (var reply in replies) Check(kind, reply);
        // A 500 is no answer to the key: if the first send fails and the retry succeeds, the
        // retry's answer is the one that counts.
        var answers = replies.Where(r => r.Status != HttpStatusCode.InternalServerError).ToList();
        // Any is false on an empty list, so answers[0] is not read when every send failed.
        if (answers.Any(a => a != answers[0]))
            log.Problem($"player {index}: one key on {path}, different answers: {string.Join(" | ", answers.Select(a => a.Text))}");
        // Counted once for the key, however many times it was sent, because the sends are one
        // operation.
        log.Count(kind + " (keyed)", answers.Count == 0 ? Outcome.Failed : answers[0].Success ? Outcome.Done : Outcome.Refused);
        // Nothing is kept or booked here, so the later check expects that the failed sends left no
        // movement behind.
        if (answers.Count == 0) return (null, key);
        keys.Add(new KeptSend(key, path, form, answers[0], now()));
        return (answers[0], key);
    }

    private async Task<Reply> CountAsync(string kind, Task<Reply> sending)
    {
        var reply = await sending;
        Check(kind, reply);
        log.Count(kind, reply.Status == HttpStatusCode.InternalServerError ? Outcome.Failed : reply.Success ? Outcome.Done : Outcome.Refused);
        return reply;
    }

    /// <summary>
    /// Refusals are expected to arrive with status OK and Success false, so any other status is a
    /// problem, except a 500 while faults are being injected.
    /// </summary>
    private void Check(string kind, Reply reply)
    {
        if (reply.Status == HttpStatusCode.OK) return;
        if (reply.Status == HttpStatusCode.InternalServerError && log.FaultsExpected) return;
        log.Problem($"player {index}: {kind} answered {(int)reply.Status}: {reply.Text}");
    }

    private void AddPage(string page)
    {
        if (!pages.Contains(page)) pages.Add(page);
    }

    /// <summary>
    /// The list must not be empty: Next(0) gives 0 and the index then throws, so callers with lists
    /// that can be empty test the count first.
    /// </summary>
    private T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    /// <summary>
    /// Holds the whole request, so that it can be sent again unchanged, and the answer a replay has
    /// to match.
    /// </summary>
    private sealed record KeptSend(string Key, string Path, KeyValuePair<string, string>[] Form, Reply Answer, DateTimeOffset SentAt);
}
