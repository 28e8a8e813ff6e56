using Skirmo.Engine.Hosting;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Storage;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tournaments;

namespace Skirmo.Sdk.Duels;

/// <summary>
/// The SDK's memory of the host game: its id on the service, its gameplay scene, its level, icon and background
/// URLs. It reads the game record once per launch, hands the fee and prize tables to the duel and bracket
/// managers, and keeps the game icon cached on the device.
/// </summary>
#pragma warning disable CA2211, CA1707, IDE1006 // Cross-scene statics, named as the SDK's screens know them.
public sealed class GamesManager : Behaviour
{
    public const string ICON_FILE = "icon.png";
    public const string ICON_URL_PREFERENCE = "IconURL";
    public const string ANDROID_PLATFORM = "Android";

    public static GamesManager? sInstance;

    /// <summary>The game's id on the service, from the services configuration; sent with every duel and bracket request.</summary>
    public static string GAME_ID = "";
    public static string GAME_NAME = "";

    /// <summary>The host scene that holds the gameplay, loaded on top of the SDK scene to play.</summary>
    public static string GAME_SCENE_NAME = "";

    public static string GAME_ORIENTATION = "";

    /// <summary>Sent as <c>game_level</c> when a duel is created; unset outside a replay.</summary>
    public static int? GAME_LEVEL;

    /// <summary>Store links of the host game for share texts; build configuration, empty unless the integrator sets them.</summary>
    public static string GAME_ANDROID_URL = "";
    public static string GAME_IOS_URL = "";

    public static string? ICON_URL;
    public static string? BACKGROUND_IMAGE_URL;

    /// <summary>The cached icon, after <see cref="LoadIcon"/>; null when none is cached.</summary>
    public static Sprite? CurrentIcon;
#pragma warning restore CA2211, CA1707, IDE1006

    private const string MissingBackgroundLine = "Please add background-image for your game in the dashboard";
    private const string MissingIconLine = "Please add icon for your game in the dashboard";

    private Log log = new();

    public static GamesManager Get =>
        sInstance ?? throw new InvalidOperationException("The games manager does not exist yet: install SkirmoManagers first.");

    protected override void Awake()
    {
        sInstance = this;
        log = Runtime.Log;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>Every static back to its first value; the manager bundle calls it.</summary>
    public static void ResetStatics()
    {
        GAME_ID = GAME_NAME = GAME_SCENE_NAME = GAME_ORIENTATION = "";
        GAME_LEVEL = null;
        GAME_ANDROID_URL = GAME_IOS_URL = "";
        ICON_URL = BACKGROUND_IMAGE_URL = null;
        CurrentIcon = null;
    }

    /// <summary>The store link for share texts: the platform's own when both are set, otherwise whichever is.</summary>
    public static string StoreLink(string platform)
    {
        if (GAME_ANDROID_URL.Length > 0 && GAME_IOS_URL.Length > 0)
            return platform.Contains(ANDROID_PLATFORM, StringComparison.OrdinalIgnoreCase) ? GAME_ANDROID_URL : GAME_IOS_URL;
        return GAME_ANDROID_URL.Length > 0 ? GAME_ANDROID_URL : GAME_IOS_URL;
    }

    /// <summary>
    /// Reads the game record and, when it comes, loads the duel and bracket tables, replaces the level lists and
    /// takes the icon, background and orientation. Null (and nothing changed) for an unknown game, a refusal or
    /// a reply that cannot be read.
    /// </summary>
    public async Task<GameInfo?> getGamebyId(string gameId) => (await ReadGame(gameId)).Data;

    /// <summary>
    /// Reads the game record and, when it is one, takes its fee tables, level lists and pictures. The reply tells a
    /// game the service does not know (refused) from a read that failed and may work when asked again.
    /// </summary>
    public async Task<GatewayReply<GameInfo>> ReadGame(string gameId)
    {
        if (!ServiceId.IsValid(gameId))
        {
            log.Error($"The game id '{gameId}' is not a service id.");
            return new GatewayReply<GameInfo>(ReplyKind.Refused, null, "Not a game id", 0);
        }
        var reply = await SkirmoWebRequest.Get.Send<GameInfo>(HttpMethod.Get, Endpoint.classesURL + "/games/" + gameId);
        if (reply.Data?.game is not { } game)
        {
            log.Warning($"The game record could not be read ({reply.Kind}).");
            // An envelope that says "yes" without a game is no game record either.
            return reply.Kind == ReplyKind.Success ? reply with { Kind = ReplyKind.Unreadable, Data = null } : reply with { Data = null };
        }
        var info = reply.Data;

        ChallengeManager.InitFees(info.fees);
        ChallengeManager.InitGains(info.gain);
        TournamentManager.InitFees(info.fees);
        TournamentManager.InitGains(info.gain);

        // Replaced, not appended: a second read in one process must not list every level twice.
        TournamentManager.AVALAIBLE_TOURNAMENTS.Clear();
        TournamentManager.AVALAIBLE_TOURNAMENTS.AddRange(game.brackets ?? []);
        ChallengeManager.AVALAIBLE_CHALLENGE.Clear();
        ChallengeManager.AVALAIBLE_CHALLENGE.AddRange(game.tournaments ?? []);

        if (string.IsNullOrEmpty(game.background_image)) log.Error(MissingBackgroundLine);
        else BACKGROUND_IMAGE_URL = game.background_image;
        if (string.IsNullOrEmpty(game.icon)) log.Error(MissingIconLine);
        else ICON_URL = game.icon;
        if (!string.IsNullOrEmpty(game.orientation)) GAME_ORIENTATION = game.orientation;
        return reply;
    }

    /// <summary>
    /// Makes "icon.png" hold the icon of <paramref name="url"/>: true when it does afterwards, false when the
    /// download failed (the earlier icon stays). The file is written before the URL is remembered, and the URL
    /// counts only while the file exists, so an interrupted save is simply downloaded again.
    /// </summary>
    public async Task<bool> SaveIcon(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            log.Warning("No icon URL to cache.");
            return false;
        }
        if (IconPath() is not { } path) return false;
        var preferences = Runtime.Preferences;
        if (preferences.GetString(ICON_URL_PREFERENCE) == url && File.Exists(path)) return true;

        var bytes = await SkirmoWebRequest.Get.HttpsGetBytes(url);
        if (bytes is null) return false;
        try
        {
            AtomicFile.WriteAllBytes(path, ImageCodec.EncodePng(ImageCodec.Decode(bytes)));
        }
        catch (Exception e) when (e is ImageFormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning("The game icon could not be cached", e);
            return false;
        }
        preferences.SetString(ICON_URL_PREFERENCE, url);
        return true;
    }

    /// <summary>Reads the cached icon into <see cref="CurrentIcon"/>; null when none is cached or the file is damaged.</summary>
    public void LoadIcon()
    {
        CurrentIcon = null;
        if (IconPath() is not { } path || !File.Exists(path)) return;
        try
        {
            CurrentIcon = Sprite.FromEncoded(File.ReadAllBytes(path), ICON_FILE);
        }
        catch (Exception e) when (e is ImageFormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning("The cached game icon could not be read", e);
        }
    }

    private string? IconPath()
    {
        if (Runtime.DataFolder is { } folder) return folder.File(ICON_FILE);
        log.Warning("No data folder: the game icon is not cached.");
        return null;
    }
}
