/*
 * Checks the two ways to a new password: a four-digit code sent by mail, and a change by a
 * signed-in player who knows the current one. Both end in /users/update/password, and the fields
 * sent decide which applies. Reset tests request a code, read it from the outbox with
 * LatestCodeAsync and spend it with ResetAsync. The class shares one service and one clock that
 * only moves forward, so each test signs up its own player and reckons time from its own requests.
 */
using System.Net;
using System.Text.RegularExpressions;
using Dapper;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Service.Data;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Accounts;

public sealed partial class PasswordTests(ClockedServiceFixture service) : IClassFixture<ClockedServiceFixture>
{
    private const string NewPassword = "battery staple";

    private readonly AccountsApi api = new(service);

    [Fact]
    public async Task A_mailed_code_resets_the_password_once_and_ends_the_old_sessions()
    {
        var me = await api.SignUpAsync();

        // The address is sent in upper case, yet the mail must go to the address as signed up,
        // because LatestCodeAsync compares it exactly.
        var request = await api.PostAsync("/users/reset/password", [new("email", me.Email.ToUpperInvariant())]);
        var code = await LatestCodeAsync(me.Email);
        var reset = await ResetAsync(me.Email, code, NewPassword);
        var again = await ResetAsync(me.Email, code, "third password");

        Assert.Equal("""{"success":true}""", request.Text);
        Assert.Matches("^[0-9]{4}$", code);
        Assert.Equal((true, "Password updated"), (reset.Success, reset.Message));
        Assert.DoesNotContain(code, reset.Text, StringComparison.Ordinal);
        Assert.Equal((false, "Invalid code"), (again.Success, again.Message));
        Assert.True((await api.LogInAsync("email", me.Email, NewPassword)).Success);
        // A reset replaces the old password and also ends the session opened at sign-up, as the
        // 401 below shows.
        Assert.False((await api.LogInAsync("email", me.Email, me.Password)).Success);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("/users/" + me.Id, me.Token)).Status);
    }

    [Fact]
    public async Task The_store_keeps_no_clear_code_and_the_mailed_code_still_works_once()
    {
        var me = await api.SignUpAsync();

        await api.PostAsync("/users/reset/password", [new("email", me.Email)]);
        var code = await LatestCodeAsync(me.Email);
        // Read while the code is still open, between the request and the reset, when a clear copy
        // would be in the tables.
        var stored = await StoredValuesAsync();
        // Picks a well-formed code that is sure to differ: 0000, or 0001 when the mailed code
        // happens to be 0000.
        var wrong = await ResetAsync(me.Email, code == "0000" ? "0001" : "0000", NewPassword);
        var right = await ResetAsync(me.Email, code, NewPassword);
        var again = await ResetAsync(me.Email, code, "third password");

        // The outbox is the mail itself; everywhere else the code must not appear, not even inside a value.
        Assert.DoesNotContain(stored, v => v.Table != "mail_outbox" && v.Value == code);
        // The check above compares whole values in all tables but the outbox; this one also looks
        // inside values, but only in tables with "reset" in their name.
        Assert.DoesNotContain(stored, v => v.Table.Contains("reset", StringComparison.Ordinal) && v.Value.Contains(code, StringComparison.Ordinal));
        Assert.StartsWith("pbkdf2-sha256$", await api.QueryAsync<string>("SELECT code_hash FROM reset_code_hashes WHERE user_id = @id", new { id = me.Id }), StringComparison.Ordinal);
        // One wrong try does not spend the code; the first right one does.
        Assert.Equal((false, true, false), (wrong.Success, right.Success, again.Success));
    }

    [Fact]
    public async Task A_clear_code_kept_by_an_earlier_version_is_dropped_at_start()
    {
        // Declared before the service, so it is disposed after it and the database file is closed
        // when the folder goes.
        using var folder = new TempDataFolder();
        var path = folder.File("earlier.db");
        // Without pooling, closing the connection really releases the file before the service
        // opens it.
        await using (var earlier = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await earlier.OpenAsync();
            await earlier.ExecuteAsync("""
                CREATE TABLE reset_codes (user_id TEXT PRIMARY KEY, code TEXT NOT NULL, expires_at BIGINT NOT NULL,
                                          wrong_tries INTEGER NOT NULL DEFAULT 0, spent INTEGER NOT NULL DEFAULT 0);
                INSERT INTO reset_codes (user_id, code, expires_at) VALUES ('0123456789abcdef01234567', '4821', 9999999999999);
                """);
        }

        await using var upgraded = ServiceFixture.With(o => o with { DatabasePath = path });
        await upgraded.InitializeAsync();

        // sqlite_master has a row per table, so zero means that the table itself is gone, not
        // merely emptied.
        Assert.Equal(0, await new AccountsApi(upgraded).QueryAsync<long>("SELECT COUNT(*) FROM sqlite_master WHERE name = @name", new { name = "reset_codes" }));
    }

    [Fact]
    public async Task A_code_expires_after_5_minutes_and_a_new_request_replaces_it()
    {
        var me = await api.SignUpAsync();

        await api.PostAsync("/users/reset/password", [new("email", me.Email)]);
        var expired = await LatestCodeAsync(me.Email);
        // Exactly five minutes later the code is already refused: the deadline itself is too late.
        service.Clock.Advance(TimeSpan.FromMinutes(5));
        var late = await ResetAsync(me.Email, expired, NewPassword);
        await api.PostAsync("/users/reset/password", [new("email", me.Email)]);
        var first = await LatestCodeAsync(me.Email);
        await api.PostAsync("/users/reset/password", [new("email", me.Email)]);
        var second = await LatestCodeAsync(me.Email);
        // Two random codes can be equal, and then trying the first would spend the second. That
        // case is skipped, and null passes the check below.
        var replaced = first == second ? null : await ResetAsync(me.Email, first, NewPassword);
        // Four minutes after the newest request, so the second code is still in time, and the try
        // with the replaced code has not spent it.
        service.Clock.Advance(TimeSpan.FromMinutes(4));
        var inTime = await ResetAsync(me.Email, second, NewPassword);

        Assert.Equal("Invalid code", late.Message);
        Assert.False(replaced?.Success ?? false);
        Assert.True(inTime.Success);
    }

    [Fact]
    public async Task Five_wrong_codes_spend_the_code()
    {
        var me = await api.SignUpAsync();
        await api.PostAsync("/users/reset/password", [new("email", me.Email)]);
        var code = await LatestCodeAsync(me.Email);
        var wrong = code == "0000" ? "0001" : "0000";

        for (var i = 0; i < 5; i++) Assert.False((await ResetAsync(me.Email, wrong, NewPassword)).Success);
        // After five wrong tries the right code gets the same "Invalid code", and the old password
        // stays in force.
        var right = await ResetAsync(me.Email, code, NewPassword);

        Assert.Equal((false, "Invalid code"), (right.Success, right.Message));
        Assert.True((await api.LogInAsync("email", me.Email, me.Password)).Success);
    }

    [Fact]
    public async Task An_address_gets_at_most_5_codes_an_hour()
    {
        var me = await api.SignUpAsync();

        var answers = new List<string>();
        // The clock does not move during the loop, so all six requests fall in the same hour and
        // the sixth is refused.
        for (var i = 0; i < 6; i++) answers.Add((await api.PostAsync("/users/reset/password", [new("email", me.Email)])).Text);
        service.Clock.Advance(TimeSpan.FromHours(1));
        var nextHour = await api.PostAsync("/users/reset/password", [new("email", me.Email)]);

        Assert.Equal(Enumerable.Repeat("""{"success":true}""", 5).Append("""{"success":false}"""), answers);
        Assert.Equal("""{"success":true}""", nextHour.Text);
        // Five mails from the loop and one from the next hour: the refused request sent none.
        Assert.Equal(6, (await api.MailsAsync()).EnumerateArray().Count(m => m.GetProperty("recipient").GetString() == me.Email));
    }

    [Fact]
    public async Task An_unknown_address_gets_no_code()
    {
        var reply = await api.PostAsync("/users/reset/password", [new("email", "nobody-" + Guid.NewGuid().ToString("N") + "@example.org")]);

        Assert.Equal((HttpStatusCode.OK, """{"success":false}"""), (reply.Status, reply.Text));
    }

    [Fact]
    public async Task A_change_needs_the_session_and_the_current_password_and_keeps_other_sessions()
    {
        var me = await api.SignUpAsync();
        var otherSession = (await api.LogInAsync("email", me.Email, me.Password)).Data.GetProperty("token").GetString();
        // Sends no email and no code, but the current password; this form of the request needs a
        // session.
        Dictionary<string, string> Change(string current, string next) => new() { ["current_password"] = current, ["password"] = next };

        var noSession = await api.PostAsync("/users/update/password", Change(me.Password, NewPassword));
        var wrongCurrent = await api.PostAsync("/users/update/password", Change("guess", NewPassword), me.Token);
        var empty = await api.PostAsync("/users/update/password", Change(me.Password, ""), me.Token);
        var changed = await api.PostAsync("/users/update/password", Change(me.Password, NewPassword), me.Token);

        Assert.Equal(HttpStatusCode.Unauthorized, noSession.Status);
        // A wrong current password is a 200 with success false; 401 is kept for the missing
        // session.
        Assert.Equal((HttpStatusCode.OK, false, "Wrong password"), (wrongCurrent.Status, wrongCurrent.Success, wrongCurrent.Message));
        Assert.False(empty.Success);
        Assert.True(changed.Success);
        Assert.True((await api.LogInAsync("email", me.Email, NewPassword)).Success);
        // Unlike a reset by code, a change leaves the player's other sessions alive.
        Assert.True((await api.GetAsync("/users/" + me.Id, otherSession)).Success);
    }

    private Task<Reply> ResetAsync(string email, string code, string password) =>
        api.PostAsync("/users/update/password", [new("email", email), new("password", password), new("code", code)]);

    /// <summary>Every value of every table, as text.</summary>
    private async Task<List<(string Table, string Value)>> StoredValuesAsync()
    {
        await using var connection = await service.Service.Services.GetRequiredService<Database>().OpenAsync();
        var values = new List<(string, string)>();
        // The list of tables comes from a different catalogue on each engine, and these tests can
        // run on SQLite or PostgreSQL.
        var tables = connection is SqliteConnection
            ? "SELECT name FROM sqlite_master WHERE type = 'table'"
            : "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema()";
        // Dapper reads the whole list of names before the loop starts, so the queries inside can
        // use the same connection.
        foreach (var table in await connection.QueryAsync<string>(tables))
        {
            // A name read from the schema itself, quoted: it cannot be a parameter.
            foreach (IDictionary<string, object?> row in await connection.QueryAsync($"SELECT * FROM \"{table.Replace("\"", "\"\"", StringComparison.Ordinal)}\""))
                values.AddRange(row.Values.Select(v => (table, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "")));
        }
        return values;
    }

    private async Task<string> LatestCodeAsync(string email)
    {
        // The outbox is newest first, so the first mail to this address holds the latest code;
        // First throws if there is none.
        var mail = (await api.MailsAsync()).EnumerateArray().First(m => m.GetProperty("recipient").GetString() == email);
        return Code().Match(mail.GetProperty("body").GetString()!).Value;
    }

    /// <summary>
    /// The word boundaries pass over four digits inside a longer number or word.
    /// </summary>
    [GeneratedRegex(@"\b[0-9]{4}\b")]
    private static partial Regex Code();
}
