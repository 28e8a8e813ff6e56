/*
 * Supplies game-record JSON to tests that script the service's reply or load the fee tables
 * directly. Fees and Gains pair up by level name, so change them together: a Confident cash duel
 * costs 1.2 and wins 2.
 */
namespace Skirmo.Sdk.Tests.Duels;

/// <summary>Game-record replies in the service's shape, with the level table the service is seeded with.</summary>
internal static class GameRecords
{
    public const string IconUrl = "http://svc.test/static/icon.png";
    public const string BackgroundUrl = "http://svc.test/static/background.png";

    public const string Fees = """
        {"duels": {"Confident": {"cash": 1.2, "bubbles": 1}, "Champion": {"cash": 3, "bubbles": 3}, "Legend": {"cash": 6, "bubbles": 5}},
         "tournament": {"Amateur": {"cash": 2, "bubbles": 5}, "Novice": {"cash": 4, "bubbles": 10}, "Confirmed": {"cash": 8, "bubbles": 20}}}
        """;

    public const string Gains = """
        {"duels": {"Confident": {"cash": 2, "bubbles": 2}, "Champion": {"cash": 5, "bubbles": 6}, "Legend": {"cash": 10, "bubbles": 10}},
         "tournament": {"Amateur": {"cash": 8, "bubbles": 25}, "Novice": {"cash": 16, "bubbles": 50}, "Confirmed": {"cash": 32, "bubbles": 100}}}
        """;

    /// <summary>
    /// Level lists, fees and gains are pasted in as raw JSON and must be valid by themselves, while
    /// the two URLs go between quotes. With $$ only double braces open a hole, so single braces
    /// stay JSON; the spaces after the last hole keep its braces apart from the closing ones.
    /// </summary>
    public static string Reply(string icon = IconUrl, string background = BackgroundUrl, string brackets = """["Confident", "Legend", "Champion"]""",
        string tournaments = """["Amateur", "Novice", "Confirmed"]""", string fees = Fees, string gains = Gains) => $$"""
        {"success": true, "message": "ok", "data": {
          "game": {"_id": "64b7f0c2a1d3e5f708192a3b", "name": "Timber Rush", "icon": "{{icon}}", "background_image": "{{background}}",
                   "orientation": "portrait", "score_mode": "highest", "brackets": {{brackets}}, "tournaments": {{tournaments}}},
          "fees": {{fees}},
          "gain": {{gains}} } }
        """;
}
