/*
 * Checks how failed logins hold back further ones, first through the login route and then on
 * LoginThrottle alone. Failures count both per login name and per caller address, and the fifth
 * starts a wait that doubles with each further failure up to a cap. LoginThrottleTests signs
 * players up and guesses over HTTP, while LoginThrottleDelayTests calls TryAdmitAsync and
 * FailedAsync in pairs on a small database of its own. Time moves only when a test advances the
 * clock, so attempts without an advance between them fall at the same instant.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Service.Accounts;
using Skirmo.Service.Data.Sqlite;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Accounts;

/// <summary>
/// Login throttling over real HTTP, on the service's test clock. Every caller here is 127.0.0.1, so each test has a
/// service of its own: the address's count must start from nothing.
/// </summary>
public sealed class LoginThrottleTests : IAsyncLifetime
{
    private const string TooMany = "Too many attempts, try again later";
    private const string Wrong = "wrong password";

    /// <summary>
    /// xunit makes a new instance of the class for each test, so this initializer is what gives
    /// each test its own service.
    /// </summary>
    private readonly ClockedServiceFixture service = new();
    /// <summary>
    /// Set in InitializeAsync, which xunit awaits before the test, once the service has started.
    /// </summary>
    private AccountsApi api = null!;

    public async Task InitializeAsync()
    {
        await service.InitializeAsync();
        api = new AccountsApi(service);
    }

    public Task DisposeAsync() => service.DisposeAsync();

    [Fact]
    public async Task After_5_failures_even_the_right_password_waits_and_a_success_then_starts_the_count_again()
    {
        var me = await api.SignUpAsync();

        var failures = new List<string>();
        // The fifth failure is itself still answered "Wrong credentials"; only the attempt after
        // it is told to wait.
        for (var i = 0; i < 5; i++) failures.Add((await api.LogInAsync("email", me.Email, Wrong)).Message);
        var waiting = await api.LogInAsync("email", me.Email, me.Password);
        // Changing from email to username does not help: the address has five failures too,
        // whatever name the login uses.
        var byUsername = await api.LogInAsync("username", me.Username, me.Password);
        service.Clock.Advance(LoginThrottle.FirstDelay);
        var afterTheWait = await api.LogInAsync("email", me.Email, me.Password);
        var nextFailures = new List<string>();
        // Shows that the success cleared the count. Had the five old failures stayed, the first
        // wrong guess here would be the sixth and the second would already be answered with
        // TooMany.
        for (var i = 0; i < 5; i++) nextFailures.Add((await api.LogInAsync("email", me.Email, Wrong)).Message);

        Assert.Equal(Enumerable.Repeat("Wrong credentials", 5), failures);
        Assert.Equal((HttpStatusCode.OK, false, TooMany, JsonValueKind.Null), (waiting.Status, waiting.Success, waiting.Message, waiting.Data.ValueKind));
        Assert.Equal(TooMany, byUsername.Message);
        Assert.True(afterTheWait.Success, afterTheWait.Text);
        Assert.Equal(Enumerable.Repeat("Wrong credentials", 5), nextFailures);
    }

    [Fact]
    public async Task Each_failure_after_the_wait_doubles_it()
    {
        var me = await api.SignUpAsync();
        for (var i = 0; i < 5; i++) await api.LogInAsync("email", me.Email, Wrong);

        service.Clock.Advance(TimeSpan.FromSeconds(1));
        // The first wait of one second is over, so this guess is checked, fails as the sixth and
        // sets a wait of two seconds.
        var sixth = await api.LogInAsync("email", me.Email, Wrong);
        // At 1.9 of the 2 seconds even the right password is refused. The 0.1 that follows
        // completes the wait, so the refused attempt must not have lengthened it.
        service.Clock.Advance(TimeSpan.FromSeconds(1.9));
        var early = await api.LogInAsync("email", me.Email, me.Password);
        service.Clock.Advance(TimeSpan.FromSeconds(0.1));
        var inTime = await api.LogInAsync("email", me.Email, me.Password);

        Assert.Equal(("Wrong credentials", TooMany), (sixth.Message, early.Message));
        Assert.True(inTime.Success, inTime.Text);
    }

    [Fact]
    public async Task Five_failures_from_one_address_on_several_accounts_hold_back_every_account_from_it()
    {
        var victims = new List<Player>();
        for (var i = 0; i < 5; i++) victims.Add(await api.SignUpAsync());
        var bystander = await api.SignUpAsync();
        var attacker = await api.SignUpAsync();

        // One failure on each of five accounts: no account comes near the limit by itself, only
        // the address reaches five.
        foreach (var victim in victims) await api.LogInAsync("email", victim.Email, Wrong);
        var held = await api.LogInAsync("email", bystander.Email, bystander.Password);
        service.Clock.Advance(LoginThrottle.FirstDelay);
        // His own account's success takes back no failure on the others: the address stays counted.
        var own = await api.LogInAsync("email", attacker.Email, attacker.Password);
        // The sixth failure of the address, which starts a new wait that holds the bystander
        // again. Had the success just before cleared the address, this would be its first failure
        // and the bystander would get in.
        var guess = await api.LogInAsync("email", victims[0].Email, Wrong);
        var heldAgain = await api.LogInAsync("email", bystander.Email, bystander.Password);

        Assert.Equal(TooMany, held.Message);
        Assert.True(own.Success, own.Text);
        Assert.Equal(("Wrong credentials", TooMany), (guess.Message, heldAgain.Message));
    }

    [Fact]
    public async Task Guesses_sent_in_parallel_get_no_more_tries_than_guesses_sent_one_by_one()
    {
        var me = await api.SignUpAsync();

        // Exactly 5 of the 20 may reach the password check. An attempt must therefore be counted
        // when it is admitted; counting only after the check would let the whole batch through.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => api.LogInAsync("email", me.Email, Wrong)));
        var right = await api.LogInAsync("email", me.Email, me.Password);

        Assert.Equal(5, replies.Count(r => r.Message == "Wrong credentials"));
        Assert.Equal(15, replies.Count(r => r.Message == TooMany));
        Assert.Equal(TooMany, right.Message);
    }

    [Fact]
    public async Task An_unknown_name_is_held_back_like_an_account()
    {
        for (var i = 0; i < 5; i++) await api.LogInAsync("username", "NOBODY_HERE", Wrong);

        // The same name in the other case, for an account that does not exist: the attempts count
        // all the same.
        var sixth = await api.LogInAsync("username", "nobody_here", Wrong);

        Assert.Equal(TooMany, sixth.Message);
    }
}

/// <summary>The throttle's arithmetic on its own: the doubling, the cap and the forgetting.</summary>
public sealed class LoginThrottleDelayTests
{
    private readonly FakeTimeProvider clock = new(ClockedServiceFixture.Start);

    /// <summary>
    /// From the fifth failure the wait is 2^(failures - 5) seconds: 13 gives 2^8 = 256, and 14
    /// would give 512 but is capped at 300. The two large inputs make sure the doubling does not
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(7, 4)]
    [InlineData(13, 256)]
    [InlineData(14, 300)]
    [InlineData(1000, 300)]
    [InlineData(int.MaxValue, 300)]
    public void The_wait_doubles_from_one_second_up_to_five_minutes(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), LoginThrottle.DelayAfter(failures));

    [Fact]
    public async Task However_many_failures_the_wait_stays_five_minutes()
    {
        await using var store = await ThrottleStore.StartAsync(clock);
        var throttle = store.Throttle;
        for (var i = 0; i < 30; i++)
        {
            Assert.True(await throttle.TryAdmitAsync("user:a", "10.1.2.3"));
            await throttle.FailedAsync("user:a", "10.1.2.3");
            // Waits just as long as the failure requires, so the next attempt is admitted. Over
            // the loop this adds up to 511 seconds through the thirteenth failure and 17 waits of
            // 300 after it, 5611 in all.
            clock.Advance(LoginThrottle.DelayAfter(i + 1));
        }
        Assert.True(await throttle.TryAdmitAsync("user:a", "10.1.2.3"));
        await throttle.FailedAsync("user:a", "10.1.2.3");

        // The end of the wait is inclusive: one millisecond before it the attempt is refused, at
        // exactly five minutes it is admitted.
        clock.Advance(LoginThrottle.LongestDelay - TimeSpan.FromMilliseconds(1));
        var justBefore = await throttle.TryAdmitAsync("user:a", "10.1.2.3");
        clock.Advance(TimeSpan.FromMilliseconds(1));
        var atTheCap = await throttle.TryAdmitAsync("user:a", "10.1.2.3");

        Assert.Equal((false, true), (justBefore, atTheCap));
    }

    [Fact]
    public async Task Failures_an_hour_old_are_forgotten()
    {
        await using var store = await ThrottleStore.StartAsync(clock);
        var throttle = store.Throttle;
        for (var i = 0; i < 20; i++)
        {
            // The answer is ignored: the clock stands still, so attempts after the fifth are
            // refused.
            await throttle.TryAdmitAsync("user:a", "10.1.2.3");
            await throttle.FailedAsync("user:a", "10.1.2.3");
        }

        clock.Advance(LoginThrottle.ForgetAfter);
        var afterAnHour = new List<bool>();
        for (var i = 0; i < 5; i++)
        {
            afterAnHour.Add(await throttle.TryAdmitAsync("user:a", "10.1.2.3"));
            await throttle.FailedAsync("user:a", "10.1.2.3");
        }

        // Five admissions and then a refusal is the pattern of a fresh count. With the old
        // failures kept, the first new one would start a wait and the second entry would be false.
        Assert.Equal([true, true, true, true, true], afterAnHour);
        Assert.False(await throttle.TryAdmitAsync("user:a", "10.1.2.3"));
    }

    /// <summary>The throttle alone on a database of its own.</summary>
    private sealed class ThrottleStore : IAsyncDisposable
    {
        private readonly TempDataFolder folder = new();
        private readonly SqliteDatabase database;

        /// <summary>
        /// Private because the table must be created asynchronously: StartAsync is the way to get a
        /// store that is ready for use.
        /// </summary>
        private ThrottleStore(TimeProvider clock)
        {
            database = new SqliteDatabase(folder.File("throttle.db"));
            Throttle = new LoginThrottle(database, clock);
        }

        public LoginThrottle Throttle { get; }

        public static async Task<ThrottleStore> StartAsync(TimeProvider clock)
        {
            var store = new ThrottleStore(clock);
            await store.database.MigrateAsync([new LoginThrottleSchema()]);
            return store;
        }

        public ValueTask DisposeAsync()
        {
            // The database closes before its folder is deleted, since some systems refuse to
            // delete an open file.
            database.Dispose();
            folder.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
