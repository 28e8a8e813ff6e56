using System.Globalization;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Storage;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.I18n;

/// <summary>
/// Every translated text of the SDK's screens and popups, in the device's language. At launch it makes sure the
/// language's file in the data folder is current (the server's "Last-Modified" stamp against the stored one) and
/// downloads it when not; lookups read the section named by <see cref="scene"/> and never touch the network.
/// A language the SDK does not ship is shown in English.
/// </summary>
#pragma warning disable CA2211, CA1707, IDE1006 // Statics and members carry the names the SDK's screens and host games use.
public sealed class TranslationManager : Behaviour, ITextSource, ITranslationRefresher
{
    /// <summary>The preference holding the text form of the stored file's server stamp.</summary>
    public const string LastModifiedPreference = "Last-Modified";

    /// <summary>The language whose file that stamp belongs to: one stamp must not vouch for another language's file.</summary>
    public const string StampLanguagePreference = "Last-Modified-Language";

    public const string FallbackLanguage = "English";
    public const string ArabicLanguage = "Arabic";

    // RFC 1123, as the header itself: whole seconds, always in GMT, the same text whenever the stamp is the same.
    private const string StampFormat = "R";

    public static TranslationManager? _instance;

    /// <summary>The section <see cref="Get"/> reads; a caller sets it right before its lookups.</summary>
    public static string scene = "";

    /// <summary>The English name of the device's language (or of the host's choice), whatever it is; empty until the manager exists.</summary>
    public static string systemLanguage = "";

    /// <summary>The languages the SDK ships.</summary>
    public static readonly IReadOnlyList<string> Languages = [ArabicLanguage, FallbackLanguage, "French", "Spanish", "German"];

    /// <summary>Two-letter codes of the shipped languages, for the host game.</summary>
    public static readonly Dictionary<string, string> ShortLanguages = new(StringComparer.Ordinal);

    /// <summary>Unset until a download ends: true once a file was stored, false after an attempt that stored none.</summary>
    public static bool? isDownloaded;

    private static readonly (string Language, string Code)[] ShortCodes =
        [("English", "en"), ("French", "fr"), ("German", "de"), ("Arabic", "ar"), ("Spanish", "es")];

    private readonly string? languageChoice;
    private Dictionary<string, Dictionary<string, string>> Translations = new(StringComparer.Ordinal);
    private TranslationCache cache = null!;
    private Preferences preferences = null!;
    private Log log = new();

    /// <param name="language">The language to show, as an English name; null or empty takes the device's.</param>
    public TranslationManager(string? language = null) => languageChoice = language;

    /// <summary>The language whose file is fetched and shown: <see cref="systemLanguage"/> when shipped, English otherwise.</summary>
    public static string CurrentLanguage => isLanguageSupported() ? systemLanguage : FallbackLanguage;

    /// <summary>The language shown reads right to left: the SDK's screens are laid out mirrored.</summary>
    public static bool IsRightToLeftLanguage => CurrentLanguage == ArabicLanguage;

    protected override void Awake()
    {
        _instance = this;
        SdkPorts.Texts = this;
        log = Runtime.Log;
        preferences = Runtime.Preferences;
        cache = new TranslationCache(Runtime.DataFolder, log);
        // Set on creation rather than at the first frame: other managers read their texts while starting.
        systemLanguage = Canonical(string.IsNullOrWhiteSpace(languageChoice) ? Runtime.Device.SystemLanguage : languageChoice);
        ShortLanguages.Clear();
        foreach (var (language, code) in ShortCodes) ShortLanguages[language] = code;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        if (ReferenceEquals(SdkPorts.Texts, this)) SdkPorts.Texts = null;
    }

    /// <summary>The text of <paramref name="key"/> in <paramref name="section"/>, which becomes the current <see cref="scene"/>, as <see cref="Get"/> finds it.</summary>
    public string? Text(string section, string key)
    {
        scene = section;
        return Get(key);
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the section <see cref="scene"/>: no text while no table is loaded
    /// (even with a default), <paramref name="defaultString"/> when the section or the key is absent, otherwise the
    /// stored text, in logical order: labels join and order it whole, so a sentence composed of several texts reads
    /// as one.
    /// </summary>
    public string? Get(string key, string? defaultString = null)
    {
        CheckInstance();
        if (Translations.Count == 0) return null;
        if (key is null || !Translations.TryGetValue(scene ?? "", out var texts) || !texts.TryGetValue(key, out var text)) return defaultString;
        return text;
    }

    /// <summary>Replaces the whole table by the file's content; a text that is not a translation file changes nothing.</summary>
    public void ParseFile(string data)
    {
        if (TranslationFileReader.TryParse(data, out var table, out var problem)) Translations = table;
        else log.Warning($"Translations: the text is not a translation file ({problem}); the table stays as it was.");
    }

    /// <summary>
    /// The launch-time refresh: keeps the stored file when its stamp is the server's, otherwise downloads it. True
    /// when a current file is stored. Throws <see cref="SkirmoReplyException"/> when the server gives no stamp.
    /// </summary>
    public async Task<bool> SavePreferedLanguage()
    {
        var language = CurrentLanguage;
        // One request: asked only if changed since the stamp of a stored file that still reads, it brings the new file
        // when there is one.
        var kept = cache.Load(language);
        var file = await SkirmoWebRequest.Get.HttpsGetIfModified(FileUrl(language), kept is null ? null : StoredStamp(language));
        if ((file.NotModified || IsStoredStamp(language, file.LastModified)) && kept is not null)
        {
            Translations = kept;
            return true;
        }
        return file.Body is { } body ? Store(language, body, file.LastModified) : await Download(language, file.LastModified);
    }

    /// <summary>The stamp stored with the file of <paramref name="language"/>, or null when none is.</summary>
    private DateTimeOffset? StoredStamp(string language) =>
        preferences.GetString(StampLanguagePreference) == language
        && DateTimeOffset.TryParseExact(preferences.GetString(LastModifiedPreference), StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var stamp)
            ? stamp : null;

    Task ITranslationRefresher.SavePreferedLanguage() => SavePreferedLanguage();

    /// <summary>Downloads and stores one language's file; the table already loaded stays as it is until the next launch.</summary>
    public static Task<bool> GetUserLanguage(string language, DateTimeOffset lastmodified) => Instance.Download(language, lastmodified);

    /// <summary>The stored file of the current language, or none.</summary>
    public static string? getTranslationFile() => _instance?.cache.ReadText(TranslationCache.FileName(CurrentLanguage));

    /// <summary>A file of the cache folder, or none when it does not exist.</summary>
    public static string? readStringFromFile(string filename) => _instance?.cache.ReadText(filename);

    /// <summary>The full path of a file of the cache folder; none without a data folder or for a name outside it.</summary>
    public static string? pathForDocumentsFile(string filename) => _instance?.cache.PathOf(filename);

    /// <summary>Every static back to its first value; the manager bundle calls it.</summary>
    internal static void ResetStatics()
    {
        _instance = null;
        scene = "";
        systemLanguage = "";
        ShortLanguages.Clear();
        isDownloaded = null;
    }

    private static TranslationManager Instance =>
        _instance ?? throw new InvalidOperationException("The translation manager does not exist yet: install SkirmoManagers first.");

    private static bool isLanguageSupported() => Languages.Contains(systemLanguage);

    private static string FileUrl(string language) => Endpoint.laguagesURL + "/" + TranslationCache.FileName(language);

    private static string StampText(DateTimeOffset stamp) => stamp.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture);

    /// <summary>A shipped language in its own spelling whatever the case it was given in; any other name as given.</summary>
    private static string Canonical(string language)
    {
        var trimmed = language.Trim();
        return Languages.FirstOrDefault(l => string.Equals(l, trimmed, StringComparison.OrdinalIgnoreCase)) ?? trimmed;
    }

    /// <summary>Lazy load: while the table is empty, every lookup tries the stored file again.</summary>
    private void CheckInstance()
    {
        if (Translations.Count > 0) return;
        if (cache.Load(CurrentLanguage) is { } table) Translations = table;
    }

    private bool IsStoredStamp(string language, DateTimeOffset stamp) =>
        preferences.GetString(LastModifiedPreference) is { Length: > 0 } stored
        && stored == StampText(stamp)
        && preferences.GetString(StampLanguagePreference) == language;

    private async Task<bool> Download(string language, DateTimeOffset lastmodified)
    {
        var body = await SkirmoWebRequest.Get.HttpsGet(FileUrl(language));
        return Store(language, body, lastmodified);
    }

    private bool Store(string language, string body, DateTimeOffset lastmodified)
    {
        // Only a whole, well-formed file replaces the stored one; a portal page or a cut-off body leaves it and its stamp alone.
        if (!TranslationFileReader.TryParse(body, out _, out var problem))
        {
            log.Warning($"Translations: the answer for {TranslationCache.FileName(language)} is not a translation file ({problem}); the stored file stays.");
            isDownloaded = false;
            return false;
        }
        if (!cache.Store(language, body))
        {
            isDownloaded = false;
            return false;
        }
        // The stamp goes last: a crash before it costs a second download, never a stale file taken for current.
        preferences.SetString(LastModifiedPreference, StampText(lastmodified));
        preferences.SetString(StampLanguagePreference, language);
        isDownloaded = true;
        return true;
    }
}
#pragma warning restore CA2211, CA1707, IDE1006
