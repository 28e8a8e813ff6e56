using System.Globalization;

namespace Skirmo.Service.Duels;

/// <summary>A page of a list: <c>page</c> 1-based (missing: 1), <c>pagesize</c> capped so no reply grows without bound.</summary>
public sealed record Paging(int Page, int Size)
{
    public const int MaxSize = 50;
    public const int DefaultSize = 10;

    public int Skip => (Page - 1) * Size;

    /// <summary>How many entries each source must give for this page to be right after merging.</summary>
    public int Window => Page * Size;

    public static Paging Read(IQueryCollection query) =>
        new(Number(query["page"], 1), Math.Min(Number(query["pagesize"], DefaultSize), MaxSize));

    private static int Number(string? text, int missing)
    {
        if (string.IsNullOrWhiteSpace(text)) return missing;
        // A page far beyond any list is an empty page, not an overflow.
        const int largest = 1_000_000;
        return int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value is >= 1 and <= largest
            ? value
            : throw new BadHttpRequestException($"'{text}' is not a page number.");
    }
}
