/*
 * Renders the read-only pages for duels and brackets. The two list pages share ByStatusAsync,
 * which checks the status filter, opens a connection and calls the table delegate it was given.
 * The two detail pages load one record from its store, then look up the names of its players in
 * one further read, and fall back to a "No such" page when the id finds nothing. Markup is
 * composed with Markup.Of, so stored text is encoded on its way in, and ConsoleLayout adds the
 * frame.
 */
using Skirmo.Service.Duels;
using Skirmo.Service.Operators.Access;
using Skirmo.Service.Operators.Reads;
using Skirmo.Service.Tournaments;

namespace Skirmo.Service.Operators.Pages;

/// <summary>Duels and brackets: the newest, by status, and each one whole; a bracket is drawn round by round.</summary>
public static class MatchPages
{
    /// <summary>
    /// Serves both as the choices offered in the filter and as the list a requested status is
    /// checked against, so a status missing here cannot be filtered on.
    /// </summary>
    private static readonly string[] DuelStatuses =
        [DuelStatus.Pending, DuelStatus.OnGoing, DuelStatus.ResultsPending, DuelStatus.SeeResultsForUser1, DuelStatus.SeeResultsForUser2, DuelStatus.Finished];

    private static readonly string[] BracketStatuses = [TournamentStatus.Pending, TournamentStatus.OnGoing, TournamentStatus.Finished];

    /// <summary>
    /// Indexed by a round's distance from BracketLayout.FirstRound, so it needs a name for each of
    /// BracketLayout.Rounds, in playing order; a further round without a name would throw while the
    /// page is drawn.
    /// </summary>
    private static readonly string[] RoundNames = ["Quarter-finals", "Semi-finals", "Final"];

    public static Task<IResult> DuelsAsync(HttpContext context, ConsoleReads reads, string? status) =>
        ByStatusAsync(context, reads, "/duels", "Duels", DuelStatuses, status,
            async (connection, chosen) => MatchTables.Duels(await ConsoleReads.DuelsAsync(connection, chosen).ConfigureAwait(false)));

    public static async Task<IResult> DuelAsync(string id, HttpContext context, ConsoleReads reads, DuelStore store)
    {
        var request = context.Operator();
        await using var connection = await reads.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        // An unknown id still gets the full console frame with the menu, and the id typed into the
        // address is encoded before it is echoed.
        if (await store.FindAsync(connection, id).ConfigureAwait(false) is not { } duel)
            return ConsoleLayout.Page(request, "/duels", "No such duel", Markup.Of($"<p>There is no duel with the id <code>{id}</code>.</p>"));
        // One lookup covers both seats. The second id is null while that seat is open, and a
        // player missing from the result simply has no name or currency, which the local functions
        // below pass on as null.
        var names = await ConsoleReads.NamesAsync(connection, [duel.User1Id, duel.User2Id]).ConfigureAwait(false);
        string? Name(string? user) => user is null ? null : names.GetValueOrDefault(user)?.Username;
        string Fee(string? user, long fee) => Amount(duel.GainType, fee, user is null ? null : names.GetValueOrDefault(user)?.Currency);
        // A dropped duel shows "dropped" in place of its stored status. An empty winner means none
        // is recorded and shows as a dash.
        var facts = Show.Facts(("id", Markup.Of($"<code>{duel.Id}</code>")), ("game", duel.GameId),
            ("stake", MatchTables.Stake(duel.GainType, duel.Prize, duel.LevelName)), ("game level", duel.GameLevel), ("kind", duel.ChallengeType),
            ("status", Show.Pill(duel.Dropped ? "dropped" : duel.Status)),
            ("winner", duel.WinnerUser.Length == 0 ? "–" : Show.PlayerLink(duel.WinnerUser, Name(duel.WinnerUser))),
            ("created", Show.Time(duel.CreatedAt)), ("last change", Show.Time(duel.UpdatedAt)));
        // Seat 1 is always treated as taken, while an open seat 2 shows a dash instead of its fee.
        var seats = Show.Table(["seat", "player", "fee", "score", "saw the result", "joined"],
        [
            Show.Row("1", Show.PlayerLink(duel.User1Id, Name(duel.User1Id)), Fee(duel.User1Id, duel.User1Fee),
                Show.Score(duel.User1Score), duel.User1Seen ? "yes" : "no", Show.Time(duel.User1JoinedAt)),
            Show.Row("2", Show.PlayerLink(duel.User2Id, Name(duel.User2Id)),
                duel.User2Id is null ? "–" : Fee(duel.User2Id, duel.User2Fee), Show.Score(duel.User2Score), duel.User2Seen ? "yes" : "no",
                Show.Time(duel.User2JoinedAt)),
        ], "");
        // The title carries only the first eight characters of the id, which must be at least that
        // long or the range throws; the facts show it whole.
        return ConsoleLayout.Page(request, "/duels", "Duel " + duel.Id[..8], Markup.Of($"{facts}<h2>Seats</h2>{seats}"));
    }

    public static Task<IResult> BracketsAsync(HttpContext context, ConsoleReads reads, string? status) =>
        ByStatusAsync(context, reads, "/brackets", "Brackets", BracketStatuses, status,
            async (connection, chosen) => MatchTables.Brackets(await ConsoleReads.BracketsAsync(connection, chosen).ConfigureAwait(false)));

    /// <summary>A section's newest records, of the status chosen in its filter (an unknown one is no filter).</summary>
    private static async Task<IResult> ByStatusAsync(HttpContext context, ConsoleReads reads, string section, string title,
        IReadOnlyList<string> statuses, string? status, Func<System.Data.Common.DbConnection, string?, Task<Markup>> table)
    {
        // The match is exact, so a missing status, or one in different letter case, becomes null
        // and the list is unfiltered. Only the checked value reaches the query and the filter's
        // selected choice.
        var chosen = statuses.Contains(status) ? status : null;
        Markup list;
        await using (var connection = await reads.OpenAsync(context.RequestAborted).ConfigureAwait(false))
            list = await table(connection, chosen).ConfigureAwait(false);
        return ConsoleLayout.Page(context.Operator(), section, title, Markup.Of($"""
            {Show.Filter(section, Show.Choice("status", "status", chosen, statuses))}
            <h2>Newest {ConsoleReads.ListLimit}</h2>{list}
            """));
    }

    public static async Task<IResult> BracketAsync(string id, HttpContext context, ConsoleReads reads, TournamentStore store)
    {
        var request = context.Operator();
        await using var connection = await reads.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        if (await store.LoadAsync(connection, id).ConfigureAwait(false) is not { } bracket)
            return ConsoleLayout.Page(request, "/brackets", "No such bracket", Markup.Of($"<p>There is no bracket with the id <code>{id}</code>.</p>"));
        // Names for all the seats are read at once, so drawing the rounds and the table below
        // needs no query per player.
        var names = await ConsoleReads.NamesAsync(connection, bracket.Seats.Select(s => s.UserId)).ConfigureAwait(false);
        string? Name(string? user) => user is null ? null : names.GetValueOrDefault(user)?.Username;
        var row = bracket.Row;
        var facts = Show.Facts(("id", Markup.Of($"<code>{row.Id}</code>")), ("game", row.GameId), ("stake", MatchTables.Stake(row.GainType, row.Prize, row.LevelName)),
            ("status", Show.Pill(row.Cancelled ? "cancelled" : row.Status)), ("players", $"{bracket.Seats.Count} / {BracketLayout.Seats}"),
            ("winner", row.WinnerUser.Length == 0 ? "–" : Show.PlayerLink(row.WinnerUser, Name(row.WinnerUser))),
            ("created", Show.Time(row.CreatedAt)), ("last change", Show.Time(row.UpdatedAt)));
        // Each round becomes one column. With three rounds the index runs 0, 1, 2, from
        // "Quarter-finals" to "Final", whatever number FirstRound has.
        var rounds = Enumerable.Range(BracketLayout.FirstRound, BracketLayout.Rounds).Select(round => Markup.Of($"""
            <section class="round"><h3>{RoundNames[round - BracketLayout.FirstRound]}</h3><div class="matches">{bracket.MatchesOf(round).Select(m => Match(m, Name))}</div></section>
            """));
        // Seats are stored from 0 and shown from 1, so stored seat 0 reads as "1".
        var seats = Show.Table(["seat", "player", "fee", "joined", "knocked out"],
            bracket.Seats.Select(s => Show.Row(s.Seat + 1, Show.PlayerLink(s.UserId, Name(s.UserId)), Amount(row.GainType, s.Fee, names.GetValueOrDefault(s.UserId)?.Currency), Show.Time(s.JoinedAt),
                Show.Time(s.EliminatedAt))),
            "No seat taken yet.");
        return ConsoleLayout.Page(request, "/brackets", "Bracket " + row.Id[..8], Markup.Of($"""
            {facts}<h2>Rounds</h2><div class="bracket">{rounds}</div><h2>Seats</h2>{seats}
            """));
    }

    /// <summary>One match box: both seats with their scores, the winner marked, the loser greyed, earlier drawn attempts below.</summary>
    private static Markup Match(BracketMatchRow match, Func<string?, string?> name)
    {
        Markup Seat(string? user, double? score)
        {
            // Until the match is decided neither seat is marked, and an open seat stays unmarked
            // even afterwards. The leading space separates the extra class from "seat", giving
            // "seat won" or "seat out".
            var state = !match.IsDecided || user is null ? "" : user == match.WinnerUser ? " won" : " out";
            var who = user is null ? Markup.Of($"<span class=\"muted\">open seat</span>") : Show.PlayerLink(user, name(user));
            return Markup.Of($"<div class=\"seat{state}\">{who}<span class=\"num\">{Show.Score(score)}</span></div>");
        }
        var draws = OldScoreList.Read(match.OldScores);
        // Earlier draws are appended to the status in their stored order: two of them at 3–3 and
        // 5–5 add " · drawn before: 3–3, 5–5".
        var status = TournamentStatus.Of(match) + (draws.Count == 0 ? "" : " · drawn before: " + string.Join(", ", draws.Select(d => $"{d.User1Score}–{d.User2Score}")));
        return Markup.Of($"""
            <div class="match">{Seat(match.User1Id, match.User1Score)}{Seat(match.User2Id, match.User2Score)}<div class="status">{status}</div></div>
            """);
    }

    /// <summary>
    /// Any gain type other than "cash" is shown as "bubble", and an unknown currency is passed on
    /// as empty text.
    /// </summary>
    private static string Amount(string gainType, long fee, string? currency) =>
        Show.Amount(gainType == "cash" ? "cash" : "bubble", fee, currency ?? "");
}
