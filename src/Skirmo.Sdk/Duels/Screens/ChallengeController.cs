using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// Starts a duel from the duel popup's items: the balance check, for cash the location and VPN checks, each
/// failing one showing its popup, then the duel's creation on the service and the matchmaking view.
/// </summary>
#pragma warning disable CA1707, CA2211, IDE1006 // Names as the SDK's screens call them.
public sealed class ChallengeController : Behaviour
{
    public const string NoChallengeLine = "Bug : Current Challenge  = ";

    public static ChallengeController? sInstance;

    /// <summary>The kind of match last started here; "1vs1" once a duel starts.</summary>
    public static string ChallengeType { get => MatchInPlay.Current.Kind; set => MatchInPlay.Update(m => m with { Kind = value ?? "" }); }
#pragma warning restore CA2211

    private readonly IDuelRequests duels;
    private readonly Func<IViewNavigation> navigation;
    private readonly Func<Task<bool>> vpnCheck;
    private StartChecks? checks;

    /// <param name="vpnCheck">Whether the player comes through a VPN; the service's check unless a test gives one.</param>
    public ChallengeController(IDuelRequests duels, Func<IViewNavigation> navigation, Func<Task<bool>>? vpnCheck = null)
    {
        ArgumentNullException.ThrowIfNull(duels);
        ArgumentNullException.ThrowIfNull(navigation);
        this.duels = duels;
        this.navigation = navigation;
        this.vpnCheck = vpnCheck ?? (() => new VPNManager().isVpnConnectedAsync());
    }

    public static ChallengeController Get =>
        sInstance ?? throw new InvalidOperationException("The SDK scene is not loaded: no challenge controller.");

    protected override void Awake() => sInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>The duel popup's confirm: items are entry fee, prize, gain type and kind.</summary>
    public async Task Play(IReadOnlyList<object?> duel_params)
    {
        ArgumentNullException.ThrowIfNull(duel_params);
        await Checks.Start(duel_params, isVPNEnabledAsync, (gainType, prize) =>
        {
            SearchingForPlayerPresenter.nbPlayer = SearchingForPlayerPresenter.DuelPlayers;
            // A new duel: no opponent of an earlier one may show, and Play waits for this one's pairing.
            OpponentFound.ResetOpponent();
            MatchInPlay.Update(m => m with { Kind = DuelLevels.Duel, Gain = GainText(prize), GainType = gainType, OpponentFound = false });
        }, JoinChallenge);
    }

    /// <summary>Cash play: refused from a blocked country or region and through a VPN, each with its popup.</summary>
    public async Task StartCashChallengeAsync(double entry_fee, double gain, string gain_type)
    {
        if (await Checks.MayPlayCashAsync(isVPNEnabledAsync)) await JoinChallenge(entry_fee, gain, gain_type);
    }

    /// <summary>Bubble play has no location or VPN rule.</summary>
    public Task StartBubblesChallenge(double entry_fee, double gain, string gain_type) => JoinChallenge(entry_fee, gain, gain_type);

    /// <summary>
    /// Creates the duel and opens matchmaking. The fee is not sent and no balance changes here: the service
    /// derives and charges it.
    /// </summary>
    public async Task JoinChallenge(double entry_fee, double gain, string gain_type)
    {
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        GatewayReply<Model.Challenge>? reply = null;
        try
        {
            reply = await duels.CreateAsync(GainText(gain), gain_type);
            await Checks.ReportEntry(reply, "duel entry", gain_type);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"The duel could not be created: {e.Message}");
        }
        finally
        {
            loader?.HideLoader();
        }
        if (!Node.IsLive) return;
        if (reply?.Data is null)
        {
            Runtime.Log.Warning(NoChallengeLine);
            return;
        }
        navigation().GoToView(SdkView.Matchmaking);
    }

    /// <summary>True when the balance of the gain type covers the fee (an equal balance does); any other gain type has none.</summary>
    public static bool isCreditSuffisant(double entry_fee, string? win_type)
    {
        var user = UserManager.sInstance?.CurrentUser;
        if (user is null) return false;
        return win_type switch
        {
            DuelLevels.Cash => entry_fee <= user.money_credit,
            DuelLevels.Bubble => entry_fee <= user.bubble_credit,
            _ => false,
        };
    }

    public static bool isProhibitedLocation(string? code) => !CountryController.checkCountry(code);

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

    /// <summary>A prize as the service compares it: invariant text, "2" for a whole amount.</summary>
    public static string GainText(double gain) => gain.ToString(CultureInfo.InvariantCulture);

    private StartChecks Checks => checks ??= new StartChecks(Runtime.Log);
}
#pragma warning restore CA1707, IDE1006
