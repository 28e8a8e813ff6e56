using System.Collections.Frozen;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// Where cash play is refused: a list of countries, and for the United States a list of states (a US player's
/// record holds his state in <c>country</c>). The service enforces the same rule; this check spares a request.
/// </summary>
public static class CountryController
{
    private const string UnitedStates = "us";

    public static readonly FrozenSet<string> blockedCountry = FrozenSet.ToFrozenSet(
    [
        "af", "by", "bg", "cd", "ci", "cu", "eg", "fr", "pf", "gr", "id", "ir", "iq", "jp", "kp", "lt", "mk", "my", "mm", "ng",
        "ro", "ru", "sd", "ss", "sy", "tr", "ua", "vn", "zw",
    ], StringComparer.Ordinal);

    public static readonly FrozenSet<string> blockedRegion = FrozenSet.ToFrozenSet(
    [
        "arizona", "arkansas", "connecticut", "delaware", "florida", "louisiana", "maryland", "montana", "south carolina",
        "south dakota", "tennessee",
    ], StringComparer.Ordinal);

    /// <summary>True when a player of <paramref name="country_code"/> may compete for cash; US players by the current player's state.</summary>
    public static bool checkCountry(string? country_code) => checkCountry(country_code, UserManager.sInstance?.CurrentUser?.country);

    /// <summary>True when a player of <paramref name="country_code"/> may compete for cash; US players by their state.</summary>
    public static bool checkCountry(string? country_code, string? region)
    {
        var code = (country_code ?? "").Trim().ToLowerInvariant();
        return code == UnitedStates ? checkRegion(region) : !blockedCountry.Contains(code);
    }

    /// <summary>True unless <paramref name="region"/> is a blocked US state (any letter case).</summary>
    public static bool checkRegion(string? region) => !blockedRegion.Contains((region ?? "").Trim().ToLowerInvariant());
}
