using System.Globalization;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>A self-exclusion asked for: its length (null: the field was sent empty) and whether bubble play stops too.</summary>
public sealed record ExclusionRequest(ExclusionLength? Length, bool Bubbles);

/// <summary>What a player's change of his limits leads to: the limits to store, the exclusion to start, or a refusal of it all.</summary>
public sealed record LimitOutcome(IReadOnlyList<LimitState> Changed, SelfExclusion? Started, string? Refusal);

/// <summary>
/// A change of limits as the form carries it: only the fields present change, an empty amount removes its limit.
/// <see cref="Parse"/> reads it whole or not at all, so one malformed value changes nothing.
/// </summary>
public sealed record LimitRequest(IReadOnlyDictionary<PlayLimit, long?> Amounts, ExclusionRequest? Exclusion)
{
    public const string InvalidMessage = "Invalid limit";
    public const string ExclusionField = "exclusion";
    public const string ExclusionBubblesField = "exclusion_bubbles";

    /// <summary>The request, or null when a value is malformed.</summary>
    public static LimitRequest? Parse(IReadOnlyDictionary<string, string> form)
    {
        var amounts = new Dictionary<PlayLimit, long?>();
        foreach (var limit in PlayLimit.All)
        {
            if (!form.TryGetValue(limit.Name, out var text)) continue;
            if (!TryAmount(text, out var amount)) return null;
            amounts[limit] = amount;
        }
        if (!form.TryGetValue(ExclusionField, out var lengthText)) return new LimitRequest(amounts, null);
        var name = lengthText.Trim();
        var length = ExclusionLength.Named(name);
        if ((name.Length > 0 && length is null) || !TryFlag(form.GetValueOrDefault(ExclusionBubblesField, ""), out var bubbles)) return null;
        return new LimitRequest(amounts, new ExclusionRequest(length, bubbles));
    }

    /// <summary>
    /// The change applied to <paramref name="current"/>. An exclusion in force cannot be shortened or lifted by the
    /// player: asking for one that does not outlast it (or for none) refuses the whole request with its refusal.
    /// </summary>
    public LimitOutcome ApplyTo(PlayerLimits current, DateTimeOffset now)
    {
        var changed = Amounts.Select(a => current.Of(a.Key).Asked(a.Value, now)).ToList();
        if (Exclusion is null) return new LimitOutcome(changed, null, null);
        var inForce = current.Exclusion;
        if (Exclusion.Length is not { } length) return new LimitOutcome(changed, null, inForce?.Refusal);
        var started = new SelfExclusion(length.Name, Exclusion.Bubbles || inForce?.Bubbles == true, now.ToUnixTimeMilliseconds(),
            length.EndFrom(now)?.ToUnixTimeMilliseconds());
        return inForce is null || started.Outlasts(inForce)
            ? new LimitOutcome(changed, started, null)
            : new LimitOutcome(changed, null, inForce.Refusal);
    }

    private static bool TryAmount(string text, out long? amount)
    {
        amount = null;
        var trimmed = text.Trim();
        if (trimmed.Length == 0) return true;
        if (trimmed.Length > 9 || !trimmed.All(char.IsAsciiDigit)) return false;
        var value = long.Parse(trimmed, CultureInfo.InvariantCulture);
        amount = value;
        return value <= PlayLimit.MaxAmount;
    }

    private static bool TryFlag(string text, out bool flag)
    {
        var trimmed = text.Trim();
        flag = string.Equals(trimmed, "true", StringComparison.OrdinalIgnoreCase);
        return flag || trimmed.Length == 0 || string.Equals(trimmed, "false", StringComparison.OrdinalIgnoreCase);
    }
}
