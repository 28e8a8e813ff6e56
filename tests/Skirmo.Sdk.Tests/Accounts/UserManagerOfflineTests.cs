/*
 * Drives the user manager, the picture store, the country check and the VPN check against a
 * scripted HTTP handler, so a test decides the exact status and body that come back. Where
 * requests matter, a test first registers replies on `http`, then runs the SDK call through
 * `stage.Run`, and last looks at results, session files, preferences or the recorded requests.
 * xUnit builds a new instance per test, so handler and stage start fresh each time. Some SDK state
 * reached here is static, such as the free bubble wait, and sharing one collection keeps these
 * classes from running in parallel.
 */
using System.Globalization;
using System.Net;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Rendering;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Accounts;

/// <summary>What the user manager does with replies a real service does not give: pictures that fail, replies that cannot be read.</summary>
[Collection(SdkAccountsCollection.Name)]
public sealed class UserManagerOfflineTests : IDisposable
{
    private const string Api = AccountsStage.FakeApi;
    private const string UserId = "65f0c0ffee0000000000b001";
    private const string Token = "4f7e0c5b9a8d7e6f5a4b3c2d1e0f9a8b7c6d5e4f3a2b1c0d9e8f7a6b5c4d3e2f";
    private const string AvatarUrl = AccountsStage.FakeHost + "/files/ann.png";

    /// <summary>
    /// The `$$` form leaves single braces as JSON text and makes double ones an interpolation,
    /// which is why the closing braces are spaced apart. The avatar address and the country code
    /// decide which pictures a login goes on to request.
    /// </summary>
    private static readonly string LoginReply = $$"""
        {"success": true, "message": "authenticated", "data": {"token": "{{Token}}",
         "user": {"_id": "{{UserId}}", "username": "ANN", "email": "ann@example.org", "avatar": "{{AvatarUrl}}", "country_code": "de"} } }
        """;

    private readonly FakeHttpHandler http = new();
    private readonly AccountsStage stage;

    /// <summary>
    /// Field initializers run before this body, so the handler already exists when the stage takes
    /// it.
    /// </summary>
    public UserManagerOfflineTests() => stage = new AccountsStage(AccountsStage.FakeHost, http);

    public void Dispose()
    {
        // The stage goes first because it was given the handler.
        stage.Dispose();
        http.Dispose();
    }

    private UserManager Users => stage.Users;

    [Fact]
    public void Login_saves_the_session_even_when_no_picture_can_be_downloaded()
    {
        // Authentication succeeds, then the requests after it fail in three different ways: a
        // broken connection, a 404, and HTML where JSON is expected.
        http.RespondJson(HttpMethod.Post, Api + "/authenticate", LoginReply)
            .FailTransport(HttpMethod.Get, AvatarUrl)
            .Respond(HttpMethod.Get, AccountsStage.FakeHost + "/flags/de.png", HttpStatusCode.NotFound)
            .Respond(HttpMethod.Get, AccountsStage.FakeHost + "/geo/json/", HttpStatusCode.OK, "<html>busy</html>", "text/html");

        Assert.True(stage.Run(() => Users.logingIn("ann", "secret")));

        Assert.Equal(Token, Users.getCurrentSessionToken());
        Assert.Equal(UserId, Users.getCurrentUserId());
        // The reply carries the token beside the user, not inside it, so the manager has to copy
        // it onto the user.
        Assert.Equal(Token, Users.CurrentUser!.token);
        Assert.Null(Users.CurrentAvatarBytesString);
        Assert.Null(Users.CurrentFlagBytes);
        // A failed picture must still take the loader down, or it would stay over the screen after
        // a good login.
        Assert.False(stage.Bundle.Loader.LoaderController.IsShowing);
    }

    [Fact]
    public void A_flag_is_fetched_once_per_run_and_kept_so_that_the_next_run_only_revalidates_it()
    {
        const string Flag = AccountsStage.FakeHost + "/flags/de.png";
        // The inner quotes belong to the value: an entity tag must be a quoted string, and
        // `EntityTagHeaderValue` rejects one without them.
        const string Validator = "\"de-1\"";
        // The reply depends on the request. The first one has no `If-None-Match` and gets the
        // picture with its tag; a later one that sends the tag back gets a 304.
        http.Respond(HttpMethod.Get, Flag, request =>
        {
            // The body is empty, so a flag returned after this reply has to come from the copy on
            // disk.
            if (request.Header("If-None-Match") == Validator) return new HttpResponseMessage(HttpStatusCode.NotModified) { Content = new ByteArrayContent([]) };
            var reply = new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Sdk.Tests.Core.TestImages.Png()) };
            reply.Headers.ETag = new System.Net.Http.Headers.EntityTagHeaderValue(Validator);
            return reply;
        });

        // Three screens asking at once share one download.
        var flags = stage.Run(() => Task.WhenAll(Users.GetFlagBytes("de"), Users.GetFlagBytes("de"), Users.GetFlagBytes("DE".ToLowerInvariant())));
        Assert.All(flags, Assert.NotNull);
        Assert.Equal(1, http.CountOf(HttpMethod.Get, Flag));
        Assert.True(File.Exists(stage.DataFile(Path.Combine(KeptFlag.Folder, "de.png"))));

        // The next run asks whether it changed, and shows the kept copy.
        var kept = new UserPictures(stage.Runtime.Preferences, stage.Runtime.Log, stage.Runtime.DataFolder);
        var flag = stage.Run(() => kept.GetFlag("de"));
        Assert.NotNull(flag);
        // The total covers both runs: one download, then one revalidation.
        Assert.Equal(2, http.CountOf(HttpMethod.Get, Flag));
        Assert.Equal(Validator, http.Requests[^1].Header("If-None-Match"));
    }

    [Fact]
    public void Login_sends_a_name_upper_cased_as_username_and_an_address_unchanged_as_email()
    {
        // One refusal serves both logins, as this test is about the request bodies.
        http.RespondJson(HttpMethod.Post, Api + "/authenticate", """{"success": false, "message": "Wrong credentials", "data": null}""");

        Assert.False(stage.Run(() => Users.logingIn("ann_b", "p&ss")));
        Assert.False(stage.Run(() => Users.logingIn("Ann@Example.org", "p&ss")));

        var bodies = http.Requests.Select(r => r.Body).ToArray();
        // Without an @ the name goes out upper-cased as `username`. The & in the password must
        // become %26, or the form would split there.
        Assert.Equal($"game_id={AccountsStage.GameId}&password=p%26ss&username=ANN_B", bodies[0]);
        // With an @ the same argument goes out as `email`, its capitals kept and the @ written as
        // %40.
        Assert.Equal($"game_id={AccountsStage.GameId}&password=p%26ss&email=Ann%40Example.org", bodies[1]);
        Assert.Null(Users.getCurrentSessionToken());
        Assert.False(File.Exists(stage.DataFile(SessionFiles.TokenFile)));
    }

    [Fact]
    public void Unreadable_replies_end_each_operation_with_a_neutral_value_and_a_log_line()
    {
        foreach (var path in new[] { "/authenticate", "/users", "/users/check/email", "/users/reset/password" })
            http.Respond(HttpMethod.Post, Api + path, HttpStatusCode.BadGateway, "<html>bad gateway</html>", "text/html");
        http.Respond(HttpMethod.Get, AccountsStage.FakeHost + "/geo/json/", HttpStatusCode.OK, "{}");
        http.Respond(HttpMethod.Get, Api + "/users/check/vpn", HttpStatusCode.OK, "not json");
        // `getUser` asks for the saved user id, which ends the address registered below, so a
        // session has to be stored before the calls start.
        Users.saveSessionToken(Token);
        Users.saveUserId(new Model.User { _id = UserId });
        // Here the status is fine and the body is empty, so it is the parsing that fails and not
        // the request.
        http.Respond(HttpMethod.Get, Api + "/users/" + UserId, HttpStatusCode.OK, "");

        Assert.False(stage.Run(() => Users.logingIn("ann", "secret")));
        Assert.Null(stage.Run(() => Users.signingUp("ann", "ann@example.org", "secret", "")));
        Assert.False(stage.Run(() => Users.checkMailAsync("ann@example.org")));
        Assert.False(stage.Run(() => Users.send_emailAsync("ann@example.org")));
        Assert.Null(stage.Run(() => Users.getUser()));
        // The VPN check leans the other way from the calls above: a reply it cannot read counts as
        // a VPN, so the result is true.
        Assert.True(stage.Run(() => new VPNManager().isVpnConnectedAsync()));
        Assert.True(stage.Logged("The login reply could not be read"));
        Assert.True(stage.Logged("The user reply could not be read"));
    }

    /// <summary>
    /// The comparison is case-sensitive and a missing field is no pass: "no" gives false, while
    /// "No" and an absent `proxy` both give true.
    /// </summary>
    [Theory]
    [InlineData("""{"body": {"ip": "127.0.0.1", "proxy": "no"}}""", false)]
    [InlineData("""{"body": {"ip": "127.0.0.1", "proxy": "yes"}}""", true)]
    [InlineData("""{"body": {"ip": "127.0.0.1", "proxy": "No"}}""", true)]
    [InlineData("""{"body": {"ip": "127.0.0.1"}}""", true)]
    public void The_vpn_check_counts_a_vpn_unless_the_proxy_is_exactly_no(string reply, bool vpn)
    {
        http.RespondJson(HttpMethod.Get, Api + "/users/check/vpn", reply);

        Assert.Equal(vpn, stage.Run(() => new VPNManager().isVpnConnectedAsync()));
    }

    [Fact]
    public void An_avatar_is_downloaded_once_per_url_and_comes_back_round()
    {
        // The source is a fully painted square, so a transparent corner afterwards can come only
        // from the rounding.
        var square = new ImageData(8, 8);
        for (var y = 0; y < 8; y++) for (var x = 0; x < 8; x++) square.SetPixel(x, y, new Color(10, 200, 10));
        http.RespondBytes(HttpMethod.Get, AvatarUrl, ImageCodec.EncodePng(square));

        var first = stage.Run(() => Users.getAvatar(AvatarUrl));
        var second = stage.Run(() => Users.getAvatar(AvatarUrl));

        // The same instance comes back, so the second call neither downloads nor decodes again.
        Assert.Same(first, second);
        Assert.Equal(1, http.CountOf(HttpMethod.Get, AvatarUrl));
        // In an 8 by 8 picture the circle has radius 4 around (4, 4). The centre of pixel (0, 0)
        // is about 4.95 away and is cut out; that of pixel (4, 4) is about 0.7 away and stays
        // opaque.
        Assert.Equal(0, first!.Image.GetPixel(0, 0).A);
        Assert.Equal(255, first.Image.GetPixel(4, 4).A);
        // The address itself is the preference key under which the picture is kept.
        Assert.True(stage.Runtime.Preferences.HasKey(AvatarUrl));
        Assert.Null(stage.Run(() => Users.getAvatar("")));
        Assert.True(stage.Logged("avatar url is empty"));
    }

    [Fact]
    public void Avatars_met_are_kept_only_the_newest_ones_in_memory_and_in_the_preferences()
    {
        var png = ImageCodec.EncodePng(new ImageData(4, 4));
        // The query makes each address a separate key while the picture stays the same.
        string Url(int i) => $"{AvatarUrl}?player={i}";
        // Three more than the preferences keep, so numbers 0, 1 and 2 drop out and number 3 is the
        // oldest one left.
        var count = UserPictures.KeptAvatars + 3;
        for (var i = 0; i < count; i++) http.RespondBytes(HttpMethod.Get, Url(i), png);

        for (var i = 0; i < count; i++) stage.Run(() => Users.getAvatar(Url(i)));

        var preferences = stage.Runtime.Preferences;
        // Memory and preferences have separate limits. `DefaultCapacity` must stay below
        // `KeptAvatars + 3`, or address 0 would still be in memory and the next check would fail.
        Assert.Equal(PictureMemory.DefaultCapacity, Users.Images.Count);
        Assert.False(Users.Images.TryGetValue(Url(0), out _));
        Assert.True(Users.Images.TryGetValue(Url(count - 1), out _));
        Assert.Equal([false, false, false, true], new[] { 0, 1, 2, 3 }.Select(i => preferences.HasKey(Url(i))));
        // The preference lists the kept addresses one per line, so the number of pieces is the
        // number of avatars.
        Assert.Equal(UserPictures.KeptAvatars, preferences.GetString(UserPictures.KeptAvatarsPreference).Split('\n').Length);
        // One forgotten is fetched again when asked for.
        stage.Run(() => Users.getAvatar(Url(0)));
        // One request comes from the loop and one from the call after both stores had dropped the
        // picture.
        Assert.Equal(2, http.CountOf(HttpMethod.Get, Url(0)));
    }

    [Fact]
    public void After_logout_nothing_of_the_session_is_left_and_requests_carry_no_token()
    {
        Users.saveSessionToken(Token);
        Users.saveUserId(new Model.User { _id = UserId });
        stage.Runtime.Preferences.SetString("IconURL", "http://svc.test/static/icon.png");
        var loggedOut = 0;
        Users.LoggedOut += () => loggedOut++;
        // The mail check is used because it can be sent without a session, which leaves a request
        // whose headers can be examined.
        http.RespondJson(HttpMethod.Post, Api + "/users/check/email", """{"success": true, "message": "ok", "data": null}""");

        Users.logingOut();
        stage.Run(() => Users.checkMailAsync("ann@example.org"));

        Assert.Equal(1, loggedOut);
        Assert.Null(Users.getCurrentSessionToken());
        Assert.Null(Users.getCurrentUserId());
        Assert.False(File.Exists(stage.DataFile(SessionFiles.TokenFile)));
        Assert.False(File.Exists(stage.DataFile(SessionFiles.UserFile)));
        Assert.Empty(stage.Runtime.Preferences.Keys);
        // `Single` also proves that the logout sent no request of its own, since it throws on more
        // than one.
        Assert.False(http.Requests.Single().HasHeader("x-access-token"));
    }

    [Fact]
    public void Logout_RemovesTheSdksPreferencesAndTheFreeBubbleWait_ButKeepsTheHostsOwnKeys()
    {
        var preferences = stage.Runtime.Preferences;
        // These two keys belong to the host game. Apart from the device token, the keys set after
        // them are the SDK's and must go.
        preferences.SetInt("best", 42);
        preferences.SetInt("score", 7);
        preferences.SetString(UserManager.DeviceTokenPreference, "push-1");
        preferences.SetString("IconURL", "http://svc.test/static/icon.png");
        preferences.SetString(UserManager.FlagPreference, "iVBORw0K");
        preferences.SetString(DeviceRegistration.RegisteredPreference, "digest");
        preferences.SetString("http://svc.test/files/ann.png", "iVBORw0K");
        // The wait is a static field, so it outlives a user unless logout resets it. An hour ahead
        // makes the reset visible.
        Sdk.Wallet.FreeBubblesController.nextRewardTime = DateTime.UtcNow.AddHours(1);

        Users.logingOut();

        // Ordinal order puts capitals before small letters, so "DeviceToken" comes first.
        Assert.Equal(["DeviceToken", "best", "score"], preferences.Keys.Order(StringComparer.Ordinal));
        Assert.Equal((42, 7, "push-1"), (preferences.GetInt("best"), preferences.GetInt("score"), preferences.GetString(UserManager.DeviceTokenPreference)));
        Assert.Equal(DateTime.MinValue, Sdk.Wallet.FreeBubblesController.nextRewardTime);
        // Kept on disk too: a relaunch finds the game's scores.
        Assert.Equal(42, new Engine.Storage.Preferences(preferences.FilePath).GetInt("best"));
    }

    [Fact]
    public void Sign_up_sends_its_fields_in_order_with_the_device_country_and_an_invariant_position()
    {
        http.RespondJson(HttpMethod.Get, AccountsStage.FakeHost + "/geo/json/", """{"ip": "127.0.0.1", "country": "TN"}""")
            .RespondJson(HttpMethod.Post, Api + "/users", """{"success": false, "message": "Username already used", "data": null}""");
        Users.LastKnownLocation = (36.8, 10.18);
        var culture = CultureInfo.CurrentCulture;
        // German formatting writes 36.8 as "36,8", which would run into the comma between latitude
        // and longitude.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var reply = stage.Run(() => Users.signingUp("ann", "ann@example.org", "secret", "http://svc.test/files/a.png"));
            Assert.Equal("Username already used", reply!.message);
        }
        finally
        {
            // Restored even when an assertion throws, so that the German culture does not leak
            // into code that runs later on this thread.
            CultureInfo.CurrentCulture = culture;
        }

        // The comparison covers the order of the fields too. The name is upper-cased, the country
        // TN is lower-cased, and the %2C is the comma between the two coordinates.
        Assert.Equal(
            $"username=ANN&email=ann%40example.org&password=secret&country_code=tn&long_lat=36.8%2C10.18&game_id={AccountsStage.GameId}"
            + "&avatar=http%3A%2F%2Fsvc.test%2Ffiles%2Fa.png",
            http.Requests.Last().Body);
        Assert.Null(Users.getCurrentSessionToken());
    }

    [Fact]
    public void A_us_player_is_checked_by_the_state_in_his_record()
    {
        // For a US player `country` holds the state, and that decides the result: Florida is
        // refused and Oregon accepted. The code passed in may be in either case.
        Users.CurrentUser = new Model.User { country_code = "us", country = "Florida" };
        Assert.False(CountryController.checkCountry("us"));

        Users.CurrentUser.country = "Oregon";
        Assert.True(CountryController.checkCountry("US"));
    }

    [Fact]
    public void Local_credit_updates_read_invariant_numbers_and_keep_the_balance_on_bad_text()
    {
        Users.CurrentUser = new Model.User { money_credit = 1, bubble_credit = 2 };

        // Both balances are replaced. The bad text that follows must leave 12.5 standing, which is
        // shown with two decimals.
        Users.UpdateUserCredit("12.5", "40");
        Users.UpdateUserMoneyCredit("not a number");
        Assert.Equal("12.50", Users.GetCurrentMoneyCredit());
        Assert.Equal("40", Users.GetCurrentBubblesCredit());

        // A comma is read as the decimal mark, so this is 1234.5 and not 12345. The output then
        // uses a comma for thousands and a point for decimals.
        Users.UpdateUserMoneyCredit("1234,5");
        Assert.Equal("1,234.50", Users.GetCurrentMoneyCredit());
    }
}
