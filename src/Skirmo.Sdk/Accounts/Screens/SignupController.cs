using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// Creates the account: the connection probe, the avatar upload, the sign-up itself, then the device, the
/// pictures and the first free duel (home while no duel starts). Any failure ends in the connection popup with
/// the loader hidden and the form kept; one sign-up runs at a time.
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

    /// <summary>Signs up with <paramref name="avatar"/> as the picture; true when the account was created.</summary>
    public async Task<bool> Signup(string username, string email, string password, ImageData avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        if (SigningUp || UserManager.sInstance is not { } users) return false;
        SigningUp = true;
        var loader = LoaderManager.sInstance?.LoaderController;
        try
        {
            UserInfo? account;
            try
            {
                account = await CreateAccount(users, loader, username, email, password, avatar);
            }
            catch (Exception e) when (IsRequestFault(e))
            {
                Runtime.Log.Warning($"The sign-up could not be completed: {e.Message}");
                account = null;
            }
            if (account is not { user: { } user, token: { Length: > 0 } token }) return Fail(loader);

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

    // The avatar's encoding can fail too, before any request.
    private static bool IsRequestFault(Exception e) => ScreenEntry.IsRequestFault(e) || e is FormatException or ImageFormatException;

    /// <summary>The probe, the avatar upload and the sign-up: the accepted account, or null when a step failed.</summary>
    private async Task<UserInfo?> CreateAccount(UserManager users, LoaderController? loader, string username, string email,
        string password, ImageData avatar)
    {
        loader?.ShowLoader(LoaderManager.CHECKING_CONNECTION);
        if (!await Probe()) return null;

        loader?.ShowLoader(LoaderManager.ACCOUNT_CREATING);
        var url = await ImagesManager.FixImage(ImageCodec.EncodePng(avatar));
        if (url == ImagesManager.Error) return null;

        var reply = await users.signingUp(username.ToUpperInvariant(), email, password, url);
        loader?.HideLoader();
        return reply is { success: true } ? reply.data : null;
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

    private async Task RegisterDevice(UserManager users)
    {
        try
        {
            await users.addUserDeviceToken(users.getCurrentUserId() ?? "", GamesManager.GAME_ID,
                Runtime.Preferences.GetString(UserManager.DeviceTokenPreference, ""), users.DevicePlatform());
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            // Push registration is a nicety: the account is made either way.
            Runtime.Log.Warning($"The device was not registered: {e.Message}");
        }
    }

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

    private bool Fail(LoaderController? loader)
    {
        ConnectivityController.CURRENT_ACTION = "";
        loader?.HideLoader();
        if (SdkPorts.Popups is { } popups)
            popups.ShowPopup(PopupType.INFO_POPUP_CONNECTION_FAILED, PopupsText.sInstance?.ConnectionFailed() ?? []);
        Track(WeakNetworkEvent);
        return false;
    }

    private static void Track(string name) => SdkPorts.Analytics.Send(AnalyticsEvent.Game(name));
}
