namespace Skirmo.Sdk.ResponsiblePlay;

/// <summary>How long a self-exclusion lasts; a permanent one until an operator lifts it.</summary>
public enum ExclusionLength
{
    Day,
    Week,
    Month,
    HalfYear,
    Permanent,
}

/// <summary>The lengths in the order the page offers them, their names on the wire and where each one ends.</summary>
public static class ExclusionLengths
{
    public static IReadOnlyList<ExclusionLength> All { get; } =
        [ExclusionLength.Day, ExclusionLength.Week, ExclusionLength.Month, ExclusionLength.HalfYear, ExclusionLength.Permanent];

    public static string Wire(this ExclusionLength length) => length switch
    {
        ExclusionLength.Day => "24h",
        ExclusionLength.Week => "7d",
        ExclusionLength.Month => "30d",
        ExclusionLength.HalfYear => "6m",
        ExclusionLength.Permanent => "permanent",
        _ => throw new ArgumentOutOfRangeException(nameof(length), length, null),
    };

    /// <summary>The length a wire name stands for; null for a name this SDK does not know.</summary>
    public static ExclusionLength? FromWire(string? wire) => All.Cast<ExclusionLength?>().FirstOrDefault(length => length!.Value.Wire() == wire);

    /// <summary>When an exclusion of <paramref name="length"/> started at <paramref name="start"/> ends; null: never by itself.</summary>
    public static DateTimeOffset? EndFrom(this ExclusionLength length, DateTimeOffset start) => length switch
    {
        ExclusionLength.Day => start.AddHours(24),
        ExclusionLength.Week => start.AddDays(7),
        ExclusionLength.Month => start.AddDays(30),
        // Calendar months, as the service counts them.
        ExclusionLength.HalfYear => start.AddMonths(6),
        _ => null,
    };

    /// <summary>How much later than the break in force a new one must end to be offered: the service takes any later end, but a break "made longer" by seconds is no choice to offer a player.</summary>
    public static readonly TimeSpan LeastExtension = TimeSpan.FromHours(1);

    /// <summary>
    /// Whether a new exclusion of <paramref name="length"/> started now would end clearly after <paramref name="current"/>
    /// (see <see cref="LeastExtension"/>): the service only takes a longer one while one is in force.
    /// </summary>
    public static bool Extends(this ExclusionLength length, SelfExclusion? current, DateTimeOffset now)
    {
        if (current is null) return true;
        if (current.IsPermanent) return false;
        return length.EndFrom(now) is not { } end || end >= current.Until + LeastExtension;
    }
}
