/*
 * Exercises reading and updating a user record over HTTP: which keys each reader gets, which form
 * fields an update takes, and what a refused value leaves behind. The tests share one running
 * service, so they sign up fresh players and work on those rows. Balances are set straight in the
 * database, because the update form ignores money fields. A refused update is answered with
 * success false and a message, so the tests read the record again to see what was really stored.
 */
using System.Net;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Accounts;

public sealed class UserRecordTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// The complete key set for a reader who is not the owner. It is compared as a whole, so a key
    /// added to the public view fails the test just as a missing one does.
    /// </summary>
    private static readonly string[] PublicKeys =
    [
        "_id", "username", "avatar", "country_code", "is_bot", "proLabel", "victories_count", "current_victories_count",
        "highest_victories_streak", "money_credit",
    ];

    /// <summary>
    /// Keys that must be absent from the owner's view too, not just from the public one.
    /// </summary>
    private static readonly string[] NeverSent = ["password", "token", "customer_id", "payment_account_id", "connect_account_id", "__v"];

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this wrapper is new each time
    /// while the service behind it is shared.
    /// </summary>
    private readonly AccountsApi api = new(service);

    [Fact]
    public async Task The_own_record_has_every_user_key_and_another_player_only_the_public_ones()
    {
        var me = await api.SignUpAsync();
        var other = await api.SignUpAsync();
        // Gives the other player a balance that is neither 0 nor 1, so that the public view can be
        // told apart from the real amount below.
        await api.ExecuteAsync("UPDATE balances SET money_minor = 1250 WHERE user_id = @id", new { id = other.Id });

        var own = (await api.GetAsync("/users/" + me.Id, me.Token)).Data;
        var theirs = (await api.GetAsync("/users/" + other.Id, me.Token)).Data;

        Assert.Equal(me.Email, own.GetProperty("email").GetString());
        foreach (var key in new[] { "bubble_credit", "birthdate", "phone", "personal_id_number", "games", "last_bubble_click", "createdAt", "updatedAt" })
            Assert.True(own.TryGetProperty(key, out _), key);
        // Both sides are sorted because the order of keys in the JSON does not matter here.
        Assert.Equal(PublicKeys.Order(), theirs.EnumerateObject().Select(p => p.Name).Order());
        // The balance is 1250 minor units, yet another player reads 1: neither the stored number
        // nor the 12.5 its owner would see.
        Assert.Equal(1, theirs.GetProperty("money_credit").GetInt32());
        Assert.True(theirs.GetProperty("proLabel").GetBoolean());
        foreach (var key in NeverSent)
        {
            // The key is passed as the assertion message, so a failure names the one that leaked.
            Assert.False(own.TryGetProperty(key, out _), key);
            Assert.False(theirs.TryGetProperty(key, out _), key);
        }
    }

    /// <summary>
    /// The divisor follows the country: for "de" 1250 / 100 = 12.5, for "tn" 12500 / 1000 = 12.5,
    /// and a single minor unit there is 0.001. The shown amounts are written as doubles because an
    /// attribute argument cannot be a decimal.
    /// </summary>
    [Theory]
    [InlineData("de", 1250, 12.5)]
    [InlineData("tn", 12500, 12.5)]
    [InlineData("tn", 1, 0.001)]
    public async Task The_own_balance_is_shown_in_units_of_the_currency_fixed_by_the_country(string country, long minor, decimal shown)
    {
        var me = await api.SignUpAsync(country);
        await api.ExecuteAsync("UPDATE balances SET money_minor = @minor WHERE user_id = @id", new { id = me.Id, minor });

        var own = (await api.GetAsync("/users/" + me.Id, me.Token)).Data;

        // Read as a decimal, so 0.001 is compared exactly and without binary rounding.
        Assert.Equal(shown, own.GetProperty("money_credit").GetDecimal());
    }

    [Fact]
    public async Task An_unknown_or_malformed_id_is_404()
    {
        var me = await api.SignUpAsync();

        // A well-formed id of 24 hex digits that belongs to no user.
        var unknown = await api.GetAsync("/users/0123456789abcdef01234567", me.Token);
        // The caller's own id in upper case: the account exists, but ids are matched in their
        // lower-case form, so this is a 404 and not a lenient match.
        var malformed = await api.GetAsync("/users/" + me.Id.ToUpperInvariant(), me.Token);

        Assert.Equal((HttpStatusCode.NotFound, "Could not find user"), (unknown.Status, unknown.Message));
        Assert.Equal(HttpStatusCode.NotFound, malformed.Status);
        Assert.False(malformed.Success);
    }

    [Fact]
    public async Task A_field_update_writes_the_whitelisted_fields_and_ignores_every_other_name()
    {
        var me = await api.SignUpAsync();
        // The first line and a half hold fields an update may write, the rest names it must
        // ignore. The escapes matter: %26 keeps the ampersand inside the address instead of
        // starting a new field, and %2B keeps the plus, which would otherwise decode to a space.
        // The form key is spelled personel_id_number, while the record returns the value as
        // personal_id_number.
        var body = "firstname=Ada&lastname=Lovelace&address=12%20Rue%20A%26B&city=Tunis&zipcode=1000&country=Tunisia" +
                   "&phone=%2B21612345678&personel_id_number=X-42&last_result=WIN" +
                   "&money_credit=999&bubble_credit=999&email=thief%40example.org&is_bot=True&country_code=tn" +
                   "&victories_count=50&last_bubble_click=2020-01-01%2000%3A00%3A00&password=x&username=HIJACK";

        var reply = await api.PutAsync("/users/" + me.Id, body, me.Token);

        // Names outside the whitelist do not refuse the update; they are skipped and the rest is
        // written.
        Assert.True(reply.Success);
        var own = (await api.GetAsync("/users/" + me.Id, me.Token)).Data;
        Assert.Equal("Ada", own.GetProperty("firstname").GetString());
        Assert.Equal("12 Rue A&B", own.GetProperty("address").GetString());
        Assert.Equal("+21612345678", own.GetProperty("phone").GetString());
        Assert.Equal("X-42", own.GetProperty("personal_id_number").GetString());
        // From here on the values must be those of a fresh sign-up, not those sent in the body.
        Assert.Equal(0, own.GetProperty("money_credit").GetDecimal());
        Assert.Equal(0, own.GetProperty("bubble_credit").GetInt64());
        Assert.Equal(me.Email, own.GetProperty("email").GetString());
        Assert.Equal(me.Username, own.GetProperty("username").GetString());
        Assert.Equal("de", own.GetProperty("country_code").GetString());
        Assert.False(own.GetProperty("is_bot").GetBoolean());
        Assert.Equal(0, own.GetProperty("victories_count").GetInt32());
        Assert.Equal("", own.GetProperty("last_bubble_click").GetString());
        // The record never shows a password, so logging in with the old one is the way to prove
        // that password=x was not written.
        Assert.True((await api.LogInAsync("email", me.Email, me.Password)).Success);
    }

    [Fact]
    public async Task A_birthdate_is_taken_once_and_only_as_a_valid_past_date()
    {
        var me = await api.SignUpAsync();
        // Two days ahead despite the name, so the date is still in the future if midnight UTC
        // passes during the test.
        var tomorrow = DateTime.UtcNow.AddDays(2).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

        var refused = new List<string>();
        // Each value fails for its own reason: month 13, day first with slashes, a one-digit
        // month, a future date, no date at all. They are sent before the valid one, which also
        // shows that a refused date does not use up the single chance to set it.
        foreach (var date in new[] { "1990-13-01", "15/09/1995", "1995-9-15", tomorrow, "yesterday" })
            if (!(await api.PutAsync("/users/" + me.Id, "birthdate=" + Uri.EscapeDataString(date), me.Token)).Success) refused.Add(date);
        var first = await api.PutAsync("/users/" + me.Id, "birthdate=1995-09-15", me.Token);
        // A second valid date is answered with success but changes nothing, so a client cannot
        // tell from the success flag that it was ignored.
        var second = await api.PutAsync("/users/" + me.Id, "birthdate=2001-01-01", me.Token);

        Assert.Equal(5, refused.Count);
        Assert.Equal("1995-09-15", first.Data.GetProperty("birthdate").GetString());
        Assert.True(second.Success);
        Assert.Equal("1995-09-15", second.Data.GetProperty("birthdate").GetString());
    }

    [Fact]
    public async Task A_value_over_100_characters_is_refused_and_nothing_of_the_update_is_written()
    {
        var me = await api.SignUpAsync();

        // 101 characters is one over the limit. The valid firstname stands before the bad city, so
        // a field-by-field write would already have stored "Ada" when the city is refused.
        var reply = await api.PutAsync("/users/" + me.Id, "firstname=Ada&city=" + new string('x', 101), me.Token);

        Assert.Equal((HttpStatusCode.OK, false, "Invalid value"), (reply.Status, reply.Success, reply.Message));
        Assert.Equal("", (await api.GetAsync("/users/" + me.Id, me.Token)).Data.GetProperty("firstname").GetString());
    }

    /// <summary>
    /// Rows starting with a slash are sent as addresses on this service, the others as they stand.
    /// The "/files/../admin.png" row has the right host and prefix but climbs out of the folder, so
    /// a check of the prefix alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("/files/0123456789abcdef0123456789abcdef.png", true)]
    [InlineData("/static/avatars/default.png", true)]
    [InlineData("https://elsewhere.example/me.png", false)]
    [InlineData("/files/../admin.png", false)]
    [InlineData("", false)]
    public async Task An_avatar_update_takes_only_a_picture_of_this_service(string avatar, bool taken)
    {
        var me = await api.SignUpAsync();
        var before = (await api.GetAsync("/users/" + me.Id, me.Token)).Data.GetProperty("avatar").GetString();
        // The host is only known at run time and so cannot be part of the inline data.
        var url = avatar.StartsWith('/') ? service.Host + avatar : avatar;

        var reply = await api.PutAsync("/users/" + me.Id, "avatar=" + Uri.EscapeDataString(url), me.Token);

        var after = (await api.GetAsync("/users/" + me.Id, me.Token)).Data.GetProperty("avatar").GetString();
        // After a refusal the avatar must equal the one read before, not merely differ from the
        // one sent.
        Assert.Equal((taken, taken ? url : before), (reply.Success, after));
        if (!taken) Assert.Equal("Invalid value", reply.Message);
    }

    [Fact]
    public async Task Updating_another_players_record_is_not_allowed()
    {
        var me = await api.SignUpAsync();
        var other = await api.SignUpAsync();

        var reply = await api.PutAsync("/users/" + other.Id, "firstname=Mallory", me.Token);

        // The refusal is status 200 with success false, not 403, so callers have to look at the
        // envelope.
        Assert.Equal((HttpStatusCode.OK, false, "Not allowed"), (reply.Status, reply.Success, reply.Message));
        // Read with the other player's own token, because firstname is not among the public keys.
        Assert.Equal("", (await api.GetAsync("/users/" + other.Id, other.Token)).Data.GetProperty("firstname").GetString());
    }

    /// <summary>
    /// The rows cover SQL quoting, markup, characters outside ASCII including a surrogate pair, a
    /// backslash and the LIKE wildcards.
    /// </summary>
    [Theory]
    [InlineData("Robert'); DROP TABLE users;--")]
    [InlineData("\" OR \"1\"=\"1")]
    [InlineData("<script>alert(1)</script>")]
    [InlineData("名前 😀 \\ % _")]
    public async Task Hostile_text_is_stored_and_returned_as_plain_text(string hostile)
    {
        var me = await api.SignUpAsync();
        // Eight hex digits of a new Guid keep the name unique, since this test runs once per row
        // against the same database.
        var username = "HOSTILE" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();
        var form = AccountsApi.SignUpForm(username, username + "@example.org");
        // Over 5000 characters long: the 100-character limit seen on updates does not apply to
        // this sign-up field, which must come back whole.
        form["long_lat"] = hostile + new string('9', 5000);

        var update = await api.PutAsync("/users/" + me.Id, "city=" + Uri.EscapeDataString(hostile), me.Token);
        var signUp = await api.PostAsync("/users", form);
        // As a user name the text must match no account. A condition such as "1"="1" that reached
        // the SQL would give another answer.
        var login = await api.LogInAsync("username", hostile, "x");

        Assert.Equal(hostile, update.Data.GetProperty("city").GetString());
        Assert.Equal(form["long_lat"], signUp.Data.GetProperty("user").GetProperty("long_lat").GetString());
        Assert.Equal("Wrong credentials", login.Message);
        // Shows that the table survived and holds at least the two accounts made here; other tests
        // may have added more.
        Assert.True(await api.QueryAsync<long>("SELECT COUNT(*) FROM users", new { }) >= 2);
    }

    [Fact]
    public async Task A_login_names_the_game_among_the_users_games_once()
    {
        var me = await api.SignUpAsync();

        await api.LogInAsync("email", me.Email, me.Password);
        var own = (await api.GetAsync("/users/" + me.Id, me.Token)).Data;

        // Compares the whole list, so the same game entered a second time would fail.
        Assert.Equal([AccountsApi.GameId], own.GetProperty("games").EnumerateArray().Select(g => g.GetString()));
    }
}
