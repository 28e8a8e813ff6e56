using Skirmo.Service.Api;
using Skirmo.Service.Games;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>A length of self-exclusion a player may choose, and when one chosen now ends (null: until an operator lifts it).</summary>
public sealed record ExclusionLength(string Name, Func<DateTimeOffset, DateTimeOffset?> EndFrom)
{
    public static IReadOnlyList<ExclusionLength> All { get; } =
    [
        new("24h", now => now.AddHours(24)),
        new("7d", now => now.AddDays(7)),
        new("30d", now => now.AddDays(30)),
        // Calendar months: from 31 August to 28 or 29 February, the month's last day when it is shorter.
        new("6m", now => now.AddMonths(6)),
        new("permanent", _ => null),
    ];

    public static ExclusionLength? Named(string name) => All.FirstOrDefault(l => l.Name == name);
}

/// <summary>
/// A self-exclusion: while in force no deposit and no cash entry goes through, nor a bubble entry when
/// <see cref="Bubbles"/>; logins, reads and withdrawals stay open. Instants in Unix milliseconds.
/// </summary>
public sealed record SelfExclusion(string Length, bool Bubbles, long StartedAt, long? EndsAt)
{
    public const string RefusalPrefix = "Self-excluded until ";
    public const string UntilLiftedMessage = RefusalPrefix + "lifted";

    public bool IsInForce(DateTimeOffset now) => EndsAt is not { } end || now.ToUnixTimeMilliseconds() < end;

    public bool Blocks(GainType asset) => asset == GainType.Cash || Bubbles;

    /// <summary>The refusal of whatever it blocks: its UTC end, or that only an operator ends it.</summary>
    public string Refusal => EndsAt is { } end ? RefusalPrefix + ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(end)) : UntilLiftedMessage;

    /// <summary>Whether this one, starting now, outlasts <paramref name="inForce"/>: only a longer one may replace it.</summary>
    public bool Outlasts(SelfExclusion inForce) => inForce.EndsAt is { } current && (EndsAt is not { } end || end > current);
}
