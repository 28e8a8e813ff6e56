/*
 * Keeps two loader overlays alive across scenes and holds the static texts shown in them. Awake
 * publishes the instance, builds both overlays under the persistent root and subscribes to scene
 * loads; OnDestroy undoes all of it. Start then fills the texts through SdkPorts.Texts, where each
 * missing translation falls back to the text already held. The instance and the texts are static,
 * so they are shared by all callers and need ResetStatics to return to their defaults.
 */
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Scenes;

namespace Skirmo.Sdk.Core;

/// <summary>
/// Owns the two loader overlays (general and the SobFlous payment flow) and their texts. Loading the SDK scene
/// hides the general loader; every load makes the loaded scene the active one.
/// </summary>
public sealed class LoaderManager : Behaviour
{
    /// <summary>The translation section the texts come from.</summary>
    public const string TranslationScene = "Loader";

    public const string SETTING_LANGUAGE_KEY = "setting_language";
    public const string CHECKING_CONNECTION_KEY = "checking_connection";
    public const string RECONNECTING_KEY = "reconnecting";
    public const string DOWNLOADING_KEY = "downloading";
    public const string LOADING_KEY = "loading";
    public const string FIRST_CHALLENGE_KEY = "first_challenge_load";
    public const string SAVING_KEY = "saving";
    public const string ACCOUNT_CREATING_KEY = "account_creating";

    private const string DefaultSettingLanguage = "Setting language...";
    private const string DefaultCheckingConnection = "Checking connection...";
    private const string DefaultReconnecting = "Reconnecting...";
    private const string DefaultDownloading = "Downloading...";
    private const string DefaultLoading = "Loading...";
    private const string DefaultFirstChallenge = "Preparing your first challenge...";
    private const string DefaultSaving = "Saving...";
    private const string DefaultAccountCreating = "Creating your account...";

#pragma warning disable CA2211, CA1707, IDE1006 // Cross-scene statics named as the SDK's screens know them.
    public static LoaderManager? sInstance;

    /// <summary>
    /// These start as the built-in English and are overwritten in place by FillTexts, so read them
    /// when showing a loader; a copy taken earlier misses a later translation.
    /// </summary>
    public static string SETTING_LANGUAGE = DefaultSettingLanguage;
    public static string CHECKING_CONNECTION = DefaultCheckingConnection;
    public static string RECONNECTING = DefaultReconnecting;
    public static string DONWLOADING = DefaultDownloading;
    public static string LOADING = DefaultLoading;
    public static string FIRST_CHALLENGE = DefaultFirstChallenge;
    public static string SAVING = DefaultSaving;
    public static string ACCOUNT_CREATING = DefaultAccountCreating;
#pragma warning restore CA2211, CA1707, IDE1006

    /// <summary>
    /// Remembered from Awake so that OnDestroy unsubscribes from the same scene manager it
    /// subscribed to.
    /// </summary>
    private SceneManager? scenes;
    private Node? generalOverlay;
    private Node? sobFlousOverlay;

    public static LoaderManager Get =>
        sInstance ?? throw new InvalidOperationException("The loader manager does not exist yet: install SkirmoManagers first.");

    /// <summary>
    /// Null until Awake has run, despite the non-nullable type.
    /// </summary>
    public LoaderController LoaderController { get; private set; } = null!;

    public LoaderController SobFlousLoaderController { get; private set; } = null!;

    protected override void Awake()
    {
        sInstance = this;
        generalOverlay = Install(LoaderOverlay.Build("Loader", LoaderStyle.Accent));
        sobFlousOverlay = Install(LoaderOverlay.Build("SobFlousLoader", LoaderStyle.SobFlousAccent));
        LoaderController = generalOverlay.GetBehaviour<LoaderController>()!;
        SobFlousLoaderController = sobFlousOverlay.GetBehaviour<LoaderController>()!;
        scenes = Runtime.Scenes;
        // Subscribed last, because the handler uses LoaderController, which must be set by then.
        scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// Without a text source at this point the texts keep their values, and FillTexts has to be
    /// called again once one exists.
    /// </summary>
    protected override void Start() => FillTexts();

    protected override void OnDestroy()
    {
        if (scenes is not null) scenes.SceneLoaded -= OnSceneLoaded;
        // The overlays hang under the persistent root, not under this node, so they have to be
        // destroyed explicitly.
        generalOverlay?.Destroy();
        sobFlousOverlay?.Destroy();
        // Only the registered instance clears the field; if a newer manager has already replaced
        // it, that one stays reachable.
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    private Node Install(Node overlay) => Runtime.Scenes.PersistentRoot.AddChild(overlay);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Only the general loader is hidden here; the SobFlous one stays up until its own
        // controller hides it. The load mode is not looked at, so an additively loaded scene
        // becomes active too.
        if (scene.Name == SkirmoScene.Name) LoaderController.HideLoader();
        scenes?.SetActiveScene(scene);
    }

    /// <summary>Fills the texts from the translation manager's section "Loader"; without a table they stay as they are.</summary>
    public static void FillTexts()
    {
        if (SdkPorts.Texts is not { } translations) return;
        FillTexts((key, current) => translations.Text(TranslationScene, key) ?? current);
    }

    /// <summary>
    /// Fills the texts from the translation section "Loader": <paramref name="translate"/> gets a key and the
    /// current text and returns the translation; an empty one keeps the current text.
    /// </summary>
    public static void FillTexts(Func<string, string, string> translate)
    {
        ArgumentNullException.ThrowIfNull(translate);
        // Null and empty translations both keep the current text: if "loading" yields "", LOADING
        // stays "Loading...". The fallback is the current text rather than the default, so after a
        // language switch a missing key keeps the previous language's words.
        string Pick(string key, string current) => translate(key, current) is { Length: > 0 } text ? text : current;
        SETTING_LANGUAGE = Pick(SETTING_LANGUAGE_KEY, SETTING_LANGUAGE);
        CHECKING_CONNECTION = Pick(CHECKING_CONNECTION_KEY, CHECKING_CONNECTION);
        RECONNECTING = Pick(RECONNECTING_KEY, RECONNECTING);
        DONWLOADING = Pick(DOWNLOADING_KEY, DONWLOADING);
        LOADING = Pick(LOADING_KEY, LOADING);
        FIRST_CHALLENGE = Pick(FIRST_CHALLENGE_KEY, FIRST_CHALLENGE);
        SAVING = Pick(SAVING_KEY, SAVING);
        ACCOUNT_CREATING = Pick(ACCOUNT_CREATING_KEY, ACCOUNT_CREATING);
    }

    /// <summary>
    /// Restores the constants as well as the instance; otherwise the last translation would remain
    /// as the fallback for the next fill.
    /// </summary>
    internal static void ResetStatics()
    {
        sInstance = null;
        SETTING_LANGUAGE = DefaultSettingLanguage;
        CHECKING_CONNECTION = DefaultCheckingConnection;
        RECONNECTING = DefaultReconnecting;
        DONWLOADING = DefaultDownloading;
        LOADING = DefaultLoading;
        FIRST_CHALLENGE = DefaultFirstChallenge;
        SAVING = DefaultSaving;
        ACCOUNT_CREATING = DefaultAccountCreating;
    }
}
