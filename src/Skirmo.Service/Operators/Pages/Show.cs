using System.Globalization;
using Skirmo.Service.Accounts;

namespace Skirmo.Service.Operators.Pages;

/// <summary>How the console writes times, amounts, scores, states and links, and its tables.</summary>
public static class Show
{
    public static string Time(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static string Time(long? unixMilliseconds) => unixMilliseconds is { } at ? Time(at) : "–";

    /// <summary>Minor units in currency units with the currency's decimals: "12.50 EUR".</summary>
    public static string Money(long minor, string currencyCode)
    {
        var currency = Currency.FromCode(currencyCode);
        return currency.ToUnits(minor).ToString("F" + currency.Decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)
            + " " + currency.Code;
    }

    /// <summary>A ledger amount: cash in the player's currency, bubbles as a whole number.</summary>
    public static string Amount(string asset, long amount, string currencyCode) =>
        asset == "cash" ? Money(amount, currencyCode) : amount.ToString(CultureInfo.InvariantCulture) + " bubbles";

    public static string Score(double? score) => score is { } value ? value.ToString("0.##", CultureInfo.InvariantCulture) : "–";

    public static string Duration(TimeSpan span) =>
        span.TotalMilliseconds < 1 ? (span.TotalMilliseconds * 1000).ToString("0", CultureInfo.InvariantCulture) + " µs"
        : span.TotalSeconds < 1 ? span.TotalMilliseconds.ToString(span.TotalMilliseconds < 10 ? "0.0" : "0", CultureInfo.InvariantCulture) + " ms"
        : span.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    public static string Uptime(TimeSpan span) =>
        span.TotalDays >= 1 ? $"{(int)span.TotalDays} d {span.Hours} h {span.Minutes} min"
        : span.TotalHours >= 1 ? $"{span.Hours} h {span.Minutes} min"
        : $"{span.Minutes} min {span.Seconds} s";

    /// <summary>A state as a coloured pill; the colour follows the words (paid, failed, pending, finished).</summary>
    public static Markup Pill(string state) => Markup.Of($"<span class=\"pill {state.Replace(' ', '-')}\">{state}</span>");

    public static Markup PlayerLink(string? id, string? name)
    {
        if (string.IsNullOrEmpty(id)) return Markup.Of($"<span class=\"muted\">–</span>");
        // Ids that telemetry clients send are any text: only a real record id becomes a link.
        if (!Api.RecordIds.IsValid(id)) return Markup.Text(string.IsNullOrEmpty(name) ? id : name);
        return Markup.Of($"<a href=\"{OperatorsModule.Prefix}/players/{id}\">{(string.IsNullOrEmpty(name) ? id : name)}</a>");
    }

    public static Markup Link(string path, string text) => Markup.Of($"<a href=\"{OperatorsModule.Prefix + path}\">{text}</a>");

    /// <summary>A table in a box that scrolls sideways on a narrow screen; <paramref name="empty"/> when it has no row.</summary>
    public static Markup Table(IReadOnlyList<string> headers, IEnumerable<IReadOnlyList<Markup>> rows, string empty)
    {
        var body = rows.Select(cells => Markup.Of($"<tr>{cells.Select(c => Markup.Of($"<td>{c}</td>"))}</tr>")).ToList();
        if (body.Count == 0) return Markup.Of($"<p class=\"muted\">{empty}</p>");
        return Markup.Of($"""
            <div class="scroll"><table><thead><tr>{headers.Select(h => Markup.Of($"<th>{h}</th>"))}</tr></thead><tbody>{body}</tbody></table></div>
            """);
    }

    /// <summary>A row of cells: markup as it is, anything else as text.</summary>
    public static IReadOnlyList<Markup> Row(params object?[] cells) =>
        cells.Select(c => c is Markup m ? m : Markup.Text(c switch
        {
            null or "" => "–",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => c.ToString(),
        })).ToList();

    /// <summary>A list of facts: label, then value.</summary>
    public static Markup Facts(params (string Label, object? Value)[] facts) =>
        Markup.Of($"<dl class=\"facts\">{facts.Select(f => Markup.Of($"<dt>{f.Label}</dt><dd>{Row(f.Value)[0]}</dd>"))}</dl>");

    /// <summary>A filter form: its fields, then the button.</summary>
    public static Markup Filter(string path, Markup fields) =>
        Markup.Of($"""<form class="filter" method="get" action="{OperatorsModule.Prefix + path}">{fields}<button type="submit">Show</button></form>""");

    /// <summary>A choice of values for a filter, the chosen one selected; the first option means any.</summary>
    public static Markup Choice(string name, string label, string? chosen, IEnumerable<string> values)
    {
        var options = values.Select(v => Markup.Of($"<option value=\"{v}\"{(v == chosen ? Markup.Of($" selected") : Markup.Empty)}>{v}</option>"));
        return Markup.Of($"""<select name="{name}" aria-label="{label}"><option value="">any {label}</option>{options}</select>""");
    }

    public static Markup SearchField(string name, string placeholder, string? value) =>
        Markup.Of($"""<input type="search" name="{name}" placeholder="{placeholder}" value="{value}">""");
}
