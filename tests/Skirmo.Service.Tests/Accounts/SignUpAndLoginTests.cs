/*
 * Checks signing up, logging in and the availability checks over HTTP, and looks into the database
 * for what replies cannot show, such as hashes, the currency or that nothing was stored. Names and
 * addresses count as equal whatever their case. Input that is present but invalid gets a 200 with
 * success false and a message, while a missing field gets a 400. All tests share one service, so
 * names and addresses that are accepted must be unique.
 */
using System.Net;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Accounts;

public sealed class SignUpAndLoginTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private readonly AccountsApi api = new(service);

    [Fact]
    public async Task A_new_player_logs_in_by_email_or_username_whatever_the_case()
    {
        var player = await api.SignUpAsync();

        // Sign-up used a lower-case address and an upper-case username; each login sends the
        // opposite case.
        var byEmail = await api.LogInAsync("email", player.Email.ToUpperInvariant(), player.Password);
        var byUsername = await api.LogInAsync("username", player.Username.ToLowerInvariant(), player.Password);

        foreach (var reply in new[] { byEmail, byUsername })
        {
            Assert.Equal(HttpStatusCode.OK, reply.Status);
            Assert.True(reply.Success);
            Assert.Equal("authenticated", reply.Message);
            Assert.Equal(player.Id, reply.Data.GetProperty("user").GetProperty("_id").GetString());
            // The token is 64 lower-case hex digits, which is 32 bytes.
            Assert.Matches("^[0-9a-f]{64}$", reply.Data.GetProperty("token").GetString());
        }
        // A login adds a session and ends none: the sign-up's token still works beside both new ones.
        foreach (var token in new[] { player.Token, Token(byEmail), Token(byUsername) })
            Assert.True((await api.GetAsync("/users/" + player.Id, token)).Success);
    }

    [Fact]
    public async Task Sign_up_answers_the_own_record_in_its_initial_state()
    {
        // 17 characters with a dot and a hyphen, both of which a username may contain.
        var username = "NEW.PLAYER-" + Guid.NewGuid().ToString("N")[..6].ToUpperInvariant();
        var reply = await api.PostAsync("/users", AccountsApi.SignUpForm(username, username + "@example.org", "TN"));

        Assert.Equal("user created", reply.Message);
        var user = reply.Data.GetProperty("user");
        Assert.Equal(username, user.GetProperty("username").GetString());
        // The country was sent as "TN" and comes back in lower case.
        Assert.Equal("tn", user.GetProperty("country_code").GetString());
        Assert.Equal("48.1,11.5", user.GetProperty("long_lat").GetString());
        Assert.Equal(0, user.GetProperty("money_credit").GetDecimal());
        Assert.Equal(0, user.GetProperty("bubble_credit").GetInt64());
        // A player who has never claimed free bubbles has an empty string here, not null.
        Assert.Equal("", user.GetProperty("last_bubble_click").GetString());
        Assert.False(user.GetProperty("is_bot").GetBoolean());
        Assert.Equal([AccountsApi.GameId], user.GetProperty("games").EnumerateArray().Select(g => g.GetString()));
        // The form names no currency: the service derives TND from the country TN.
        Assert.Equal("TND", await api.QueryAsync<string>("SELECT currency FROM users WHERE id = @id", new { id = user.GetProperty("_id").GetString() }));
    }

    /// <summary>
    /// Each row is a failed login from the same address on the shared service. Three stay below the
    /// five at which LoginThrottle begins to refuse; with more rows, "Too many attempts" could
    /// replace the message expected here.
    /// </summary>
    [Theory]
    [InlineData("email", "wrong password")]
    [InlineData("username", "wrong password")]
    [InlineData("nobody", AccountsApi.Password)]
    public async Task A_wrong_password_or_unknown_account_is_refused_without_401(string field, string password)
    {
        var player = await api.SignUpAsync();
        // "nobody" is not a form field but marks the unknown account, which is sent as a username
        // below.
        var login = field switch { "email" => player.Email, "username" => player.Username, _ => "NOBODY_AT_ALL" };

        var reply = await api.LogInAsync(field == "nobody" ? "username" : field, login, password);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.False(reply.Success);
        // The message is the same for a wrong password and an unknown account, so it does not tell
        // which names exist.
        Assert.Equal("Wrong credentials", reply.Message);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, reply.Data.ValueKind);
    }

    [Fact]
    public async Task A_username_or_email_already_used_in_another_case_is_refused()
    {
        var player = await api.SignUpAsync();

        // Only the username collides, as the address gets a prefix; the next request does the
        // reverse, so each message can have just one cause.
        var sameName = await api.PostAsync("/users", AccountsApi.SignUpForm(player.Username.ToLowerInvariant(), "other" + player.Email));
        var sameEmail = await api.PostAsync("/users", AccountsApi.SignUpForm("OTHER" + player.Username[..10], player.Email.ToUpperInvariant()));

        Assert.Equal(("Username already used", false), (sameName.Message, sameName.Success));
        Assert.Equal(("Email already used", false), (sameEmail.Message, sameEmail.Success));
    }

    /// <summary>
    /// Each row breaks one rule and is valid otherwise: a name of 2 or 21 characters, with a blank
    /// or a quote; an address without an at sign, without a dot in its domain, or two at once; an
    /// empty password; a country that is not two letters; another game's id.
    /// </summary>
    [Theory]
    [InlineData("AB", "ab@example.org", "pw", "de", AccountsApi.GameId)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", "long@example.org", "pw", "de", AccountsApi.GameId)]
    [InlineData("TWO WORDS", "space@example.org", "pw", "de", AccountsApi.GameId)]
    [InlineData("ROBERT'--", "quote@example.org", "pw", "de", AccountsApi.GameId)]
    [InlineData("NOMAIL", "not-an-address", "pw", "de", AccountsApi.GameId)]
    [InlineData("NODOT", "someone@localhost", "pw", "de", AccountsApi.GameId)]
    [InlineData("TWOMAILS", "a@example.org b@example.org", "pw", "de", AccountsApi.GameId)]
    [InlineData("NOPASSWORD", "nopw@example.org", "", "de", AccountsApi.GameId)]
    [InlineData("BADCOUNTRY", "country@example.org", "pw", "deu", AccountsApi.GameId)]
    [InlineData("DIGITCOUNTRY", "digit@example.org", "pw", "d1", AccountsApi.GameId)]
    [InlineData("OTHERGAME", "game@example.org", "pw", "de", "000000000000000000000000")]
    public async Task An_invalid_sign_up_is_refused_and_stores_nothing(string username, string email, string password, string country, string game)
    {
        var form = AccountsApi.SignUpForm(username, email, country);
        form["password"] = password;
        form["game_id"] = game;

        var reply = await api.PostAsync("/users", form);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(("Invalid sign-up", false), (reply.Message, reply.Success));
        // email_key holds the address in lower case, so the lookup must use that form to find a
        // row at all.
        Assert.Equal(0, await api.QueryAsync<long>("SELECT COUNT(*) FROM users WHERE email_key = @key", new { key = email.ToLowerInvariant() }));
    }

    /// <summary>
    /// long_lat and avatar are not among these required fields.
    /// </summary>
    [Theory]
    [InlineData("username")]
    [InlineData("email")]
    [InlineData("password")]
    [InlineData("country_code")]
    [InlineData("game_id")]
    public async Task A_sign_up_missing_a_field_is_malformed(string missing)
    {
        var form = AccountsApi.SignUpForm("MISSING" + missing.Length, $"missing{missing}@example.org");
        form.Remove(missing);

        var reply = await api.PostAsync("/users", form);

        // A missing field is a 400, unlike the empty password in the test above, which is a 200
        // with "Invalid sign-up".
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(("Invalid request", false), (reply.Message, reply.Success));
    }

    [Fact]
    public async Task Passwords_and_tokens_are_stored_only_as_salted_hashes()
    {
        var first = await api.SignUpAsync();
        var second = await api.SignUpAsync();

        var hash = await api.QueryAsync<string>("SELECT password_hash FROM users WHERE id = @id", new { id = first.Id });
        var otherHash = await api.QueryAsync<string>("SELECT password_hash FROM users WHERE id = @id", new { id = second.Id });
        // The stored form is split at the dollar signs: the algorithm, the iteration count, then
        // 16 bytes of salt in Base64.
        var parts = hash.Split('$');
        Assert.Equal("pbkdf2-sha256", parts[0]);
        Assert.True(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) >= 100_000);
        Assert.Equal(16, Convert.FromBase64String(parts[2]).Length);
        Assert.DoesNotContain(AccountsApi.Password, hash, StringComparison.Ordinal);
        // Both players chose the same password, so different hashes show that each has its own
        // salt.
        Assert.NotEqual(hash, otherHash);
        // Searches the hash column for the clear token. The count below finds the session's row,
        // so zero here does not come from an empty table.
        Assert.Equal(0, await api.QueryAsync<long>("SELECT COUNT(*) FROM sessions WHERE token_hash = @token", new { token = first.Token }));
        Assert.Equal(1, await api.QueryAsync<long>("SELECT COUNT(*) FROM sessions WHERE user_id = @id", new { id = first.Id }));
    }

    /// <summary>
    /// Two paths on the service's own host are kept. The same path on a foreign host, a step up out
    /// of the folder, another path and an empty value are not.
    /// </summary>
    [Theory]
    [InlineData("{host}/files/0123456789abcdef0123456789abcdef.png", true)]
    [InlineData("{host}/static/avatars/3.png", true)]
    [InlineData("http://pictures.example.org/static/avatars/3.png", false)]
    [InlineData("{host}/files/../db.sqlite", false)]
    [InlineData("{host}/elsewhere.png", false)]
    [InlineData("", false)]
    public async Task Only_an_avatar_of_this_service_is_kept(string avatar, bool kept)
    {
        var username = "AVATAR" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();
        var form = AccountsApi.SignUpForm(username, username + "@example.org");
        // The host is known only once the service runs, so the rows carry a placeholder for it.
        form["avatar"] = avatar.Replace("{host}", service.Host, StringComparison.Ordinal);

        var reply = await api.PostAsync("/users", form);

        var stored = reply.Data.GetProperty("user").GetProperty("avatar").GetString();
        // A refused avatar does not fail the sign-up: the player gets the default picture instead.
        Assert.Equal(kept ? form["avatar"] : service.Host + "/static/avatars/default.png", stored);
    }

    [Fact]
    public async Task The_availability_checks_say_whether_a_name_or_address_is_free_and_valid()
    {
        var player = await api.SignUpAsync();

        async Task<(bool, string)> Check(string field, string value)
        {
            // The route ends in the name of the field it checks. The stale token shows that no
            // session is needed.
            var reply = await api.PostAsync("/users/check/" + field, [new(field, value)], "a-stale-token");
            return (reply.Success, reply.Message);
        }

        Assert.Equal((true, "ok"), await Check("email", "free." + player.Email));
        Assert.Equal((false, "Email already used"), await Check("email", player.Email.ToUpperInvariant()));
        Assert.Equal((false, "Invalid email"), await Check("email", "no-at-sign"));
        // The prefix and 10 characters make a free name of 15, below the 21 that sign-up refuses.
        Assert.Equal((true, "ok"), await Check("username", "FREE_" + player.Username[..10]));
        Assert.Equal((false, "Username already used"), await Check("username", player.Username.ToLowerInvariant()));
        Assert.Equal((false, "Invalid username"), await Check("username", "X"));
    }

    /// <summary>
    /// Throws for a refused login, whose data is null.
    /// </summary>
    private static string Token(Reply login) => login.Data.GetProperty("token").GetString()!;
}
