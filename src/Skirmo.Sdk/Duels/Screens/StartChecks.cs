using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// The checks a paid start makes before it asks the service, each refusal shown with its popup. Duels and brackets
/// share them; the service applies the same rules again, these spare the player a request that cannot succeed.
/// </summary>
public sealed class StartChecks(Log log)
{
    private bool starting;

    /// <summary>
    /// The duel popup's confirm of a paid start: reads its stake, checks the balance, for cash play the location
    /// and the VPN, then runs <paramref name="begin"/> and <paramref name="join"/>. A second confirm while the first
    /// is still checking or joining is ignored: it would pay twice.
    /// </summary>
    public async Task Start(IReadOnlyList<object?> popupItems, Func<Task<bool>> vpnEnabled, Action<string, double> begin,
        Func<double, double, string, Task> join)
    {
        ArgumentNullException.ThrowIfNull(popupItems);
        ArgumentNullException.ThrowIfNull(begin);
        ArgumentNullException.ThrowIfNull(join);
        if (starting) return;
        starting = true;
        try
        {
            var (fee, prize, gainType) = PopupStake.Read(popupItems);
            if (!CanPay(fee, gainType)) return;
            begin(gainType, prize);
            if (gainType == DuelLevels.Cash && !await MayPlayCashAsync(vpnEnabled)) return;
            await join(fee, prize, gainType);
        }
        finally
        {
            starting = false;
        }
    }

    /// <summary>False, with the insufficient-balance or insufficient-bubbles popup, when the balance cannot pay the fee.</summary>
    public bool CanPay(double fee, string gainType)
    {
        if (ChallengeController.isCreditSuffisant(fee, gainType)) return true;
        if (gainType == DuelLevels.Cash) Show(PopupType.INFO_INSUFFICIENT_BALANCE, PopupsText.sInstance?.insufficient_balance());
        else Show(PopupType.INFO_INSUFFICIENT_BUBBLES, PopupsText.sInstance?.insufficient_bubbles());
        return false;
    }

    /// <summary>False, with its popup, from a blocked country or region, or through a VPN.</summary>
    public async Task<bool> MayPlayCashAsync(Func<Task<bool>> vpnEnabled)
    {
        ArgumentNullException.ThrowIfNull(vpnEnabled);
        if (ChallengeController.isProhibitedLocation(UserManager.sInstance?.CurrentUser?.country_code))
        {
            Show(PopupType.PROHIBITED_LOCATION, PopupsText.sInstance?.prohibited_location());
            return false;
        }
        if (await vpnEnabled())
        {
            Show(PopupType.VPN, PopupsText.sInstance?.vpn());
            return false;
        }
        return true;
    }

    /// <summary>
    /// What the player learns of an entry's reply that brought no place: an answer that never came re-reads his
    /// record (the fee may have moved), a refusal shows its popup.
    /// </summary>
    public async Task ReportEntry<T>(GatewayReply<T> reply, string what, string gainType)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (reply.Unknown) await UnknownMoneyOutcome.Resolve(what, reply.Kind);
        else if (reply.Kind == ReplyKind.Refused) ShowRefusal(reply.Message, gainType);
    }

    /// <summary>
    /// The service refused the entry the checks let through (a balance that changed meanwhile, a rule only it
    /// knows): its popup, so no refused entry ends with nothing shown.
    /// </summary>
    public void ShowRefusal(string message, string gainType)
    {
        log.Warning($"The entry was refused: {message}");
        // The player's own limits or break: their popup, with the break's end.
        if (ResponsiblePlay.RefusalPopups.TryShow(message, log)) return;
        if (message.Contains("insufficient", StringComparison.OrdinalIgnoreCase))
        {
            if (gainType == DuelLevels.Cash) Show(PopupType.INFO_INSUFFICIENT_BALANCE, PopupsText.sInstance?.insufficient_balance());
            else Show(PopupType.INFO_INSUFFICIENT_BUBBLES, PopupsText.sInstance?.insufficient_bubbles());
        }
        else if (message.Contains("location", StringComparison.OrdinalIgnoreCase)) Show(PopupType.PROHIBITED_LOCATION, PopupsText.sInstance?.prohibited_location());
        else if (message.Contains("VPN", StringComparison.OrdinalIgnoreCase)) Show(PopupType.VPN, PopupsText.sInstance?.vpn());
        else Show(PopupType.INFO_POPUP_SERVER_ERROR, PopupsText.sInstance?.ServerError());
    }

    public void Show(PopupType popup, IReadOnlyList<object?>? texts) => SdkPorts.ShowPopup(popup, texts, log);
}
