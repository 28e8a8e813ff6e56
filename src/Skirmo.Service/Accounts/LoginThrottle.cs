using Dapper;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>
/// Slows password guessing: once an account, or a client address, has 5 failed logins, each further try must wait
/// 1 s, 2 s, 4 s ... (at most 5 minutes) after the last failure, on the service's clock. The counts live in the
/// database, so every service instance on it counts the same guesses; failures an hour old are forgotten, and their
/// rows go, so the table stays small.
/// </summary>
public sealed class LoginThrottle(Database database, TimeProvider clock)
{
    public const int FreeFailures = 5;
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestDelay = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan ForgetAfter = TimeSpan.FromHours(1);

    // An account's own count is the row of the account with no address; an address keeps one row per account it
    // failed on, so a success can take back its own account's share.
    private const string NoAddress = "";

    /// <summary>The wait after the <paramref name="failures"/>-th failure; zero below the free ones.</summary>
    public static TimeSpan DelayAfter(long failures)
    {
        if (failures < FreeFailures) return TimeSpan.Zero;
        var doublings = failures - FreeFailures;
        return doublings >= 16 ? LongestDelay : TimeSpan.FromTicks(Math.Min(FirstDelay.Ticks << (int)doublings, LongestDelay.Ticks));
    }

    /// <summary>
    /// Whether a login of <paramref name="account"/> from <paramref name="address"/> may check its password now. An
    /// admitted try counts as a failure of the account until <see cref="SucceededAsync"/> clears it, so guesses sent in
    /// parallel, to any instance, cannot all slip in before the first of them is counted.
    /// </summary>
    public Task<bool> TryAdmitAsync(string account, string? address) => database.WriteAsync(async write =>
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var forgotten = now - (long)ForgetAfter.TotalMilliseconds;
        // The account first, then the address: every login takes them in this order, so two never wait for each other.
        await write.LockAsync("login:" + account).ConfigureAwait(false);
        if (address is not null) await write.LockAsync("login-address:" + address).ConfigureAwait(false);
        await write.Connection.ExecuteAsync(
            "DELETE FROM login_failures WHERE last_failure <= @forgotten", new { forgotten }, write.Transaction).ConfigureAwait(false);
        var accountTally = await TallyAsync(write, "account = @account AND address = @none", account, NoAddress).ConfigureAwait(false);
        var addressTally = address is null ? null : await TallyAsync(write, "address = @address", account, address).ConfigureAwait(false);
        if (Blocks(accountTally, now) || Blocks(addressTally, now)) return false;
        await CountAsync(write, account, NoAddress, now).ConfigureAwait(false);
        await write.CommitAsync().ConfigureAwait(false);
        return true;
    });

    /// <summary>An admitted try had a wrong password: it now counts for the address as well.</summary>
    public Task FailedAsync(string account, string? address) => address is null
        ? Task.CompletedTask
        : database.WriteAllAsync(write => CountAsync(write, account, address, clock.GetUtcNow().ToUnixTimeMilliseconds()));

    /// <summary>
    /// The password was right: the account's failures end, and so do the address's failures on this account, but not
    /// those on other accounts, so logging into one's own account in between clears no guesses at others.
    /// </summary>
    public Task SucceededAsync(string account, string? address) => database.WriteAllAsync(write => write.Connection.ExecuteAsync(
        "DELETE FROM login_failures WHERE account = @account AND (address = @none OR address = @address)",
        new { account, none = NoAddress, address = address ?? NoAddress }, write.Transaction));

    private static bool Blocks(Tally? tally, long now) =>
        tally is { Failures: > 0 } && now < tally.LastFailure + (long)DelayAfter(tally.Failures).TotalMilliseconds;

    private static Task<Tally?> TallyAsync(WriteUnit write, string rows, string account, string address) =>
        write.Connection.QuerySingleOrDefaultAsync<Tally>($"""
            SELECT COALESCE(SUM(failures), 0) AS Failures, COALESCE(MAX(last_failure), 0) AS LastFailure
            FROM login_failures WHERE {rows}
            """, new { account, address, none = NoAddress }, write.Transaction);

    private static Task CountAsync(WriteUnit write, string account, string address, long now) =>
        write.Connection.ExecuteAsync("""
            INSERT INTO login_failures (account, address, failures, last_failure) VALUES (@account, @address, 1, @now)
            ON CONFLICT (account, address) DO UPDATE SET failures = login_failures.failures + 1, last_failure = excluded.last_failure
            """, new { account, address, now }, write.Transaction);

    private sealed class Tally
    {
        public long Failures { get; set; }
        public long LastFailure { get; set; }
    }
}

/// <summary>The login failures per account, and per client address and account.</summary>
public sealed class LoginThrottleSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(12, "login failures", """
        CREATE TABLE login_failures (
            account TEXT NOT NULL,
            address TEXT NOT NULL,
            failures BIGINT NOT NULL,
            last_failure BIGINT NOT NULL,
            PRIMARY KEY (account, address)
        );
        CREATE INDEX login_failures_by_address ON login_failures (address);
        CREATE INDEX login_failures_by_age ON login_failures (last_failure);
        """),
    ];
}
