namespace Skirmo.Service.Accounts;

/// <summary>
/// Slows password guessing: once an account, or a client address, has 5 failed logins, each further try must wait
/// 1 s, 2 s, 4 s ... (at most 5 minutes) after the last failure, on the service's clock. Kept in memory: a restart
/// forgets the counts, and failures an hour old are forgotten too, so the tables stay small.
/// </summary>
public sealed class LoginThrottle(TimeProvider clock)
{
    public const int FreeFailures = 5;
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestDelay = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan ForgetAfter = TimeSpan.FromHours(1);

    private readonly Lock gate = new();
    private readonly Dictionary<string, Tally> accounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AddressTally> addresses = new(StringComparer.Ordinal);
    private DateTimeOffset nextSweep = DateTimeOffset.MinValue;

    /// <summary>The wait after the <paramref name="failures"/>-th failure; zero below the free ones.</summary>
    public static TimeSpan DelayAfter(int failures)
    {
        if (failures < FreeFailures) return TimeSpan.Zero;
        var doublings = failures - FreeFailures;
        return doublings >= 16 ? LongestDelay : TimeSpan.FromTicks(Math.Min(FirstDelay.Ticks << doublings, LongestDelay.Ticks));
    }

    /// <summary>
    /// Whether a login of <paramref name="account"/> from <paramref name="address"/> may check its password now. An
    /// admitted try counts as a failure of the account until <see cref="Succeeded"/> clears it, so guesses sent in
    /// parallel cannot all slip in before the first of them is counted.
    /// </summary>
    public bool TryAdmit(string account, string? address)
    {
        lock (gate)
        {
            var now = Now();
            var accountTally = accounts.TryGetValue(account, out var known) ? known : null;
            var addressTally = address is not null && addresses.TryGetValue(address, out var seen) ? seen : null;
            if ((accountTally?.Blocks(now) ?? false) || (addressTally?.Blocks(now) ?? false)) return false;
            if (accountTally is null) accounts[account] = accountTally = new Tally();
            accountTally.Fail(now);
            return true;
        }
    }

    /// <summary>An admitted try had a wrong password: it now counts for the address as well.</summary>
    public void Failed(string account, string? address)
    {
        if (address is null) return;
        lock (gate)
        {
            if (!addresses.TryGetValue(address, out var tally)) addresses[address] = tally = new AddressTally();
            tally.Fail(account, Now());
        }
    }

    /// <summary>
    /// The password was right: the account's failures end, and so do the address's failures on this account, but not
    /// those on other accounts, so logging into one's own account in between clears no guesses at others.
    /// </summary>
    public void Succeeded(string account, string? address)
    {
        lock (gate)
        {
            accounts.Remove(account);
            if (address is not null && addresses.TryGetValue(address, out var tally) && tally.Forget(account)) addresses.Remove(address);
        }
    }

    private DateTimeOffset Now()
    {
        var now = clock.GetUtcNow();
        if (now >= nextSweep)
        {
            foreach (var (key, tally) in accounts)
                if (tally.IsStale(now)) accounts.Remove(key);
            foreach (var (key, tally) in addresses)
                if (tally.IsStale(now)) addresses.Remove(key);
            nextSweep = now + ForgetAfter;
        }
        return now;
    }

    private class Tally
    {
        public int Failures { get; protected set; }
        private DateTimeOffset lastFailure;

        public bool Blocks(DateTimeOffset now) => !IsStale(now) && now < lastFailure + DelayAfter(Failures);

        public bool IsStale(DateTimeOffset now) => now >= lastFailure + ForgetAfter;

        public void Fail(DateTimeOffset now)
        {
            // Failures older than the memory start a fresh count.
            Failures = IsStale(now) ? 1 : Failures + 1;
            lastFailure = now;
        }
    }

    /// <summary>An address's failures, by account, so a success can take back its own account's share.</summary>
    private sealed class AddressTally : Tally
    {
        private readonly Dictionary<string, int> byAccount = new(StringComparer.Ordinal);

        public void Fail(string account, DateTimeOffset now)
        {
            if (IsStale(now)) byAccount.Clear();
            Fail(now);
            byAccount[account] = byAccount.GetValueOrDefault(account) + 1;
        }

        /// <summary>Takes back the account's failures; true when none are left.</summary>
        public bool Forget(string account)
        {
            if (byAccount.Remove(account, out var count)) Failures -= count;
            return Failures <= 0;
        }
    }
}
