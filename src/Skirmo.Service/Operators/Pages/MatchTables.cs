/*
 * Turns lines already read from the database into HTML tables for duels, brackets, deposits and
 * gift orders; it queries nothing and keeps no state. Each table method maps its lines to Show.Row
 * cells in the order of its header array, and Show.Table puts the closing message in place of the
 * table when there are no rows. Stake and Winner build the cells that duels and brackets have in
 * common.
 */
using Skirmo.Service.Operators.Reads;

namespace Skirmo.Service.Operators.Pages;

/// <summary>The tables of duels, brackets and deposits, shown in their own sections and on a player's page.</summary>
public static class MatchTables
{
    /// <summary>
    /// Headers and cells match by position only, so a new column goes into both at the same place.
    /// Dropped takes precedence over Status, and ids need at least eight characters for the
    /// shortened link text.
    /// </summary>
    public static Markup Duels(IReadOnlyList<DuelLine> duels) =>
        Show.Table(["created", "duel", "stake", "status", "player 1", "score", "player 2", "score", "winner"],
            duels.Select(d => Show.Row(Show.Time(d.CreatedAt), Show.Link("/duels/" + d.Id, d.Id[..8]), Stake(d.GainType, d.Prize, d.LevelName),
                Show.Pill(d.Dropped ? "dropped" : d.Status), Show.PlayerLink(d.User1Id, d.User1Name), Show.Score(d.User1Score),
                Show.PlayerLink(d.User2Id, d.User2Name), Show.Score(d.User2Score),
                Winner(d.WinnerUser, d.WinnerUser == d.User1Id ? d.User1Name : d.User2Name))),
            "No duel.");

    public static Markup Brackets(IReadOnlyList<BracketLine> brackets) =>
        Show.Table(["created", "bracket", "stake", "status", "players", "winner"],
            brackets.Select(b => Show.Row(Show.Time(b.CreatedAt), Show.Link("/brackets/" + b.Id, b.Id[..8]), Stake(b.GainType, b.Prize, b.LevelName),
                Show.Pill(b.Cancelled ? "cancelled" : b.Status), $"{b.Players} / 8", Winner(b.WinnerUser, b.WinnerName))),
            "No bracket.");

    public static Markup Deposits(IReadOnlyList<DepositLine> deposits) =>
        Show.Table(["created", "deposit", "kind", "player", "amount", "state", "decided"],
            deposits.Select(d => Show.Row(Show.Time(d.CreatedAt), Markup.Of($"<code>{d.Id}</code>"), d.Kind, Show.PlayerLink(d.UserId, d.Username),
                Show.Money(d.AmountMinor, d.Currency), Show.Pill(d.State), Show.Time(d.DecidedAt))),
            "No deposit.");

    public static Markup GiftOrders(IReadOnlyList<GiftOrderLine> orders) =>
        Show.Table(["ordered", "order", "player", "gift card", "bubbles", "status"],
            orders.Select(o => Show.Row(Show.Time(o.CreatedAt), Markup.Of($"<code>{o.Id}</code>"), Show.PlayerLink(o.UserId, o.Username),
                Markup.Of($"{o.Name} <span class=\"muted\">{o.Product}</span>"), o.Bubbles.ToString(System.Globalization.CultureInfo.InvariantCulture), Show.Pill(o.Status))),
            "No gift order.");

    /// <summary>
    /// Any gain type other than "cash" reads as bubbles: ("cash", "5", "Pro") gives "5 cash · Pro".
    /// </summary>
    public static string Stake(string gainType, string prize, string level) =>
        $"{prize} {(gainType == "cash" ? "cash" : "bubbles")} · {level}";

    /// <summary>
    /// An empty id gives a dash whatever the name. Duels relies on this, because it passes
    /// User2Name whenever the winner is not player 1, even when nobody has won.
    /// </summary>
    private static Markup Winner(string id, string? name) => id.Length == 0 ? Markup.Text("–") : Show.PlayerLink(id, name);
}
