using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tournaments;

/// <summary>
/// Starts a bracket from the duel popup's items with the duel's own checks (balance, and for cash the location
/// and the VPN, each failing one showing its popup), seats the player on the service and opens the bracket view;
/// from there it starts the player's match. It holds the current tournament for every screen.
/// </summary>
#pragma warning disable CA1707, CA2211, IDE1006 // Names as the SDK's screens call them.
public sealed class TournamentController : Behaviour
{
    public const string StartTournamentEvent = "Start Tournament";
    public const string PlayTournamentEvent = "Play Tournament";

    public static TournamentController? sInstance;

    /// <summary>The bracket shown and played: set by a join, the draw popup and a replay.</summary>
    public static string CURRENT_TOURNAMENT_ID { get => MatchInPlay.Current.TournamentId; set => MatchInPlay.Update(m => m with { TournamentId = value ?? "" }); }

    /// <summary>Seats, prize and gain type of the bracket last drawn.</summary>
    public static int CURRENT_TOURNAMENT_NB_PLAYER { get => MatchInPlay.Current.TournamentPlayers; set => MatchInPlay.Update(m => m with { TournamentPlayers = value }); }

    public static float CURRENT_TOURNAMENT_GAIN { get => MatchInPlay.Current.TournamentGain; set => MatchInPlay.Update(m => m with { TournamentGain = value }); }

    public static string CURRENT_TOURNAMENT_GAIN_TYPE { get => MatchInPlay.Current.TournamentGainType; set => MatchInPlay.Update(m => m with { TournamentGainType = value ?? "" }); }
#pragma warning restore CA2211

    private readonly Func<IViewNavigation> navigation;
    private readonly Func<Task<bool>> vpnCheck;
    private StartChecks? checks;

    /// <param name="vpnCheck">Whether the player comes through a VPN; the duel controller's check unless a test gives one.</param>
    public TournamentController(Func<IViewNavigation> navigation, Func<Task<bool>>? vpnCheck = null)
    {
        ArgumentNullException.ThrowIfNull(navigation);
        this.navigation = navigation;
        this.vpnCheck = vpnCheck ?? (() => ChallengeController.Get.isVPNEnabledAsync());
    }

    public static TournamentController Get =>
        sInstance ?? throw new InvalidOperationException("The SDK scene is not loaded: no tournament controller.");

    /// <summary>The player's id and session, read at each Play.</summary>
    public string userId { get; private set; } = "";
    public string token { get; private set; } = "";

    public static void ResetStatics()
    {
        CURRENT_TOURNAMENT_ID = "";
        CURRENT_TOURNAMENT_NB_PLAYER = 0;
        CURRENT_TOURNAMENT_GAIN = 0;
        CURRENT_TOURNAMENT_GAIN_TYPE = "";
    }

    public static void setCurrentTournamentID(string? id) => CURRENT_TOURNAMENT_ID = id ?? "";

    public static string getCurrentTournamentID() => CURRENT_TOURNAMENT_ID;

    protected override void Awake() => sInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>The duel popup's confirm for a bracket: items are entry fee, prize, gain type and kind.</summary>
    public async Task Play(IReadOnlyList<object?> duel_params)
    {
        ArgumentNullException.ThrowIfNull(duel_params);
        var stake = PopupStake.Read(duel_params);
        await Checks.Start(duel_params, isVPNEnabledAsync, (_, _) =>
        {
            var users = UserManager.sInstance;
            userId = users?.getCurrentUserId() ?? "";
            token = users?.getCurrentSessionToken() ?? "";
            ChallengeController.ChallengeType = DuelLevels.Bracket;
            SdkPorts.Analytics.Send(AnalyticsEvent.TournamentInfo(StartTournamentEvent, (float)stake.Fee, (float)stake.Prize, stake.GainType));
        }, JoinTournament);
    }

    /// <summary>Cash play: refused from a blocked country or region and through a VPN, each with its popup.</summary>
    public async Task StartCashTournamentAsync(double entry_fee, double gain, string gain_type)
    {
        if (await Checks.MayPlayCashAsync(isVPNEnabledAsync)) await JoinTournament(entry_fee, gain, gain_type);
    }

    /// <summary>Bubble play has no location or VPN rule.</summary>
    public Task StartBubblesTournament(double entry_fee, double gain, string gain_type) => JoinTournament(entry_fee, gain, gain_type);

    /// <summary>
    /// Seats the player in an 8-seat bracket of this prize and opens the bracket view. The fee is not sent: the
    /// service derives and charges it. A refusal, or a reply that cannot be read, keeps the player where he was.
    /// </summary>
    public async Task JoinTournament(double entry_fee, double gain, string gain_type)
    {
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        string? id = null;
        try
        {
            var reply = await TournamentManager.Get.JoinBracket(TournamentManager.TOURNAMENT_8, ChallengeController.GainText(gain), gain_type, userId);
            id = reply.Data?.tournament?._id;
            // A refusal that names a bracket is the one he already sits in: it opens below, nothing paid, no popup.
            if (id is null) await Checks.ReportEntry(reply, "bracket entry", gain_type);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"The bracket could not be joined: {e.Message}");
        }
        finally
        {
            loader?.HideLoader();
        }
        if (!Node.IsLive || id is null) return;
        navigation().GoToView(SdkView.Brackets);
    }

    /// <summary>Opens the bracket view on <paramref name="tournamentId"/> (the draw popup's Play now).</summary>
    public void OpenBracket(string? tournamentId)
    {
        if (string.IsNullOrEmpty(tournamentId)) return;
        CURRENT_TOURNAMENT_ID = tournamentId;
        navigation().GoToView(SdkView.Brackets);
    }

    /// <summary>
    /// Plays the player's current match: the score will go to the bracket, the round is seeded with the match's id
    /// (both players chop the same trunk), and the gameplay scene opens on top of the hidden SDK scene.
    /// </summary>
    public void PlayMatch(GenericChallenge? match)
    {
        MatchInPlay.Update(m => m with { Kind = DuelLevels.Bracket });
        ChallengeManager.CurrentChallengeId = match?._id ?? "";
        var gain = CURRENT_TOURNAMENT_GAIN;
        var gainType = CURRENT_TOURNAMENT_GAIN_TYPE;
        SdkPorts.Analytics.Send(DuelLevels.BracketOf(gain, gainType)?.Event(PlayTournamentEvent)
            ?? AnalyticsEvent.TournamentInfo(PlayTournamentEvent, 0f, gain, gainType));
        BackgroundController.CurrentBackground = null;
        LoaderManager.sInstance?.LoaderController.ShowLoader("");
        if (SdkPorts.Screens is { } port) port.PlayGameplay();
        else if (!GameplayScene.Open(Runtime)) LoaderManager.sInstance?.LoaderController.HideLoader();
    }

    /// <summary>After a match score: back to the bracket view, which reads the bracket again as it shows.</summary>
    public static void ShowBracket() => SdkPorts.Navigation.GoToView(SdkView.Brackets);

    public static bool isCreditSuffisant(double entry_fee, string? win_type) => ChallengeController.isCreditSuffisant(entry_fee, win_type);

    public static bool isProhibitedLocation(string? code) => ChallengeController.isProhibitedLocation(code);

    public async Task<bool> isVPNEnabledAsync()
    {
        try
        {
            return await vpnCheck();
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            // No answer is no proof of a direct connection: cash play stays closed.
            Runtime.Log.Warning($"The VPN check failed: {e.Message}");
            return true;
        }
    }

    private StartChecks Checks => checks ??= new StartChecks(Runtime.Log);
}
#pragma warning restore CA1707, IDE1006
