/*
 * Shapes a LimitStanding into the reply of the limits requests. Of does the whole mapping from
 * values already read, with Text and Date as the shared formatters. A missing amount or date
 * becomes an empty string rather than null, so clients tell "no limit" from a limit of zero by ""
 * against "0".
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Skirmo.Service.Api;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>
/// <c>data</c> of the limits requests: every amount as text in minor units of the wallet ("" for none), dates in
/// UTC, and the loosenings that wait.
/// </summary>
public sealed record LimitsJson
{
    [JsonPropertyName("currency")] public required string Currency { get; init; }
    [JsonPropertyName("deposit_daily")] public required string DepositDaily { get; init; }
    [JsonPropertyName("deposit_weekly")] public required string DepositWeekly { get; init; }
    [JsonPropertyName("deposit_monthly")] public required string DepositMonthly { get; init; }
    [JsonPropertyName("entry_daily")] public required string EntryDaily { get; init; }
    /// <summary>
    /// The used amounts come from a plain number, so they are digits even where the matching limit
    /// is "".
    /// </summary>
    [JsonPropertyName("used_deposit_daily")] public required string UsedDepositDaily { get; init; }
    [JsonPropertyName("used_deposit_weekly")] public required string UsedDepositWeekly { get; init; }
    [JsonPropertyName("used_deposit_monthly")] public required string UsedDepositMonthly { get; init; }
    [JsonPropertyName("used_entry_daily")] public required string UsedEntryDaily { get; init; }
    [JsonPropertyName("exclusion")] public required string Exclusion { get; init; }
    /// <summary>
    /// Text, not a JSON boolean. It is "false" without an exclusion too, so it means something only
    /// beside a non-empty exclusion.
    /// </summary>
    [JsonPropertyName("exclusion_bubbles")] public required string ExclusionBubbles { get; init; }
    /// <summary>
    /// Empty in two cases: no exclusion, or a permanent one, which has no end. The exclusion field
    /// tells them apart.
    /// </summary>
    [JsonPropertyName("excluded_until")] public required string ExcludedUntil { get; init; }
    /// <summary>
    /// With 5000 in force and 8000 waiting, the limit's own field still says "5000" and the entry
    /// here says "8000". Changes already due were applied on loading, so they are not listed.
    /// </summary>
    [JsonPropertyName("pending")] public required IReadOnlyList<PendingJson> Pending { get; init; }

    public static LimitsJson Of(LimitStanding standing)
    {
        var (limits, used) = (standing.Limits, standing.Used);
        string Amount(PlayLimit limit) => Text(limits.Of(limit).Amount);
        // The lookup throws if a limit has no entry; LimitRecords fills one for each limit in
        // PlayLimit.All.
        string Used(PlayLimit limit) => used[limit].ToString(CultureInfo.InvariantCulture);
        // LimitStore drops an exclusion that has ended, so no date check is needed here.
        var exclusion = limits.Exclusion;
        return new LimitsJson
        {
            Currency = standing.Currency,
            DepositDaily = Amount(PlayLimit.DepositDaily),
            DepositWeekly = Amount(PlayLimit.DepositWeekly),
            DepositMonthly = Amount(PlayLimit.DepositMonthly),
            EntryDaily = Amount(PlayLimit.EntryDaily),
            UsedDepositDaily = Used(PlayLimit.DepositDaily),
            UsedDepositWeekly = Used(PlayLimit.DepositWeekly),
            UsedDepositMonthly = Used(PlayLimit.DepositMonthly),
            UsedEntryDaily = Used(PlayLimit.EntryDaily),
            Exclusion = exclusion?.Length ?? "",
            ExclusionBubbles = exclusion?.Bubbles == true ? "true" : "false",
            ExcludedUntil = exclusion?.EndsAt is { } end ? Date(end) : "",
            Pending = limits.Limits.Where(l => l.Pending is not null)
                .Select(l => new PendingJson(l.Limit.Name, Text(l.Pending!.Amount), Date(l.Pending.AppliesAt))).ToList(),
        };
    }

    private static string Text(long? amount) => amount?.ToString(CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Expects milliseconds: a present-day value in seconds would come out as a date in January
    /// 1970.
    /// </summary>
    private static string Date(long unixMilliseconds) => ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds));
}

/// <summary>A loosening that waits: the limit, the amount it sets ("" removes the limit) and when it applies.</summary>
public sealed record PendingJson(
    [property: JsonPropertyName("limit")] string Limit,
    [property: JsonPropertyName("value")] string Value,
    [property: JsonPropertyName("applies_at")] string AppliesAt);
