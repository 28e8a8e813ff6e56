using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// Creates the account: the connection probe, the device's country, the avatar upload, the sign-up itself, then
/// the device registration, the pictures and the first free duel (home while no duel starts). A refusal shows the
/// service's reason, an unknown location asks for the country, anything else the connection popup; the loader is
/// hidden and the form kept either way. One sign-up runs at a time.
/// </summary>
public sealed class SignupController : Behaviour
{
    public const string SignedUpEvent = "Signed up";
    public const string SignedUpWithEmailEvent = "Signed up with Email";
    public const string WeakNetworkEvent = "weak network";

    /// <summary>The first duel: a free bubble duel for this prize.</summary>
    public const string FirstChallengeGain = "2";

#pragma warning disable CA2211, IDE1006 // The singleton static as the SDK's screens name it.
    public static SignupController? sInstance;
#pragma warning restore CA2211, IDE1006

    /// <summary>True while a sign-up is under way.</summary>
    public bool SigningUp { get; private set; }

    protected override void Awake() => sInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>
    /// Signs up with <paramref name="avatar"/> as the picture; true when the account was created. The country is
    /// the device's, by its location, or <paramref name="countryCode"/> when the player named one by hand.
    /// </summary>
    public async Task<bool> Signup(string username, string email, string password, ImageData avatar, string? countryCode = null)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        if (SigningUp || UserManager.sInstance is not { } users) return false;
        SigningUp = true;
        var loader = LoaderManager.sInstance?.LoaderController;
        try
        {
            SignupOutcome outcome;
            try
            {
                outcome = await CreateAccount(users, loader, username, email, password, avatar, countryCode);
            }
            catch (Exception e) when (IsRequestFault(e))
            {
                Runtime.Log.Warning($"The sign-up could not be completed: {e.Message}");
                outcome = SignupOutcome.NoAnswer;
            }
            if (outcome.Account is not { user: { } user, token: { Length: > 0 } token }) return Fail(loader, outcome);

            try
            {
                await Settle(users, loader, user, token, username);
            }
            catch (Exception e) when (IsRequestFault(e))
            {
                // The account and its session exist: missing pictures must not turn that into a failure.
                Runtime.Log.Warning($"The new account's pictures were not loaded: {e.Message}");
            }
            loader?.HideLoader();
            await StartFirstDuel(token);
            return true;
        }
        finally
        {
            SigningUp = false;
        }
    }

    /// <summary>Raised when the device's country could not be told: the form then offers the countries to pick from.</summary>
    public event Action? LocationUnknown;

    // The avatar's encoding can fail too, before any request.
    private static bool IsRequestFault(Exception e) => ScreenEntry.IsRequestFault(e) || e is FormatException or ImageFormatException;

    /// <summary>The probe, the device's country, the avatar upload and the sign-up, each of which may end it.</summary>
    private static async Task<SignupOutcome> CreateAccount(UserManager users, LoaderController? loader, string username, string email,
        string password, ImageData avatar, string? countryCode)
    {
        loader?.ShowLoader(LoaderManager.CHECKING_CONNECTION);
        if (!await Probe()) return SignupOutcome.NoAnswer;

        // Before anything is stored: an account needs its country, which fixes its currency for good.
        var country = string.IsNullOrWhiteSpace(countryCode) ? await users.GetGeoLoc() : countryCode.Trim().ToLowerInvariant();
        if (country is not { Length: 2 }) return SignupOutcome.NoLocation;

        loader?.ShowLoader(LoaderManager.ACCOUNT_CREATING);
        var url = await ImagesManager.FixImage(ImageCodec.EncodePng(avatar));
        if (url == ImagesManager.Error) return SignupOutcome.NoAnswer;

        var reply = await users.signingUp(username.ToUpperInvariant(), email, password, url, country);
        loader?.HideLoader();
        return reply switch
        {
            { success: true } => new SignupOutcome(reply.data, null, false),
            { success: false } => new SignupOutcome(null, reply.message ?? "", false),
            _ => SignupOutcome.NoAnswer,
        };
    }

    /// <summary>The new player becomes the current one, with this device registered and the pictures loaded.</summary>
    private async Task Settle(UserManager users, LoaderController? loader, User user, string token, string username)
    {
        Track(SignedUpEvent);
        await RegisterDevice(users);
        user.token = token;
        // Shown as typed; the service keeps it upper-cased.
        user.username = username;
        users.CurrentUser = user;
        SdkPorts.Analytics.SetUserInfo();

        loader?.ShowLoader(LoaderManager.SAVING);
        users.CurrentAvatarBytesString = await users.getAvatar(user.avatar);
        await StoreDeviceFlag(users);
    }

    private static async Task<bool> Probe() =>
        SkirmoWebRequest.sInstance is { } gateway && await gateway.HttpsProbe(Endpoint.ProbeURL);

    // Push registration is a nicety: the account is made either way.
    private static Task RegisterDevice(UserManager users) => users.Devices.EnsureRegistered();

    private async Task StoreDeviceFlag(UserManager users)
    {
        var country = await users.GetGeoLoc();
        if (string.IsNullOrEmpty(country) || await users.GetFlagBytes(country) is not { } flag) return;
        users.CurrentFlagBytes = flag;
        users.CurrentFlagBytesString = ImageCodec.EncodeBase64(flag);
        Runtime.Preferences.SetString(UserManager.FlagPreference, users.CurrentFlagBytesString);
    }

    private async Task StartFirstDuel(string token)
    {
        ChallengeManager.CurrentChallengeGain = FirstChallengeGain;
        ChallengeManager.CurrentChallengeGainType = ChallengeManager.CHALLENGE_WIN_TYPE_BUBBLES;
        if (SdkPorts.Screens is { } screens) await screens.startFirstChallenge(token);
        SdkPorts.Analytics.Send(AnalyticsEvent.User(SignedUpWithEmailEvent));
        var views = SdkPorts.Navigation;
        if (!Node.IsLive || !SdkPorts.HasNavigation || views.IsShown(SdkView.Matchmaking)) return;
        // No duel started: home becomes the first view, so Back does not lead to the sign-up again.
        views.ResetTo(SdkView.Menu);
        views.ShowMenuView(MenuView.Home);
    }

    // A refusal says why in the service's words; a location that could not be told asks for the country; anything
    // else is the connection.
    private bool Fail(LoaderController? loader, SignupOutcome outcome)
    {
        ConnectivityController.CURRENT_ACTION = "";
        loader?.HideLoader();
        var texts = PopupsText.sInstance;
        if (outcome.Refusal is { } message)
        {
            Runtime.Log.Info($"The sign-up was refused: {message}");
            ShowPopup(PopupType.INFO_POPUP_ERROR, texts?.SignupRefused(message) ?? [message]);
        }
        else if (outcome.LocationUnknown)
        {
            Runtime.Log.Warning("The device's country could not be told; the player picks it.");
            LocationUnknown?.Invoke();
            ShowPopup(PopupType.INFO_POPUP_ERROR, texts?.LocationUnknown() ?? []);
        }
        else
        {
            ShowPopup(PopupType.INFO_POPUP_CONNECTION_FAILED, texts?.ConnectionFailed() ?? []);
            Track(WeakNetworkEvent);
        }
        return false;
    }

    private static void ShowPopup(PopupType popup, IReadOnlyList<object?> items)
    {
        if (SdkPorts.Popups is { } popups) popups.ShowPopup(popup, items);
    }

    /// <summary>How an attempt ended before an account existed, or the account it made.</summary>
    private sealed record SignupOutcome(UserInfo? Account, string? Refusal, bool LocationUnknown)
    {
        public static readonly SignupOutcome NoAnswer = new(null, null, false);
        public static readonly SignupOutcome NoLocation = new(null, null, true);
    }

    private static void Track(string name) => SdkPorts.Analytics.Send(AnalyticsEvent.Game(name));
}
