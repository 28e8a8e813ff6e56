using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Market;

/// <summary>A text the market's screens compose at run time: read from the table when shown, English when the table has none.</summary>
public sealed record MarketText(string Scene, string Key, string English)
{
    public string Read() => TextLookup.ReadOr(Scene, Key, English);
}

/// <summary>
/// The texts of the market, the gift orders, the leaderboard and the achievements beyond their fixed labels: empty
/// and failed states, order states, the way back. Listed once, so the translation files are checked against them.
/// </summary>
public static class MarketTexts
{
    private const string Home = TranslationScenes.Home;
    private const string Leaderboard = TranslationScenes.Leaderboard;

    public const string AchievementsScene = "Achievements";
    public const string DescriptionSuffix = "_description";

    public static readonly MarketText MarketEmpty = new(Home, "market_empty", "No gift cards are on sale right now.");
    public static readonly MarketText MarketFailed = new(Home, "market_failed", "The gift cards could not be loaded.");
    public static readonly MarketText TryAgain = new(Home, "try_again", "Try again");
    public static readonly MarketText MyGifts = new(Home, "my_gifts", "My gifts");
    public static readonly MarketText GiftsEmpty = new(Home, "gifts_empty", "You have not bought a gift card yet.");
    public static readonly MarketText GiftsFailed = new(Home, "gifts_failed", "Your gift cards could not be loaded.");
    public static readonly MarketText MoreGifts = new(Home, "more_gifts", "Show more");
    public static readonly MarketText Back = new(Home, CommonKeys.BackButton, "Back");
    public static readonly MarketText Delivered = new(Home, "order_delivered", "Delivered");
    public static readonly MarketText Pending = new(Home, "order_pending", "Pending");
    public static readonly MarketText Failed = new(Home, "order_failed", "Failed");
    public static readonly MarketText NothingWonYet = new(Home, "nothing_won_yet", "Nothing won yet: play duels to win your first award.");
    public static readonly MarketText AllWon = new(Home, "all_won", "You have won every award!");
    public static readonly MarketText AchievementsFailed = new(Home, "achievements_failed", "Your awards could not be loaded.");
    public static readonly MarketText LeaderboardEmpty = new(Leaderboard, "leaderboard_empty", "Nobody has won in this period yet. Win a duel to lead!");
    public static readonly MarketText LeaderboardFailed = new(Leaderboard, "leaderboard_failed", "The ranking could not be loaded.");
    public static readonly MarketText Purchase = new(Home, "purchase", "Purchase");
    public static readonly MarketText AboutToPay = new(Home, "you_are_about_to_pay", "You are about to pay");
    public static readonly MarketText SpendBubbles = new(Home, "spend_bubbles", "Spend bubbles");

    private static readonly MarketText[] All =
    [
        MarketEmpty, MarketFailed, TryAgain, MyGifts, GiftsEmpty, GiftsFailed, MoreGifts, Back, Delivered, Pending, Failed,
        NothingWonYet, AllWon, AchievementsFailed, LeaderboardEmpty, LeaderboardFailed, Purchase, AboutToPay, SpendBubbles,
    ];

    /// <summary>Every (scene, key) these texts look up.</summary>
    public static IEnumerable<(string Scene, string Key)> Lookups => All.Select(text => (text.Scene, text.Key));

    /// <summary>An order's state in the player's language; a state this SDK does not know is shown as the service sent it.</summary>
    public static string OrderStatus(string? status) => status switch
    {
        "delivered" => Delivered.Read(),
        "pending" => Pending.Read(),
        "failed" => Failed.Read(),
        _ => status ?? "",
    };

    /// <summary>An achievement's title, from its name; a name the table does not know reads as words.</summary>
    public static string AchievementTitle(string? name) =>
        TextLookup.ReadOr(AchievementsScene, name ?? "", Words(name));

    /// <summary>An achievement's text, from its name; the service's own text when the table has none.</summary>
    public static string AchievementDescription(string? name, string? serviceText) =>
        TextLookup.ReadOr(AchievementsScene, (name ?? "") + DescriptionSuffix, serviceText ?? "");

    private static string Words(string? name)
    {
        var words = (name ?? "").Replace('_', ' ').Trim();
        return words.Length == 0 ? "" : char.ToUpperInvariant(words[0]) + words[1..];
    }
}
