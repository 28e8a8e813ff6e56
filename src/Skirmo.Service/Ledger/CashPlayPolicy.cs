using Skirmo.Service.Accounts;

namespace Skirmo.Service.Ledger;

/// <summary>
/// Where cash play and deposits are allowed: refused for some countries, some US states, and behind a VPN.
/// Bubble play has no such checks.
/// </summary>
public sealed class CashPlayPolicy(VpnPolicy vpn)
{
    public const string ProhibitedLocationMessage = "Prohibited location";
    public const string VpnDetectedMessage = "VPN detected";

    private const string UnitedStates = "us";

    private static readonly HashSet<string> ProhibitedCountries = new(StringComparer.OrdinalIgnoreCase)
    {
        "af", "by", "bg", "cd", "ci", "cu", "eg", "fr", "pf", "gr", "id", "ir", "iq", "jp", "kp", "lt", "mk", "my", "mm", "ng",
        "ro", "ru", "sd", "ss", "sy", "tr", "ua", "vn", "zw",
    };

    private static readonly HashSet<string> ProhibitedStates = new(StringComparer.OrdinalIgnoreCase)
    {
        "arizona", "arkansas", "connecticut", "delaware", "florida", "louisiana", "maryland", "montana", "south carolina",
        "south dakota", "tennessee",
    };

    /// <summary>The refusal message for this user's cash play, or null when he may play for cash.</summary>
    public string? Refusal(UserRow user)
    {
        if (ProhibitedCountries.Contains(user.CountryCode)) return ProhibitedLocationMessage;
        if (string.Equals(user.CountryCode, UnitedStates, StringComparison.OrdinalIgnoreCase) && ProhibitedStates.Contains(user.Country.Trim()))
            return ProhibitedLocationMessage;
        return vpn.Detected ? VpnDetectedMessage : null;
    }
}
