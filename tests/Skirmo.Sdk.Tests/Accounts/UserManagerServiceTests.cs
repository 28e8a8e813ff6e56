/*
 * Takes freshly made accounts through login, profile reads, password change, reset and logout
 * against a running service. The service fixture is shared by the tests of this class, so accounts
 * can outlast the test that made them, and random names keep the tests apart. Each test has its
 * own stage and so its own session files and preferences. `SignUp` leaves the new account signed
 * in, which is why tests that need a signed-out start call `logingOut` right after it.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Model;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Accounts;

/// <summary>Every account call of the user manager against the real service, in-process over loopback.</summary>
[Collection(SdkAccountsCollection.Name)]
public sealed class UserManagerServiceTests : IClassFixture<ServiceFixture>, IDisposable
{
    private const string Password = "first-Secret";

    private readonly ServiceFixture service;
    private readonly AccountsStage stage;

    public UserManagerServiceTests(ServiceFixture service)
    {
        this.service = service;
        // No handler is passed here, so requests travel to the fixture's host.
        stage = new AccountsStage(service.Host);
    }

    /// <summary>
    /// The fixture is left alone: xUnit owns it and disposes it after the last test of the class.
    /// </summary>
    public void Dispose() => stage.Dispose();

    private UserManager Users => stage.Users;

    /// <summary>A new account made through the SDK, with a name and address no other test uses.</summary>
    private (string Name, string Email, UserInfo Info) SignUp()
    {
        // Gives "p" and ten lower-case hex digits. Having letters in a known case lets tests send
        // the name in another case.
        var name = "p" + Guid.NewGuid().ToString("N")[..10];
        var email = name + "@example.org";
        var reply = stage.Run(() => Users.signingUp(name, email, Password, ""));
        // The pattern fails for a null reply as well as for a refusal, and the service's message
        // becomes the failure text.
        Assert.True(reply is { success: true }, reply?.message);
        return (name, email, reply!.data!);
    }

    [Fact]
    public void Sign_up_saves_an_owner_only_session_in_the_data_folder_and_a_login_replaces_it()
    {
        var (name, email, info) = SignUp();

        var tokenFile = stage.DataFile(SessionFiles.TokenFile);
        // The file holds the token and a line break, so a reader has to trim it.
        Assert.Equal(info.token + "\n", File.ReadAllText(tokenFile));
        Assert.Equal(info.user!._id + "\n", File.ReadAllText(stage.DataFile(SessionFiles.UserFile)));
        // Unix file modes do not exist on Windows, where `GetUnixFileMode` throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(SessionFiles.OwnerOnly, File.GetUnixFileMode(tokenFile));
            Assert.Equal(SessionFiles.OwnerOnly, File.GetUnixFileMode(stage.DataFile(SessionFiles.UserFile)));
        }
        Assert.Equal("de", info.user.country_code);
        Assert.Equal(name.ToUpperInvariant(), info.user.username);

        Assert.True(stage.Run(() => Users.logingIn(name, Password)));
        // A login issues a new token for the same user id, so the files from the sign-up must be
        // overwritten.
        Assert.NotEqual(info.token, Users.getCurrentSessionToken());
        Assert.Equal(info.user._id, Users.getCurrentUserId());
        Assert.Equal(email, Users.CurrentUser!.email);
        Assert.Equal(Users.getCurrentSessionToken(), Users.CurrentUser.token);
        // The sign-up passed an empty avatar address, so this picture was not chosen by the
        // caller.
        Assert.NotNull(Users.CurrentAvatarBytesString);
        Assert.NotNull(Users.CurrentFlagBytes);
        Assert.NotNull(Users.CurrentFlagBytesString);
        Assert.Equal(Users.CurrentFlagBytesString, stage.Runtime.Preferences.GetString(UserManager.FlagPreference));

        // The address was registered in lower case, so the service must ignore case to accept this
        // login.
        Assert.True(stage.Run(() => Users.logingIn(email.ToUpperInvariant(), Password)));
    }

    [Fact]
    public void Refused_logins_and_sign_ups_store_nothing()
    {
        var (name, email, _) = SignUp();
        // The sign-up stored a session; without this logout the checks for an empty one below
        // would fail.
        Users.logingOut();

        Assert.False(stage.Run(() => Users.logingIn(name, "wrong")));
        Assert.False(stage.Run(() => Users.logingIn("nobody" + name, Password)));
        // Only the name clashes here and only the address in the next call, so each message has
        // one possible cause. The changed case shows that the comparison ignores it.
        var takenName = stage.Run(() => Users.signingUp(name.ToLowerInvariant(), "other" + email, Password, ""));
        var takenEmail = stage.Run(() => Users.signingUp("other" + name, email.ToUpperInvariant(), Password, ""));

        Assert.Equal((false, "Username already used"), (takenName!.success, takenName.message));
        Assert.Equal((false, "Email already used"), (takenEmail!.success, takenEmail.message));
        Assert.Null(Users.getCurrentSessionToken());
        Assert.False(File.Exists(stage.DataFile(SessionFiles.TokenFile)));
        Assert.Null(Users.CurrentUser);
    }

    [Fact]
    public void getUser_replaces_the_current_user_and_GetUserById_reads_another_player_without_changing_it()
    {
        // The order matters: the second sign-up replaces the session of the first, so `getUser`
        // reads the second account and the first serves as the other player.
        var other = SignUp();
        var (_, email, info) = SignUp();
        User? loaded = null;
        Users.UserLoaded += user => loaded = user;

        var me = stage.Run(() => Users.getUser());
        var them = stage.Run(() => Users.GetUserById(other.Info.user!._id!));

        Assert.Equal(email, me!.email);
        Assert.Same(me, Users.CurrentUser);
        // The event hands out the very object that became the current user, not a copy.
        Assert.Same(me, loaded);
        Assert.Equal(info.token, me.token);
        Assert.NotNull(Users.CurrentFlagBytes);
        Assert.Equal(other.Info.user!.username, them!.username);
        // Another player's record comes without the mail address, unlike one's own.
        Assert.Null(them.email);
        Assert.Same(me, Users.CurrentUser);
        // An id that contains a path gives null and must not end up reading a different resource.
        Assert.Null(stage.Run(() => Users.GetUserById("../games/64b7f0c2a1d3e5f708192a3b")));
    }

    [Fact]
    public void A_bad_token_keeps_the_current_user_and_asks_once_for_the_expired_session_popup()
    {
        var (_, _, info) = SignUp();
        var me = stage.Run(() => Users.getUser());
        var expired = 0;
        var notFound = 0;
        Users.SessionExpired += () => expired++;
        Users.UserNotFound += () => notFound++;

        // The token has the usual length but was not issued by the service, so the user id is
        // still right and the session alone is refused.
        Users.saveSessionToken(new string('0', 64));
        Assert.Null(stage.Run(() => Users.getUser()));

        Assert.Equal((1, 0), (expired, notFound));
        // A failed read must not clear the user already loaded.
        Assert.Same(me, Users.CurrentUser);

        // The good token is put back so that the next failure comes from the unknown id alone.
        Users.saveSessionToken(info.token!);
        Users.saveUserId(new User { _id = "0123456789abcdef01234567" });
        Assert.Null(stage.Run(() => Users.getUser()));
        // The counters run on from before: `expired` stays at 1 and only `notFound` moves.
        Assert.Equal((1, 1), (expired, notFound));
    }

    [Fact]
    public void A_field_value_with_form_characters_reaches_the_service_as_one_value()
    {
        SignUp();

        // Names and values are paired by position. The result is not waited for here, so the loop
        // below reads the user again until the new city shows up or 600 frames have passed.
        Users.UpdateUserByField(["address", "city"], ["1 Rue A&B=C + D", "Tunis"]);

        User? user = null;
        Assert.True(stage.Host.RunUntil(() =>
        {
            user = stage.Run(() => Users.getUser());
            return user?.city == "Tunis";
        }, maxFrames: 600));
        // Unescaped, the value would end at the & and its + would arrive as a space.
        Assert.Equal("1 Rue A&B=C + D", user!.address);
    }

    [Fact]
    public void The_password_change_needs_the_current_password()
    {
        var (name, _, _) = SignUp();

        // The wrong password goes first, so the success after it also shows that the refusal
        // changed nothing.
        Assert.False(stage.Run(() => Users.updatePassword("not-it", "second-Secret")));
        Assert.True(stage.Run(() => Users.updatePassword(Password, "second-Secret")));

        Assert.False(stage.Run(() => Users.logingIn(name, Password)));
        Assert.True(stage.Run(() => Users.logingIn(name, "second-Secret")));
    }

    [Fact]
    public void A_reset_takes_the_mailed_code_and_refuses_any_other()
    {
        var (name, email, _) = SignUp();
        // The reset has to work for someone who is not signed in.
        Users.logingOut();

        Assert.False(stage.Run(() => Users.send_emailAsync("nobody-" + email)));
        Assert.True(stage.Run(() => Users.send_emailAsync(email)));
        var code = MailedCode(email);
        // Must differ from the mailed code whatever that is: 0000 gives 1111, and 4821 gives 0000.
        var wrong = code == "0000" ? "1111" : "0000";

        // With three arguments the call takes address, new password and code; with two it takes
        // the current and the new password. The wrong code comes first, and the right one must
        // still work after it.
        Assert.False(stage.Run(() => Users.updatePassword(email, "reset-Secret", wrong)));
        Assert.True(stage.Run(() => Users.updatePassword(email, "reset-Secret", code)));
        Assert.True(stage.Run(() => Users.logingIn(name, "reset-Secret")));
    }

    [Fact]
    public void The_availability_checks_tell_free_from_taken_names_and_addresses()
    {
        var (name, email, _) = SignUp();

        // True means free to use. False covers both taken and unacceptable values, such as "no" or
        // "not an address" below.
        Assert.False(stage.Run(() => Users.checkUsernameAsync(name.ToLowerInvariant())));
        Assert.True(stage.Run(() => Users.checkUsernameAsync("free" + name)));
        Assert.False(stage.Run(() => Users.checkUsernameAsync("no")));
        Assert.False(stage.Run(() => Users.checkMailAsync(email.ToUpperInvariant())));
        Assert.True(stage.Run(() => Users.checkMailAsync("free-" + email)));
        Assert.False(stage.Run(() => Users.checkMailAsync("not an address")));
    }

    [Fact]
    public void Removing_the_device_at_logout_ends_the_session_on_the_service()
    {
        var (_, _, info) = SignUp();
        var id = info.user!._id!;
        var expired = 0;
        Users.SessionExpired += () => expired++;

        // The device has to be registered first, so that there is something to remove.
        Assert.True(stage.Run(() => Users.addUserDeviceToken(id, AccountsStage.GameId, "device-1", Users.DevicePlatform())));
        stage.Run(() => Users.removeUserDeviceTokenAsync(id, AccountsStage.GameId, "device-1"));
        // Nothing local was cleared, so the null and the expiry event come from the service
        // refusing the old token.
        Assert.Null(stage.Run(() => Users.getUser()));

        Assert.Equal(1, expired);
    }

    [Fact]
    public void The_device_is_located_in_the_service_country_and_is_not_behind_a_vpn()
    {
        SignUp();

        Assert.Equal("de", stage.Run(() => Users.GetGeoLoc()));
        Assert.False(stage.Run(() => new VPNManager().isVpnConnectedAsync()));
    }

    /// <summary>
    /// Fetches the service's mail list and takes the first standalone four-digit number from the
    /// first mail to this address; a longer number such as 12345 does not match. `First` throws
    /// when there is no such mail, and a mail without a code gives an empty string. After a second
    /// reset for one address, the order of the list would decide which code is returned.
    /// </summary>
    private string MailedCode(string email)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, service.Host + "/dev/mail");
        // Asks for JSON, which the parser below depends on.
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var response = service.Client.Send(request);
        using var mails = JsonDocument.Parse(response.Content.ReadAsStream());
        var body = mails.RootElement.EnumerateArray().First(m => m.GetProperty("recipient").GetString() == email).GetProperty("body").GetString()!;
        return System.Text.RegularExpressions.Regex.Match(body, @"\b\d{4}\b").Value;
    }
}
