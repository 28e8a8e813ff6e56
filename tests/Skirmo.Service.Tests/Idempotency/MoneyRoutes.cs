/*
 * Six money-moving requests are described here in one shape, so that a test can run the same steps
 * over each of them. A test takes a name from Names, looks the route up in All and asks PayerAsync
 * for a player with two bodies. KeyedApi then posts a body to Path, and KeyedApi.HoldingsAsync
 * runs MadeSql before and after to see what was made. The route objects hold no state of their
 * own: what varies lives in the Payer and in the service's database.
 */
using System.Globalization;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Duels;
using Skirmo.Service.StandIns.Cards;

namespace Skirmo.Service.Tests.Idempotency;

/// <summary>
/// A request that moves money or bubbles: where it goes, a player who can afford two different bodies of it, and
/// what it makes for him (duel seats, bracket seats, claims, deposits), counted by <see cref="MadeSql"/>.
/// </summary>
internal abstract class MoneyRoute
{
    /// <summary>
    /// The keys are the names the tests pass around, matched by exact case. One instance per route
    /// is shared by all tests, which works because no route keeps anything between calls.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, MoneyRoute> All = new Dictionary<string, MoneyRoute>(StringComparer.Ordinal)
    {
        ["duel entry"] = new DuelEntryRoute(),
        ["bracket join"] = new BracketJoinRoute(),
        ["free bubbles"] = new FreeBubbleRoute(),
        ["card deposit"] = new CardDepositRoute(),
        ["SobFlous deposit"] = new SobFlousDepositRoute(),
        ["gift order"] = new GiftOrderRoute(),
    };

    /// <summary>
    /// Only the strings go into the theory data; the test gets the route back through All. A route
    /// added to All is therefore picked up here without another edit.
    /// </summary>
    public static TheoryData<string> Names => new(All.Keys);

    /// <summary>
    /// Appended as it stands to the service's ApiBase by KeyedApi.PostAsync, so it starts with a
    /// slash, and a trailing slash is part of the address.
    /// </summary>
    public abstract string Path { get; }

    /// <summary>Counts, for the player <c>@id</c>, what one accepted request of this route makes.</summary>
    public abstract string MadeSql { get; }

    /// <summary>
    /// Prepares a player and two bodies that must differ from each other, so that a test can tell a
    /// repeated request from a changed one.
    /// </summary>
    public abstract Task<Payer> PayerAsync(KeyedApi api);

    private sealed class DuelEntryRoute : MoneyRoute
    {
        public override string Path => "/challenges";
        /// <summary>
        /// Either seat counts, since the player may open a duel or be put into one that is already
        /// open.
        /// </summary>
        public override string MadeSql => "SELECT COUNT(*) FROM duels WHERE user_1_id = @id OR user_2_id = @id";

        public override async Task<Payer> PayerAsync(KeyedApi api)
        {
            var player = await api.Duels.PayingPlayerAsync(bubbles: 100);
            // The level is taken once and put in both bodies, so that they differ in gain alone, 2
            // against 6.
            var level = DuelsApi.NewGameLevel().ToString(CultureInfo.InvariantCulture);
            return new Payer(player, Form("2", level), Form("6", level));
        }

        private static KeyValuePair<string, string>[] Form(string gain, string gameLevel) =>
        [
            new("game", AccountsApi.GameId), new("gain", gain), new("gain_type", "bubble"), new("challenge_type", "headTohead"),
            new("level", "0"), new("game_level", gameLevel),
        ];
    }

    private sealed class BracketJoinRoute : MoneyRoute
    {
        public override string Path => "/tournaments";
        /// <summary>
        /// Seats are counted, not brackets, because a bracket is shared by several players while a
        /// seat row belongs to one.
        /// </summary>
        public override string MadeSql => "SELECT COUNT(*) FROM bracket_seats WHERE user_id = @id";

        public override async Task<Payer> PayerAsync(KeyedApi api)
        {
            var player = await api.Accounts.SignUpAsync();
            // Sets the credit to 100 whatever it was before, enough for the 25 and the 50
            // together. The statement itself adds no ledger row.
            await api.Accounts.ExecuteAsync("UPDATE balances SET bubble_credit = 100 WHERE user_id = @id", new { id = player.Id });
            return new Payer(player, Form(player, "25"), Form(player, "50"));
        }

        private static KeyValuePair<string, string>[] Form(Player player, string gain) =>
        [
            new("nb_player", "8"), new("gain", gain), new("gain_type", "bubble"), new("game_id", AccountsApi.GameId), new("user_id", player.Id),
        ];
    }

    private sealed class FreeBubbleRoute : MoneyRoute
    {
        public override string Path => "/users/bubbles/free";
        /// <summary>
        /// A claim is counted by its ledger row, picked by reason so that the player's other
        /// movements stay out of the count.
        /// </summary>
        public override string MadeSql => "SELECT COUNT(*) FROM ledger WHERE user_id = @id AND reason = 'free_bubbles'";

        // The SDK posts an empty form; anything else in it makes another request.
        public override async Task<Payer> PayerAsync(KeyedApi api) => new(await api.Accounts.SignUpAsync(), [], [new("note", "again")]);
    }

    private sealed class CardDepositRoute : MoneyRoute
    {
        public override string Path => "/payments/charge/";
        /// <summary>
        /// The state is not looked at, so a deposit counts as made even before it is paid.
        /// </summary>
        public override string MadeSql => "SELECT COUNT(*) FROM deposits WHERE user_id = @id";

        public override async Task<Payer> PayerAsync(KeyedApi api)
        {
            var player = await api.Payments.PayerAsync();
            // Each body gets a payment method of its own, so the two differ in both the method and
            // the amount.
            var first = await api.Payments.PaymentMethodAsync(TestCards.Succeeds);
            var second = await api.Payments.PaymentMethodAsync(TestCards.Succeeds);
            return new Payer(player, [new("payment_method", first), new("amount", "500")], [new("payment_method", second), new("amount", "700")]);
        }
    }

    private sealed class SobFlousDepositRoute : MoneyRoute
    {
        public override string Path => "/payments/sobflous/charge";
        public override string MadeSql => "SELECT COUNT(*) FROM deposits WHERE user_id = @id";

        /// <summary>
        /// The amount is the whole form here, so it alone sets the two bodies apart.
        /// </summary>
        public override async Task<Payer> PayerAsync(KeyedApi api) => new(await api.Payments.PayerAsync(), [new("amount", "5")], [new("amount", "7")]);
    }

    private sealed class GiftOrderRoute : MoneyRoute
    {
        public override string Path => "/products/order";
        public override string MadeSql => "SELECT COUNT(*) FROM gift_orders WHERE user_id = @id";

        public override async Task<Payer> PayerAsync(KeyedApi api)
        {
            var player = await api.Accounts.SignUpAsync();
            await api.Accounts.ExecuteAsync("UPDATE balances SET bubble_credit = 100 WHERE user_id = @id", new { id = player.Id });
            // The form names just the product; who orders is told by the token that
            // KeyedApi.PostAsync sends.
            return new Payer(player, [new("product", "sticker-pack")], [new("product", "coffee-voucher")]);
        }
    }
}
