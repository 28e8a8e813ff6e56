namespace Skirmo.Sdk.Model;

/// <summary>
/// The player's responsible-play record (<c>data</c> of the limits requests): the limits in force and what counts
/// against them in the current periods, in whole minor units of the wallet currency as text ("" when none), the
/// self-exclusion in force and the raises or removals still waiting for their 24 hours.
/// </summary>
public sealed class Limits
{
    public string? currency;
    public string? deposit_daily;
    public string? deposit_weekly;
    public string? deposit_monthly;
    public string? entry_daily;
    public string? used_deposit_daily;
    public string? used_deposit_weekly;
    public string? used_deposit_monthly;
    public string? used_entry_daily;
    public string? exclusion;
    public string? exclusion_bubbles;
    public string? excluded_until;
    public List<PendingLimit>? pending;
}

/// <summary>A raise or removal of one limit that applies at <c>applies_at</c>; an empty <c>value</c> removes the limit.</summary>
public sealed class PendingLimit
{
    public string? limit;
    public string? value;
    public string? applies_at;
}
