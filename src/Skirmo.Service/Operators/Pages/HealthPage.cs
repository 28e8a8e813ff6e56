/*
 * Answers the console's root path with two kinds of figures: counts and size read from the
 * database, which instances can share, and uptime and request times held in this process's
 * RequestStats. ShowAsync gathers both, formats them as cards and a per-route table, and hands the
 * body to ConsoleLayout for the frame.
 */
using System.Globalization;
using Skirmo.Service.Operators.Access;
using Skirmo.Service.Operators.Health;
using Skirmo.Service.Operators.Reads;

namespace Skirmo.Service.Operators.Pages;

/// <summary>The console's first page: how this instance is doing, and the headline numbers of the data.</summary>
public static class HealthPage
{
    public static async Task<IResult> ShowAsync(HttpContext context, ConsoleReads reads, RequestStats stats)
    {
        ServiceCounts counts;
        long size;
        // The block closes the connection before any HTML is built, so rendering does not hold it.
        // Opening it is cancelled when the browser gives up the request.
        await using (var connection = await reads.OpenAsync(context.RequestAborted).ConfigureAwait(false))
        {
            counts = await ConsoleReads.CountsAsync(connection).ConfigureAwait(false);
            size = await DatabaseSize.BytesAsync(connection).ConfigureAwait(false);
        }
        // This request is not in the figures yet, since RequestTiming records a request only after
        // its handler has returned.
        var loads = stats.Loads();
        var cards = new (string Value, string Label)[]
        {
            (Show.Uptime(stats.Uptime), "uptime"),
            (stats.PerSecond.ToString("0.0", CultureInfo.InvariantCulture), "requests per second, last minute"),
            (DatabaseSize.Text(size), "database size"),
            (Number(counts.Players), $"players (and {Number(counts.Bots)} bots)"),
            (Number(counts.DuelsUnsettled), $"duels under way, of {Number(counts.Duels)}"),
            (Number(counts.BracketsRunning), "brackets running"),
            (Number(counts.DepositsPending), "deposits pending"),
        };
        var routes = Show.Table(["route", "requests", "per second", "p50", "p99"],
            loads.Select(l => Show.Row(Markup.Of($"<code>{l.Route}</code>"), Num(Number(l.Requests)), Num(l.PerSecond.ToString("0.00", CultureInfo.InvariantCulture)),
                Num(Show.Duration(l.P50)), Num(Show.Duration(l.P99)))),
            "No request in the last minute.");
        // The empty section is Health's own path in the layout's menu, which is how that entry
        // gets marked as current.
        return ConsoleLayout.Page(context.Operator(), "", "Health", Markup.Of($"""
            <div class="cards">{cards.Select(c => Markup.Of($"<div class=\"card\"><b>{c.Value}</b><span>{c.Label}</span></div>"))}</div>
            <h2>Requests per route, last minute</h2>
            <p class="muted">Times from the request's arrival to its answer, on this instance; each instance behind a balancer counts its own.</p>
            {routes}
            """));
    }

    /// <summary>
    /// Groups thousands the same way under any server culture: 1234567 gives "1,234,567" and 0
    /// gives "0".
    /// </summary>
    private static string Number(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    // A right-aligned number cell: the table's cell wraps it, so it only marks its class on a span.
    private static Markup Num(string text) => Markup.Of($"<span class=\"num\">{text}</span>");
}
