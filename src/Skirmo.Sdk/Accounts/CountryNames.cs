using System.Globalization;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// The countries a player can name by hand (when the device's location cannot be told): each code of the phone
/// prefix table that the platform's region database knows, by its English name, in alphabetical order. Retired
/// codes are left out, so nobody signs up in a country that no longer exists.
/// </summary>
public static class CountryNames
{
    private static readonly HashSet<string> Retired = new(StringComparer.Ordinal) { "AN", "CS" };

    private static readonly Lazy<IReadOnlyList<(string Code, string Name)>> Table = new(Build);

    /// <summary>Lower-case two-letter codes with their English names, sorted by name.</summary>
    public static IReadOnlyList<(string Code, string Name)> All => Table.Value;

    /// <summary>The English name of a code in any letter case, or null when it is not in the table.</summary>
    public static string? NameOf(string? code)
    {
        var lower = (code ?? "").Trim().ToLowerInvariant();
        foreach (var (c, name) in All)
            if (c == lower) return name;
        return null;
    }

    private static IReadOnlyList<(string Code, string Name)> Build()
    {
        var rows = new List<(string Code, string Name)>();
        foreach (var code in PhonePrefix.dictionary.Keys)
        {
            if (Retired.Contains(code)) continue;
            try
            {
                rows.Add((code.ToLowerInvariant(), new RegionInfo(code).EnglishName));
            }
            catch (ArgumentException)
            {
                // A code the region database does not know (Ascension, Tristan da Cunha) is not offered.
            }
        }
        rows.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.Ordinal));
        return rows;
    }
}
