using Skirmo.Engine.Nodes;
using Skirmo.Engine.Scenes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Ui.Popups;

namespace Skirmo.Sdk.Ui.Events;

/// <summary>
/// The SDK scene's main controller: turns every failed request into its popup, hides the loader after each scene
/// load, and offers the actions the scene's buttons and popups lead to. Views, duels, brackets and the wallet are
/// reached through <see cref="Navigation"/> and <see cref="Competition"/>, which those parts plug in.
/// </summary>
public sealed class EventsController : Behaviour, IScreenActions
{
    public const float ReconnectDelaySeconds = 0.1f;
    public const float ProfileHideDelaySeconds = 0.5f;
    public const float InsufficientBalanceDelaySeconds = 0.5f;
    public const float PaymentDelaySeconds = 0.7f;
    public const float TooYoungCloseSeconds = 0.5f;
    public const float TooYoungLobbySeconds = 0.15f;

    public const int HostFirstSceneIndex = 0;
    public const string GamePlayedPreference = "GamePlayed";
    public const string EqualityRefundPreference = "DontShowAgainPopupEqualityRefund";
    public const string PlayDuelEvent = "Play Duel Now";
    public const string FirstChallengeEvent = "Start First Challenge";

    /// <summary>Starts the log line of each failure this controller maps.</summary>
    public const string MappedLinePrefix = "Mapping request failure: ";

#pragma warning disable CA2211, IDE1006 // The singleton and cross-scene statics as the SDK's screens name them.
    public static EventsController? sInstance;

    /// <summary>The main menu's sub-view shown before the current one; the view manager writes it.</summary>
    public static MenuView last_view = MenuView.Home;

    /// <summary>True once matchmaking found an opponent.</summary>
    public static bool advFound { get => MatchInPlay.Current.OpponentFound; set => MatchInPlay.Update(m => m with { OpponentFound = value }); }

    /// <summary>The kind of match under way: "1vs1" or "Bracket"; empty when none.</summary>
    public static string ChallengeType { get => MatchInPlay.Current.Kind; set => MatchInPlay.Update(m => m with { Kind = value ?? "" }); }
#pragma warning restore CA2211, IDE1006

    private SkirmoWebRequest? errorSource;
    private UserManager? sessionSource;
    private SceneManager? scenes;
    private ICompetitionSteps? competition;

    public static EventsController Get =>
        sInstance ?? throw new InvalidOperationException("The SDK scene is not loaded: no events controller.");

    /// <summary>The view manager; a logging stand-in until one is plugged in.</summary>
    public IViewNavigation Navigation
    {
        get
        {
            if (!SdkPorts.HasNavigation) SdkPorts.Navigation = new LoggingViewNavigation(Runtime.Log);
            return SdkPorts.Navigation;
        }
        set => SdkPorts.Navigation = value;
    }

    /// <summary>The duel, bracket and wallet flows; the duel flow unless another is plugged in.</summary>
    public ICompetitionSteps Competition
    {
        get => competition ??= new DuelCompetitionSteps(Runtime.Log);
        set => competition = value;
    }

    public const string BirthdateField = "birthdate";
    public const string FirstSelectedDate = "1995-09-15";

    private string selectedDate = FirstSelectedDate;

    /// <summary>The birth date last chosen, as "yyyy-MM-dd"; it is also the current player's birth date in memory.</summary>
    public string SelectedDateString2
    {
        get => selectedDate;
        set
        {
            selectedDate = value ?? "";
            if (UserManager.sInstance?.CurrentUser is { } user) user.birthdate = selectedDate;
        }
    }

    /// <summary>The maker's addresses; the configured defaults unless the app sets its own.</summary>
    public SkirmoLinks Links { get; set; } = new();

    private LoaderController? Loader => LoaderManager.sInstance?.LoaderController;

    public static void ResetStatics()
    {
        last_view = MenuView.Home;
        advFound = false;
        ChallengeType = "";
    }

    protected override void Awake()
    {
        sInstance = this;
        SdkPorts.Screens = this;
        // Here rather than at start: the load of this very scene is announced before any start runs.
        scenes = Runtime.Scenes;
        scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        if (PopupManager.sInstance is { } popups && popups.Actions is not EventsPopupActions)
            popups.Actions = new EventsPopupActions(popups.Actions, Runtime.Log);
        if (errorSource is null && SkirmoWebRequest.sInstance is { } gateway)
        {
            errorSource = gateway;
            errorSource.OnSkirmoErrorEvent += OnSkirmoError;
        }
        if (sessionSource is null && UserManager.sInstance is { } users)
        {
            sessionSource = users;
            sessionSource.SessionExpired += OnSessionExpired;
        }
    }

    protected override void OnDestroy()
    {
        if (errorSource is not null) errorSource.OnSkirmoErrorEvent -= OnSkirmoError;
        errorSource = null;
        if (sessionSource is not null) sessionSource.SessionExpired -= OnSessionExpired;
        sessionSource = null;
        if (scenes is not null) scenes.SceneLoaded -= OnSceneLoaded;
        scenes = null;
        if (ReferenceEquals(sInstance, this)) sInstance = null;
        if (ReferenceEquals(SdkPorts.Screens, this)) SdkPorts.Screens = null;
    }

    // ---- errors and scene loads -----------------------------------------------------------------------

    /// <summary>Maps one failed request, described as the error event hands it, to its popup; the loader always ends hidden.</summary>
    public void OnSkirmoError(string description)
    {
        var failure = SkirmoRequestFailure.FromDescription(description);
        if (failure is null)
        {
            Runtime.Log.Warning("A request failed with a description that cannot be read.");
            Loader?.HideLoader();
            return;
        }
        // The body may hold personal data: the line names the request only.
        Runtime.Log.Warning($"{MappedLinePrefix}{failure}");
        var outcome = FailurePopups.Map(failure);
        var sendAfterPopup = outcome.Popup == PopupType.STRIPE_TRY_AGAIN_LATER;
        if (outcome.CreditEvent is { } before && !sendAfterPopup) Competition.SendCreditEvent(before);
        if (outcome.Popup is { } popup) ShowPopup(popup, TextsFor(popup));
        if (outcome.CreditEvent is { } after && sendAfterPopup) Competition.SendCreditEvent(after);
        Loader?.HideLoader();
    }

    /// <summary>A screen entry whose reply could not be read: the same end as a server fault, never a stuck loader.</summary>
    public void OnUnreadableReply(string what)
    {
        Runtime.Log.Warning($"Unreadable reply: {what}");
        Loader?.HideLoader();
        ShowPopup(PopupType.INFO_POPUP_SERVER_ERROR, TextsFor(PopupType.INFO_POPUP_SERVER_ERROR));
    }

    /// <summary>Runs a screen entry through <see cref="ScreenEntry"/>.</summary>
    public Task RunScreenEntry(string what, Func<Task> entry) => ScreenEntry.Run(what, entry);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Loader?.HideLoader();

    // The service no longer knows the session: the popup's confirm leads to ReconnectExipiredSession.
    private void OnSessionExpired() => ShowPopup(PopupType.SESSION_EXPIRED, PopupsText.sInstance?.SessionExpired() ?? []);

    // ---- delayed steps --------------------------------------------------------------------------------

    /// <summary>The session expired: forget it on this device, then open the SDK scene anew, which starts signed out.</summary>
    public void ReconnectExipiredSession()
    {
        UserManager.sInstance?.logingOut();
        After(nameof(ReconnectExipiredSession), ReconnectDelaySeconds, () => _ = Runtime.Scenes.LoadScene(SkirmoScene.Name));
    }

    public void closeProfil() => HidePopupProfile();

    public void HidePopupProfile() =>
        After(nameof(HidePopupProfile), ProfileHideDelaySeconds, () => Navigation.HideOverlay(SdkView.Profile));

    /// <summary>Card chosen in the payment-method popup: the popup closes, then on to the banking details.</summary>
    public void continuePayment()
    {
        if (PopupsController.sInstance?.Presenter is { } popups) popups.HidePopupContent(popups.Payment.View);
        After(nameof(continuePayment), PaymentDelaySeconds, () => Navigation.GoToView(SdkView.BankingInfo));
    }

    /// <summary>"Top up" from the insufficient-balance popup: the wallet of the settings tab.</summary>
    public void yesSoldeInsuffisant(string? lastView = null) =>
        After(nameof(yesSoldeInsuffisant), InsufficientBalanceDelaySeconds, () => OpenWallet(lastView));

    // A step whose scene was left meanwhile is dropped: it would act on views that are gone.
    private void After(string name, float seconds, Action step) => WorkerDelay.Then(Runtime, name, seconds, () =>
    {
        if (!Node.IsDestroyed) step();
    });

    // ---- navigation -----------------------------------------------------------------------------------

    /// <summary>The menu's wallet; where the player came from is already in <see cref="last_view"/>, so the argument is not needed.</summary>
    public void OpenWallet(string? lastView = null) => Navigation.ShowMenuView(MenuView.Wallet);

    public void WalletBack() => Navigation.ShowMenuView(last_view);

    public void OpenInfoPersonel() => Navigation.GoToView(SdkView.PersonalInfo);

    /// <summary>The player's own profile card.</summary>
    public void openCurrentProfile()
    {
        if (UserManager.sInstance?.getCurrentUserId() is { } id) ShowProfile(id);
    }

    public void ShowProfile(string userId)
    {
        // Shown first: the card's presenter wakes with it.
        Navigation.ShowOverlay(SdkView.Profile);
        if (Accounts.Screens.ProfilePresenter.sInstance is not { } profile)
        {
            Runtime.Log.Warning("No profile card in this scene.");
            return;
        }
        SdkPorts.Analytics.Send(AnalyticsEvent.User(ProfileOpenedEvent));
        _ = profile.ShowPlayer(userId);
    }

    public const string ProfileOpenedEvent = "Profile Opened";

    public void backToWinMoney() => Navigation.ShowMenuView(MenuView.WinMoney);

    public void GoToFunLobby() => Navigation.ShowMenuView(MenuView.HaveFun);

    /// <summary>The too-young popup's confirm: back from the wallet, then on to the bubbles lobby.</summary>
    public void gotItButton() => StartRoutine(TooYoungReturn());

    private IEnumerator<object?> TooYoungReturn()
    {
        yield return Engine.Timing.Wait.Seconds(TooYoungCloseSeconds);
        WalletBack();
        yield return Engine.Timing.Wait.Seconds(TooYoungLobbySeconds);
        GoToFunLobby();
    }

    /// <summary>After a match: forget the opponent, back to the home menu, one more game counted.</summary>
    public void ContinueToShowAdsPopup(Node? view)
    {
        Competition.ResetOpponent();
        advFound = false;
        ResultController.Current?.Clear();
        view?.SetActive(false);
        Navigation.GoToView(SdkView.Menu);
        Navigation.ShowMenuView(MenuView.Home);
        var preferences = Runtime.Preferences;
        preferences.SetInt(GamePlayedPreference, preferences.GetInt(GamePlayedPreference) + 1);
    }

    // ---- play -----------------------------------------------------------------------------------------

    /// <summary>The matched duel starts: the host's gameplay scene opens on top of the SDK scene, which stays loaded.</summary>
    public void Play()
    {
        Navigation.GoBack();
        BackgroundController.CurrentBackground = null;
        advFound = false;
        Loader?.ShowLoader("");
        Competition.ResetOpponent();
        var match = Competition.CurrentChallenge;
        SdkPorts.Analytics.Send(DuelLevels.ReplayOf(match.Gain, match.GainType) is { } level
            ? level.Event(PlayDuelEvent)
            : AnalyticsEvent.DuelInfo(PlayDuelEvent, 0f, 0f, match.GainType ?? ""));
        PlayGameplay();
    }

    /// <summary>Opens the gameplay scene for the match under way (a matched duel or a replay); the loader goes once it has loaded.</summary>
    public void PlayGameplay()
    {
        if (!GameplayScene.Open(Runtime)) Loader?.HideLoader();
    }

    /// <summary>The same level again: the duel popup of the level whose prize the last duel had; nothing when none matches.</summary>
    public void playAgain()
    {
        Competition.ResetOpponent();
        advFound = false;
        var match = Competition.CurrentChallenge;
        if (DuelLevels.ReplayOf(match.Gain, match.GainType) is { } level) ShowPopup(PopupType.DUELS, level.Items);
    }

    /// <summary>The free first duel right after sign-up.</summary>
    public async Task startFirstChallenge(string token)
    {
        ChallengeType = DuelLevels.Duel;
        Loader?.ShowLoader(LoaderManager.FIRST_CHALLENGE);
        var started = await Competition.StartFirstChallenge(token);
        Loader?.HideLoader();
        if (!started) return;
        Navigation.GoToView(SdkView.Matchmaking);
        SdkPorts.Analytics.Send(AnalyticsEvent.User(FirstChallengeEvent));
    }

    public void ShowNoviceArgentpopUp() => ShowLevel(DuelLevels.CashConfident);
    public void ShowAmateurArgentpopUp() => ShowLevel(DuelLevels.CashChampion);
    public void ShowConfirmedArgentpopUp() => ShowLevel(DuelLevels.CashLegend);
    public void ShowNoviceGouttepopUp() => ShowLevel(DuelLevels.BubbleConfident);
    public void ShowAmateurGouttepopUp() => ShowLevel(DuelLevels.BubbleChampion);
    public void ShowConfirmedGouttepopUp() => ShowLevel(DuelLevels.BubbleLegend);
    public void ShowTournamentBubbleConfidentpopUp() => ShowLevel(DuelLevels.BracketBubbleAmateur);
    public void ShowTournamentBubbleChampionpopUp() => ShowLevel(DuelLevels.BracketBubbleNovice);
    public void ShowTournamentBubbleLegendpopUp() => ShowLevel(DuelLevels.BracketBubbleConfirmed);
    public void ShowTournamentCashConfidentpopUp() => ShowLevel(DuelLevels.BracketCashAmateur);
    public void ShowTournamentCashChampionpopUp() => ShowLevel(DuelLevels.BracketCashNovice);
    public void ShowTournamentCashLegendpopUp() => ShowLevel(DuelLevels.BracketCashConfirmed);

    private void ShowLevel(DuelOffer level)
    {
        Navigation.HideOverlay(SdkView.Profile);
        ShowPopup(PopupType.DUELS, level.Items);
    }

    // ---- account --------------------------------------------------------------------------------------

    /// <summary>True when the wallet must ask for the birth date first.</summary>
    public bool checkUserBirthday(Model.User? user) => AgeCheck.NeedsVerification(user?.birthdate, Runtime.Clock.UtcNow);

    /// <summary>Who opened the date picker last: "credit" (the age popup) or "personalinfo".</summary>
    public string mCaller { get; private set; } = "";

    /// <summary>The age popup and the personal details carry their date steppers inline: opening one only records who asked.</summary>
    public void ShowDatePicker(string caller) => mCaller = caller ?? "";

    /// <summary>The birth date chosen in the age-verification popup: saved, then payment or the too-young popup.</summary>
    public void UpdateAge(DateOnly birthDate) => LastAgeUpdate = SaveAgeThenGoOn(birthDate);

    /// <summary>The last birth-date save of the age popup, for callers that wait for it.</summary>
    public Task LastAgeUpdate { get; private set; } = Task.CompletedTask;

    // The service checks the stored date before it takes a deposit: an adult reaches the payment only once the date
    // is saved, or the charge sent right after would be refused for want of it.
    private async Task SaveAgeThenGoOn(DateOnly birthDate)
    {
        SelectedDateString2 = birthDate.ToString(AgeCheck.DateFormat, System.Globalization.CultureInfo.InvariantCulture);
        var users = UserManager.sInstance;
        if (!AgeCheck.IsAdult(birthDate, Runtime.Clock.UtcNow) || users is null)
        {
            users?.UpdateUserByField(BirthdateField, SelectedDateString2);
            ShowPopup(PopupType.INFO_POPUP_TOO_YOUNG, PopupsText.sInstance?.TooYoung() ?? []);
            Loader?.HideLoader();
            return;
        }
        Loader?.ShowLoader("");
        GatewayReply<Model.User> reply;
        try
        {
            reply = await users.SaveUserField(BirthdateField, SelectedDateString2);
        }
        finally
        {
            Loader?.HideLoader();
        }
        if (reply.Succeeded) ShowPopup(PopupType.POPUP_PAYMENT, PopupsText.sInstance?.PopupPayment() ?? []);
        // Without an answer the gateway's popup has said why; a refusal is the service's own.
        else if (reply.Kind == ReplyKind.Refused) ShowPopup(PopupType.INFO_POPUP_SERVER_ERROR, PopupsText.sInstance?.ServerError() ?? []);
    }

    /// <summary>
    /// Signs out: the device's push registration is removed on the service when it can be, and the local session
    /// always goes, so a dead connection never keeps a player signed in. The SDK scene then opens anew on its intro.
    /// </summary>
    public async Task Logout()
    {
        var users = UserManager.sInstance;
        if (users is null) return;
        Loader?.ShowLoader("");
        try
        {
            var deviceToken = Runtime.Preferences.GetString(UserManager.DeviceTokenPreference);
            await users.removeUserDeviceTokenAsync(users.getCurrentUserId() ?? "", GamesManager.GAME_ID, deviceToken);
        }
#pragma warning disable CA1031 // Whatever the removal throws, the local sign-out below must run.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Runtime.Log.Warning($"The device registration could not be removed: {e.Message}");
        }
        finally
        {
            Loader?.HideLoader();
            users.logingOut();
            // A fresh layer: no popup of the signed-out player stays open.
            PopupManager.sInstance?.InitPopup();
        }
        _ = Runtime.Scenes.LoadScene(SkirmoScene.Name);
    }

    public static bool IsValidEmailAddress(string? s) => EmailAddress.IsValid(s);

    public string ContactEmails => Links.ContactEmails;

    public void BackToMenu()
    {
        if (Ui.Views.ViewsEvents.sInstance is not { } views) return;
        if (views.GetCurrentMenu() != SdkView.Menu) views.GoBack();
        views.Menu.ShowBottomBar(true);
    }

    public void OpenCashLobby() => Ui.Views.ViewsEvents.sInstance?.WinMoneyClick();

    public void ShowPlayer(Model.User user)
    {
        if (Ui.Views.ViewsEvents.sInstance?.Menu.HeaderController is { } header) _ = header.UpdateHeaderInfo(user);
    }

    /// <summary>Probes the connectivity page; <paramref name="action"/> gets true when it answered without error.</summary>
    public async Task checkInternetConnection(Action<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(await SkirmoWebRequest.Get.HttpsProbe(Endpoint.ProbeURL));
    }

    // ---- popups ---------------------------------------------------------------------------------------

    public void PrivacyPolicy() => ShowPopup(PopupType.POPUP_PRIVACY_POLICY, []);

    /// <summary>The refund note after a draw, unless the player asked not to see it again.</summary>
    public void ContinueEquality()
    {
        if (Runtime.Preferences.GetString(EqualityRefundPreference).Length > 0) return;
        ShowPopup(PopupType.INFO_POPUP_EQUALITY_REFUND, PopupsText.sInstance?.EqualityRefund() ?? []);
    }

    private void ShowPopup(PopupType popup, IReadOnlyList<object?> items)
    {
        if (PopupsController.sInstance is { } popups) popups.ShowPopup(popup, items);
        else Runtime.Log.Warning($"No popup layer for {popup}.");
    }

    private static IReadOnlyList<object?> TextsFor(PopupType popup)
    {
        if (PopupsText.sInstance is not { } texts) return [];
        return popup switch
        {
            PopupType.INFO_POPUP_CONNECTION_FAILED => texts.ConnectionFailed(),
            PopupType.INFO_POPUP_SERVER_ERROR => texts.ServerError(),
            PopupType.INFO_POPUP_UNAUTHORIZED => texts.Unauthorized(),
            PopupType.STRIPE_INCORRECT_NUMBER => texts.StripeIncorrectNumber(),
            PopupType.STRIPE_CARD_DECLINED => texts.StripeCardDeclined(),
            PopupType.STRIPE_INCORRECT_CVC => texts.StripeIncorrectCVC(),
            PopupType.STRIPE_BALANCE_INSUFFICIENT => texts.StripeBalanceInsufficient(),
            PopupType.STRIPE_TRY_AGAIN_LATER => texts.StripeTryAgainLater(),
            _ => [],
        };
    }

    // ---- links and leaving ----------------------------------------------------------------------------

    /// <summary>The game's store page for this platform, or the maker's games page when the record names none.</summary>
    public void DownloadFromStore() =>
        Open(SkirmoLinks.WebAddress(GamesManager.StoreLink(Runtime.Device.Platform)) ?? SkirmoLinks.WebAddress(Links.StoreFallbackURL), "store page");

    public void TCs() => Open(SkirmoLinks.WebAddress(Links.TermsURL), "terms");

    /// <summary>
    /// A mail to the support address in the system's mail program; false when none took it (or there is no valid
    /// address), so the page can offer the address to copy instead.
    /// </summary>
    public async Task<bool> SendEmail()
    {
        if (Links.SupportMail() is not { } mail)
        {
            Runtime.Log.Warning("No valid address for the contact mail; nothing opened.");
            return false;
        }
        return await Runtime.OpenUrlAsync(mail);
    }

    private void Open(string? address, string what)
    {
        if (address is null) Runtime.Log.Warning($"No valid address for the {what}; nothing opened.");
        else Runtime.OpenUrl(address);
    }

    /// <summary>Leaves the SDK for the host game's first scene.</summary>
    public void QuitSkirmo() => _ = Runtime.Scenes.LoadScene(HostFirstSceneIndex);

    /// <summary>Leaves the SDK with no match under way and no lobby picture kept.</summary>
    public void QuitToFirstScene()
    {
        BackgroundController.CurrentBackground = null;
        ChallengeType = "";
        QuitSkirmo();
    }

    /// <summary>
    /// Nothing to switch: the one font covers Arabic, and every label shapes and right-aligns Arabic text by itself.
    /// Kept for the host's scene-loaded handler; it reports how many labels exist and leaves them as they are.
    /// </summary>
    public int SetArabicFont()
    {
        var count = Runtime.Scenes.FindAll<Label>(includeInactive: true).Count();
        Runtime.Log.Info($"Arabic text: {count} labels follow their text's direction; no font change needed.");
        return count;
    }
}
