using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;

namespace Skirmo.Sdk.ResponsiblePlay;

/// <summary>
/// The popups of the player's own limits: the deposit and cash-entry screens hand a refusal's message here, and
/// when the message is one of the limits' it gets its popup (the break with its end).
/// </summary>
public static class RefusalPopups
{
    /// <summary>Shows the popup of the refusal <paramref name="message"/> names; false, with nothing shown, for any other message.</summary>
    public static bool TryShow(string? message, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (PlayRefusal.Parse(message) is not { } refusal) return false;
        log.Info($"Stopped by the player's limits: {refusal.Kind}.");
        var (kind, items) = Of(refusal);
        SdkPorts.ShowPopup(kind, items, log);
        return true;
    }

    /// <summary>The popup kind and texts of a refusal.</summary>
    public static (PopupType Kind, IReadOnlyList<object?> Items) Of(PlayRefusal refusal)
    {
        ArgumentNullException.ThrowIfNull(refusal);
        return refusal.Kind switch
        {
            RefusalKind.DepositLimit => (PopupType.DEPOSIT_LIMIT_REACHED, PopupsText.DepositLimitReached()),
            RefusalKind.EntryLimit => (PopupType.ENTRY_LIMIT_REACHED, PopupsText.EntryLimitReached()),
            _ => (PopupType.SELF_EXCLUDED, PopupsText.SelfExcluded(refusal.Until is { } until ? ResponsiblePlayTexts.Date(until) : null, refusal.Permanent)),
        };
    }

    /// <summary>The confirmation of a break of <paramref name="length"/> started at <paramref name="now"/>.</summary>
    public static IReadOnlyList<object?> BreakConfirmation(ExclusionLength length, bool bubbles, DateTimeOffset now) =>
        PopupsText.BreakConfirmation(ResponsiblePlayTexts.Length(length).Read(),
            length.EndFrom(now) is { } end ? ResponsiblePlayTexts.Date(end) : null, bubbles);
}
