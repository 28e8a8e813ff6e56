using System.Globalization;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// The player's identity on this device and every account call: the session (token and user id in two
/// owner-only files), login, sign-up, user reads and field updates, passwords, availability checks, push-device
/// registrations, the avatar and flag pictures and the device's country. A refusal or an unreadable reply ends an
/// operation with null or false and a log line, never an exception.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Operation names as the SDK's screens call them.
public sealed class UserManager : Behaviour, ISessionTokenSource
{
    /// <summary>Compared with the service's message: the session is no longer valid.</summary>
    public const string FailedToAuthenticateToken = "Failed to authenticate token.";

    /// <summary>Compared with the service's message: the stored user no longer exists.</summary>
    public const string CouldNotFindUser = "Could not find user";

    /// <summary>The device's push registration token, written by the host's push integration.</summary>
    public const string DeviceTokenPreference = "DeviceToken";

    /// <summary>The flag of the device's current country, as Base64 PNG.</summary>
    public const string FlagPreference = "CurrentFlagBytesString";

    public const string PlatformAndroid = "android";
    public const string PlatformIos = "ios";

    private const string MoneyFormat = "N2";

    /// <summary>The message of a request that was not sent because nobody is signed in on this device.</summary>
    public const string NotSignedIn = "Not signed in";

    public static UserManager? sInstance;
#pragma warning restore CA1707, IDE1006

    private Log log = new();
    private SessionFiles? session;
    private UserPictures? pictures;
    private Task<User?>? prefetched;
    private double? readAt;
    private DeviceRegistration? devices;

    public static UserManager Get =>
        sInstance ?? throw new InvalidOperationException("The user manager does not exist yet: install SkirmoManagers first.");

    /// <summary>The logged-in player as last read from the service; null before login and after logout.</summary>
    public User? CurrentUser
    {
        get => currentUser;
        set
        {
            currentUser = value;
            // Every fetch, login and sign-up lands here: the wallet currency follows the player.
            Wallet.CurrencyManager.Apply(value);
        }
    }

    private User? currentUser;

    /// <summary>The current player's avatar, round-cropped.</summary>
    public Sprite? CurrentAvatarBytesString { get; set; }

    /// <summary>The flag of the current player's <c>country_code</c>.</summary>
    public ImageData? CurrentFlagBytes { get; set; }

    /// <summary>The flag of the country the device is in now, as Base64 PNG.</summary>
    public string? CurrentFlagBytesString { get; set; }

    /// <summary>Downloaded pictures by URL, shared with the screens that show covers.</summary>
    public PictureMemory Images => Pictures.Images;

    /// <summary>Where the device is, sent at sign-up; the desktop has no position of its own.</summary>
    public (double Latitude, double Longitude) LastKnownLocation { get; set; }

    /// <summary>Raised whenever <see cref="CurrentUser"/> is set from a login or a user read (the wallet picks its currency here).</summary>
    public event Action<User>? UserLoaded;

    /// <summary>Raised when a user read finds the session expired: the popup layer shows its session-expired popup.</summary>
    public event Action? SessionExpired;

    /// <summary>Raised when a user read finds no such user: the views open the sign-up view.</summary>
    public event Action? UserNotFound;

    /// <summary>Raised at logout, once the session is removed (the free-bubble timer resets itself here).</summary>
    public event Action? LoggedOut;

    string? ISessionTokenSource.SessionToken => getCurrentSessionToken();

    private SessionFiles Session => session ?? throw NotInstalled();

    private UserPictures Pictures => pictures ?? throw NotInstalled();

    private static SkirmoWebRequest Web => SkirmoWebRequest.Get;

    protected override void Awake()
    {
        sInstance = this;
        log = Runtime.Log;
        session = new SessionFiles(Runtime.DataFolder, log);
        pictures = new UserPictures(Runtime.Preferences, log, Runtime.DataFolder);
        devices = new DeviceRegistration(this, Runtime.Preferences, log);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    // ---- session and identity ----------------------------------------------------------------------

    public string? getCurrentSessionToken() => Session.Read(SessionFiles.TokenFile);

    public void saveSessionToken(string token) => Session.Write(SessionFiles.TokenFile, token);

    public string? getCurrentUserId() => Session.Read(SessionFiles.UserFile);

    public void saveUserId(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        Session.Write(SessionFiles.UserFile, user._id ?? "");
    }

    public static bool IsValidEmail(string? email) => EmailAddress.IsValid(email);

    /// <summary>"android" on Android, "ios" on every other platform, as the device registrations expect.</summary>
    public string DevicePlatform() =>
        Runtime.Device.Platform.Contains(GamesManager.ANDROID_PLATFORM, StringComparison.OrdinalIgnoreCase) ? PlatformAndroid : PlatformIos;

    /// <summary>
    /// The preferences that belong to the host app, kept at logout: the host game's own keys (its scores) and the
    /// push token the host's integration writes. Everything else in the preferences is the SDK's.
    /// </summary>
    public IReadOnlyCollection<string> HostPreferenceKeys
    {
        get => hostPreferenceKeys;
        set => hostPreferenceKeys = [.. value ?? [], DeviceTokenPreference];
    }

    private IReadOnlyCollection<string> hostPreferenceKeys = [DeviceTokenPreference];

    /// <summary>
    /// Signs out on this device: the session files and the SDK's own preferences go (the host's stay), the current
    /// player is forgotten and the free-bubble wait, which was his, ends with him.
    /// </summary>
    public void logingOut()
    {
        Session.DeleteAll();
        Runtime.Preferences.DeleteAllExcept(hostPreferenceKeys);
        Wallet.FreeBubblesController.ResetStatics();
        Pictures.Images.Clear();
        prefetched = null;
        readAt = null;
        CurrentUser = null;
        CurrentAvatarBytesString = null;
        CurrentFlagBytes = null;
        CurrentFlagBytesString = null;
        // Last, so that no listener can leave a session behind.
        LoggedOut?.Invoke();
    }

    /// <summary>Hides the loader and asks for the session-expired popup.</summary>
    public void ShowExpiredSession()
    {
        LoaderManager.sInstance?.LoaderController.HideLoader();
        SessionExpired?.Invoke();
    }

    // ---- login and sign-up ---------------------------------------------------------------------------

    /// <summary>
    /// Logs in by e-mail address or username (sent upper-cased). The session is saved as soon as the service
    /// accepts; the pictures that follow may fail without costing the login.
    /// </summary>
    public async Task<bool> logingIn(string email_username, string password) => (await LogIn(email_username, password)).Succeeded;

    /// <summary>
    /// Logs in by e-mail or username. A success carries a session and the player is then current, with his
    /// pictures; an accepted reply without a usable session counts as unreadable.
    /// </summary>
    public async Task<GatewayReply<UserInfo>> LogIn(string email_username, string password)
    {
        var name = email_username ?? "";
        var form = new WebForm().Add("game_id", GamesManager.GAME_ID).Add("password", password ?? "");
        if (IsValidEmail(name)) form.Add("email", name);
        else form.Add("username", name.ToUpperInvariant());

        var reply = await Web.Send<UserInfo>(HttpMethod.Post, Endpoint.classesURL + "/authenticate", form);
        if (!reply.Succeeded)
        {
            if (reply.Kind == ReplyKind.Refused) log.Info($"The login was refused: {reply.Message}");
            else if (reply.Kind == ReplyKind.Offline) log.Warning("The login got no answer.");
            else log.Warning($"The login reply could not be read ({reply.Kind}, status {reply.Status}).");
            return reply;
        }
        if (TakeSession(reply.Data, "login") is not { } user) return reply with { Kind = ReplyKind.Unreadable };
        SetCurrentUser(user);

        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader(LoaderManager.LOADING);
        try
        {
            await Devices.EnsureRegistered();
            CurrentAvatarBytesString = await getAvatar(user.avatar);
            CurrentFlagBytes = await GetFlagBytes(user.country_code);
            await RefreshDeviceFlag();
        }
        finally
        {
            loader?.HideLoader();
        }
        return reply;
    }

    /// <summary>
    /// Creates the account with the device's country (by its location, unless <paramref name="countryCode"/> names
    /// it) and position; on success the session is saved. Returns the reply (also a refusal, with <c>success</c>
    /// false), or null when it could not be read.
    /// </summary>
    public async Task<SkirmoResponse<UserInfo>?> signingUp(string username, string email, string password, string avatar, string? countryCode = null)
    {
        var form = new WebForm()
            .Add("username", (username ?? "").ToUpperInvariant())
            .Add("email", email ?? "")
            .Add("password", password ?? "");
        form.Add("country_code", string.IsNullOrWhiteSpace(countryCode) ? await GetGeoLoc() ?? "" : countryCode.Trim().ToLowerInvariant());
        form.Add("long_lat", FormatLocation(LastKnownLocation));
        form.Add("game_id", GamesManager.GAME_ID).Add("avatar", avatar ?? "");

        var reply = Read<SkirmoResponse<UserInfo>>(await Web.HttpsPost(Endpoint.classesURL + "/users", form), "sign-up");
        // An acceptance without a usable session is no sign-up the player could go on with.
        if (reply is { success: true } && TakeSession(reply.data, "sign-up") is null) reply.success = false;
        return reply;
    }

    // ---- user reads and updates ----------------------------------------------------------------------

    /// <summary>
    /// Reads the current player. An expired session asks for its popup, an unknown user for the sign-up view;
    /// on any refusal <see cref="CurrentUser"/> keeps its value and the result is null.
    /// </summary>
    public async Task<User?> getUser()
    {
        var id = getCurrentUserId();
        if (!ServiceId.IsValid(id))
        {
            log.Warning("No stored user id to read.");
            return null;
        }
        var user = await ReadUser(id!, routeUnknownUser: true);
        return user is null ? null : await TakeRead(user);
    }

    /// <summary>
    /// Starts reading the stored player while the launch fetches everything else, before the SDK scene exists. The
    /// read is quiet: a refusal or a failure only means <see cref="getLaunchUser"/> reads again, then with the
    /// popups and routing of <see cref="getUser"/>, which need the SDK scene.
    /// </summary>
    public void PrefetchUser()
    {
        var id = getCurrentUserId();
        if (!ServiceId.IsValid(id) || string.IsNullOrEmpty(getCurrentSessionToken())) return;
        prefetched = PrefetchAsync(id!);
    }

    private async Task<User?> PrefetchAsync(string id)
    {
        var reply = await Web.Read<User>(Endpoint.classesURL + "/users/" + id, reportFailure: false);
        return reply is { Succeeded: true, Data: { } user } ? await TakeRead(user) : null;
    }

    /// <summary>The launch's read of the stored player: the prefetched one when it succeeded, otherwise a read now.</summary>
    public async Task<User?> getLaunchUser()
    {
        var ahead = prefetched;
        prefetched = null;
        if (ahead is not null && await ahead is { } user) return user;
        return await getUser();
    }

    /// <summary>
    /// The current player as read within <paramref name="maxAge"/> (a screen that opens right after the launch's
    /// read does not ask again), or a new read.
    /// </summary>
    public async Task<User?> GetRecentUser(TimeSpan maxAge)
    {
        if (prefetched is { } ahead && await ahead is { } early) return early;
        if (CurrentUser is { } current && readAt is { } at && Runtime.Time.TimeSinceStart - at <= maxAge.TotalSeconds) return current;
        return await getUser();
    }

    private async Task<User> TakeRead(User user)
    {
        user.token ??= getCurrentSessionToken();
        SetCurrentUser(user);
        CurrentFlagBytes = await GetFlagBytes(user.country_code);
        return user;
    }

    /// <summary>Reads any player (others with their public fields only); changes nothing here.</summary>
    public async Task<User?> GetUserById(string id)
    {
        if (ServiceId.IsValid(id)) return await ReadUser(id, routeUnknownUser: false);
        log.Warning("Not a user id; nothing read.");
        return null;
    }

    /// <summary>Sends field updates of the current player ("name=value&amp;..." percent-encoded); the reply is not read.</summary>
    public void UpdateUserByField(IReadOnlyList<string> fieldName, IReadOnlyList<string> value)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(value);
        if (fieldName.Count == 0 || fieldName.Count != value.Count)
        {
            log.Error($"A user update needs as many values as names ({fieldName.Count} names, {value.Count} values); nothing sent.");
            return;
        }
        var id = getCurrentUserId();
        if (!ServiceId.IsValid(id))
        {
            log.Warning("No stored user id; the user update is not sent.");
            return;
        }
        var body = FormText.Encode(fieldName.Select((name, i) => (name, value[i])));
        Detach(Web.HttpsPut(Endpoint.classesURL + "/users/" + id, body), "user update");
    }

    public void UpdateUserByField(string fieldName, string value) => UpdateUserByField([fieldName], [value]);

    /// <summary>
    /// Sends one field update and reads the answer: the player's record as stored on success (it becomes current),
    /// or the refusal with the service's message.
    /// </summary>
    public async Task<GatewayReply<User>> SaveUserField(string fieldName, string value)
    {
        var id = getCurrentUserId();
        if (!ServiceId.IsValid(id))
        {
            log.Warning("No stored user id; the user update is not sent.");
            return new GatewayReply<User>(ReplyKind.Refused, null, NotSignedIn, 0);
        }
        var reply = await Web.Send<User>(HttpMethod.Put, Endpoint.classesURL + "/users/" + id, text: FormText.Encode([(fieldName, value ?? "")]));
        if (reply is { Succeeded: true, Data: { } user } && user._id == id)
        {
            user.token ??= getCurrentSessionToken();
            SetCurrentUser(user);
        }
        else if (reply.Kind == ReplyKind.Refused) log.Info($"The {fieldName} update was refused: {reply.Message}");
        return reply;
    }

    // ---- passwords and availability ------------------------------------------------------------------

    /// <summary>Sets a new password with the code mailed to <paramref name="email"/>: true when the service accepted it.</summary>
    public async Task<bool> updatePassword(string email, string password, string code) => (await ResetPassword(email, password, code)).Succeeded;

    /// <summary>Sets a new password with the mailed reset code.</summary>
    public Task<GatewayReply<object>> ResetPassword(string email, string password, string code) =>
        Web.Send<object>(HttpMethod.Post, Endpoint.classesURL + "/users/update/password",
            new WebForm().Add("email", email ?? "").Add("password", password ?? "").Add("code", code ?? ""));

    /// <summary>Changes the logged-in player's password after the current one is checked: true when accepted.</summary>
    public async Task<bool> updatePassword(string current_password, string password) => (await ChangePassword(current_password, password)).Succeeded;

    /// <summary>
    /// Changes the logged-in player's password; the service checks the current one ("Wrong password" otherwise).
    /// The session stays valid.
    /// </summary>
    public Task<GatewayReply<object>> ChangePassword(string current_password, string password) =>
        Web.Send<object>(HttpMethod.Post, Endpoint.classesURL + "/users/update/password",
            new WebForm().Add("current_password", current_password ?? "").Add("password", password ?? ""));

    /// <summary>Asks for a reset code by mail: true when one was sent. The code never comes back here.</summary>
    public async Task<bool> send_emailAsync(string mail) => (await RequestResetCode(mail)).Succeeded;

    /// <summary>Asks for a reset code by mail; the code never comes back here.</summary>
    public Task<GatewayReply<object>> RequestResetCode(string mail) =>
        Web.Send<object>(HttpMethod.Post, Endpoint.classesURL + "/users/reset/password", new WebForm().Add("email", mail ?? ""));

    /// <summary>True when the address is well formed and free.</summary>
    public Task<bool> checkMailAsync(string mail) =>
        PostForSuccess("/users/check/email", new WebForm().Add("email", mail ?? ""), "e-mail check");

    /// <summary>True when the username (compared upper-cased) is valid and free.</summary>
    public Task<bool> checkUsernameAsync(string username) =>
        PostForSuccess("/users/check/username", new WebForm().Add("username", (username ?? "").ToUpperInvariant()), "username check");

    // ---- push devices, free bubbles, tracking --------------------------------------------------------

    /// <summary>Registers this device for push messages; the reply is not read.</summary>
    public async Task<bool> addUserDeviceToken(string user_id, string game_id, string device_id, string platform)
    {
        await AddDevice(user_id, game_id, device_id, platform);
        return true;
    }

    /// <summary>Registers this device for push messages, with the service's answer.</summary>
    public Task<GatewayReply<object>> AddDevice(string user_id, string game_id, string device_id, string platform) =>
        Web.Send<object>(HttpMethod.Post, Endpoint.classesURL + "/users/devices",
            new WebForm().Add("user_id", user_id ?? "").Add("game_id", game_id ?? "").Add("device_id", device_id ?? "").Add("platform", platform ?? ""));

    /// <summary>This device's push registration, sent once per device and account.</summary>
    public DeviceRegistration Devices => devices ?? throw NotInstalled();

    /// <summary>Removes this device's registration (sent at logout, with whatever token is stored).</summary>
    public async Task removeUserDeviceTokenAsync(string user_id, string gameId, string deviceToken)
    {
        var body = FormText.Encode([("user_id", user_id ?? ""), ("game_id", gameId ?? ""), ("device_id", deviceToken ?? "")]);
        var reply = await Web.HttpsPut(Endpoint.classesURL + "/users/devices", body);
        log.Info($"Device registration removed: {(SkirmoJson.TryParse<SkirmoResponse<object>>(reply, out var r) && r!.success ? "ok" : "no confirmation")}");
    }

    /// <summary>Claims the free bubbles: true only when the service granted them. The token argument is not sent.</summary>
    public Task<bool> WinFreeBubble(string? token) => PostForSuccess("/users/bubbles/free", new WebForm(), "free bubbles");

    /// <summary>Records a tracking event of the current player; the reply is not read.</summary>
    public void bubblesTrack(string type)
    {
        var id = getCurrentUserId();
        if (!ServiceId.IsValid(id)) return;
        var form = new WebForm().Add("type", type ?? "").Add("game", GamesManager.GAME_ID);
        Detach(Web.HttpsPost(Endpoint.classesURL + "/users/track/" + id, form), "tracking event");
    }

    // ---- pictures and location ------------------------------------------------------------------------

    /// <summary>The round-cropped avatar at <paramref name="url"/>, downloaded once per URL; null when there is none.</summary>
    public Task<Sprite?> getAvatar(string? url) => Pictures.GetAvatar(url);

    /// <summary>The flag picture of a country code; null when the download fails.</summary>
    public Task<ImageData?> GetFlagBytes(string? country_code) => Pictures.GetFlag(country_code);

    /// <summary>The two-letter code of the country the device is in, lower-case; null when the answer cannot be read.</summary>
    public async Task<string?> GetGeoLoc()
    {
        var reply = Read<GeoLocInfo>(await Web.HttpsGet(Endpoint.locationURL), "geolocation");
        return reply?.country?.Trim().ToLowerInvariant();
    }

    // ---- local credit bookkeeping ---------------------------------------------------------------------

    public void UpdateUserCredit(string money_credit, string bubble_credit)
    {
        UpdateUserMoneyCredit(money_credit);
        UpdateUserBubblesCredit(bubble_credit);
    }

    public void UpdateUserMoneyCredit(string moneyCredit)
    {
        if (CurrentUser is { } user && ParseAmount(moneyCredit, out var amount)) user.money_credit = amount;
    }

    public void UpdateUserBubblesCredit(string bubblesCredit)
    {
        if (CurrentUser is { } user && ParseAmount(bubblesCredit, out var amount)) user.bubble_credit = amount;
    }

    /// <summary>The cash balance with group separators and two decimals ("1,234.50").</summary>
    public string GetCurrentMoneyCredit() => (CurrentUser?.money_credit ?? 0).ToString(MoneyFormat, CultureInfo.InvariantCulture);

    public string GetCurrentBubblesCredit() => (CurrentUser?.bubble_credit ?? 0).ToString(CultureInfo.InvariantCulture);

    // ---- helpers -------------------------------------------------------------------------------------

    private async Task<User?> ReadUser(string id, bool routeUnknownUser)
    {
        var reply = Read<UserData>(await Web.HttpsGet(Endpoint.classesURL + "/users/" + id), "user");
        if (reply is null) return null;
        if (!reply.success)
        {
            if (reply.message == FailedToAuthenticateToken) ShowExpiredSession();
            else if (reply.message == CouldNotFindUser && routeUnknownUser) UserNotFound?.Invoke();
            else log.Info($"User read refused: {reply.message}");
            return null;
        }
        return reply.data;
    }

    /// <summary>Saves the session of an accepted login or sign-up; null when the reply lacks a usable user or token.</summary>
    private User? TakeSession(UserInfo? info, string what)
    {
        if (info is not { user: { } user, token: { Length: > 0 } token } || !ServiceId.IsValid(user._id))
        {
            log.Warning($"The {what} reply carries no usable session.");
            return null;
        }
        user.token = token;
        saveSessionToken(token);
        saveUserId(user);
        // A new session's free-bubble wait is read from its own player's record, never left from another's.
        Wallet.FreeBubblesController.ResetStatics();
        return user;
    }

    private void SetCurrentUser(User user)
    {
        CurrentUser = user;
        readAt = Runtime.Time.TimeSinceStart;
        UserLoaded?.Invoke(user);
    }

    private async Task RefreshDeviceFlag()
    {
        var country = await GetGeoLoc();
        if (string.IsNullOrEmpty(country) || await GetFlagBytes(country) is not { } flag) return;
        try
        {
            CurrentFlagBytesString = ImageCodec.EncodeBase64(flag);
            Runtime.Preferences.SetString(FlagPreference, CurrentFlagBytesString);
        }
        catch (InvalidOperationException e)
        {
            log.Warning("The device's flag could not be encoded", e);
        }
    }

    private async Task<bool> PostForSuccess(string path, WebForm form, string what)
    {
        var reply = Read<SkirmoResponse<object>>(await Web.HttpsPost(Endpoint.classesURL + path, form), what);
        if (reply is { success: false }) log.Info($"The {what} was refused: {reply.message}");
        return reply?.success ?? false;
    }

    private T? Read<T>(string body, string what) where T : class
    {
        try
        {
            return SkirmoJson.Parse<T>(body);
        }
        catch (SkirmoReplyException e)
        {
            log.Warning($"The {what} reply could not be read", e);
            return null;
        }
    }

    /// <summary>Runs a request nobody awaits, so that a fault is logged rather than lost.</summary>
    private void Detach(Task task, string what) =>
        _ = task.ContinueWith(t => log.Error($"The {what} failed", t.Exception), CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private static string FormatLocation((double Latitude, double Longitude) location) =>
        location.Latitude.ToString(CultureInfo.InvariantCulture) + "," + location.Longitude.ToString(CultureInfo.InvariantCulture);

    // Amounts come from the service as invariant text; a comma is read as the decimal separator too.
    private static bool ParseAmount(string? text, out double amount) =>
        double.TryParse((text ?? "").Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out amount);

    private static InvalidOperationException NotInstalled() =>
        new("The user manager is not installed on a node of a running engine.");
}
