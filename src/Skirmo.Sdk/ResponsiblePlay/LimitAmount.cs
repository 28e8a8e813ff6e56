using System.Globalization;

namespace Skirmo.Sdk.ResponsiblePlay;

/// <summary>
/// Reads a limit the player types, in currency units: a dot or a comma is the decimal separator whatever the
/// device's language, at most two decimals, from 0 up to the service's largest limit. The service counts in
/// minor units, so "12,5" is 1250.
/// </summary>
public static class LimitAmount
{
    private const int MaxDecimals = 2;

    public static bool TryRead(string? text, out long minorUnits)
    {
        minorUnits = 0;
        var trimmed = (text ?? "").Trim().Replace(',', '.');
        if (trimmed.Length == 0) return false;
        if (!decimal.TryParse(trimmed, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var units)) return false;
        if (decimal.Round(units, MaxDecimals) != units) return false;
        var minor = units * 100m;
        if (minor > PlayerLimits.MaxLimit) return false;
        minorUnits = (long)minor;
        return true;
    }
}
