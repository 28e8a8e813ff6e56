using Dapper;
using Skirmo.Service.Accounts;
using Skirmo.Service.Data;

namespace Skirmo.Service.Operators.Access;

/// <summary>
/// Slows guessing of the console's password, as player logins are slowed: past a number of free failures, each
/// further try must wait 1 s, 2 s, 4 s ... (at most 5 minutes) after the last failure. It counts per client address
/// (5 free) and over all addresses together (20 free), so guesses spread over many addresses are slowed too. The
/// counts live in the database, shared by every instance; failures an hour old are forgotten.
/// </summary>
public sealed class OperatorLoginThrottle(Database database, TimeProvider clock)
{
    public const int FreeFailuresPerAddress = LoginThrottle.FreeFailures;
    public const int FreeFailuresInAll = 20;
    public const string AllScope = "all";

    /// <summary>
    /// Whether a sign-in from <paramref name="address"/> may check its password now. An admitted try counts as a
    /// failure until <see cref="SucceededAsync"/> takes it back, so parallel guesses cannot all slip in uncounted.
    /// </summary>
    public Task<bool> TryAdmitAsync(string address) => database.WriteAsync(async write =>
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await write.Connection.ExecuteAsync("DELETE FROM operator_login_failures WHERE last_failure <= @forgotten",
            new { forgotten = now - (long)LoginThrottle.ForgetAfter.TotalMilliseconds }, write.Transaction).ConfigureAwait(false);
        var scopes = new[] { (Scope: AddressScope(address), Free: FreeFailuresPerAddress), (Scope: AllScope, Free: FreeFailuresInAll) };
        foreach (var (scope, free) in scopes)
        {
            var tally = await write.Connection.QuerySingleOrDefaultAsync<Tally>(
                "SELECT failures AS Failures, last_failure AS LastFailure FROM operator_login_failures WHERE scope = @scope",
                new { scope }, write.Transaction).ConfigureAwait(false);
            if (tally is not null && now < tally.LastFailure + (long)DelayAfter(tally.Failures, free).TotalMilliseconds) return false;
        }
        foreach (var (scope, _) in scopes)
            await write.Connection.ExecuteAsync("""
                INSERT INTO operator_login_failures (scope, failures, last_failure) VALUES (@scope, 1, @now)
                ON CONFLICT (scope) DO UPDATE SET failures = operator_login_failures.failures + 1, last_failure = excluded.last_failure
                """, new { scope, now }, write.Transaction).ConfigureAwait(false);
        await write.CommitAsync().ConfigureAwait(false);
        return true;
    });

    /// <summary>The password was right: the address's failures end, and its try no longer counts in all.</summary>
    public Task SucceededAsync(string address) => database.WriteAllAsync(async write =>
    {
        await write.Connection.ExecuteAsync("DELETE FROM operator_login_failures WHERE scope = @scope",
            new { scope = AddressScope(address) }, write.Transaction).ConfigureAwait(false);
        await write.Connection.ExecuteAsync("UPDATE operator_login_failures SET failures = failures - 1 WHERE scope = @all AND failures > 0",
            new { all = AllScope }, write.Transaction).ConfigureAwait(false);
    });

    /// <summary>The wait after the <paramref name="failures"/>-th failure when <paramref name="free"/> are free.</summary>
    public static TimeSpan DelayAfter(long failures, int free) =>
        LoginThrottle.DelayAfter((int)Math.Min(int.MaxValue, failures - free + LoginThrottle.FreeFailures));

    private static string AddressScope(string address) => "address:" + address;

    private sealed class Tally
    {
        public long Failures { get; set; }
        public long LastFailure { get; set; }
    }
}
