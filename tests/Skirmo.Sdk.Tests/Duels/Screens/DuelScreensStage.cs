/*
 * Builds the shared ground of the duel screen tests: a signed-in player with chosen balances and
 * country, the fee and prize tables, and helpers that write the service's JSON. The constructor
 * starts a ViewsStage and then fills the static tables of ChallengeManager, which the lobby and
 * result screens read for their labels. Tests script replies through Reply with the URLs declared
 * here, then drive the views. The current challenge and the event flags are static too, so Dispose
 * has to clear them between tests.
 */
using System.Globalization;
using System.Net;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Views;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Views;

namespace Skirmo.Sdk.Tests.Duels.Screens;

/// <summary>A signed-in player on the SDK's menu over a scripted service, with the duel tables of the game record.</summary>
internal sealed class DuelScreensStage : IDisposable
{
    public const string DuelId = "65f0c0ffee0000000000a001";
    public const string OpponentId = "65f0c0ffee0000000000b002";
    public const string DuelUrl = SdkStage.Api + "/challenges/" + DuelId;
    public const string ChallengesUrl = SdkStage.Api + "/challenges";
    public const string VpnUrl = SdkStage.Api + "/users/check/vpn";

    public DuelScreensStage(double money = 10, double bubbles = 20, string country = "de")
    {
        Stage = new ViewsStage(stage => stage.StoredPlayer(ViewsStage.UserJson(money: money, bubbles: bubbles, country: country)));
        LoadTables();
    }

    public ViewsStage Stage { get; }
    public SdkStage Sdk => Stage.Sdk;
    public ViewsEvents Views => Stage.Views;

    // The levels of the game record as the service seeds them.
    public static void LoadTables()
    {
        // Cash amounts are in units of the currency and the screens show them times 100 as crowns:
        // a fee of 1.2 reads 120. Bubble amounts are shown unchanged. Tests assert these numbers,
        // so a change here breaks their expected texts.
        ChallengeManager.FEE_1V1_CASH_CONFIDENT = 1.2;
        ChallengeManager.FEE_1V1_CASH_CHAMPION = 3;
        ChallengeManager.FEE_1V1_CASH_LEGEND = 6;
        ChallengeManager.WIN_1V1_CASH_CONFIDENT = 2;
        ChallengeManager.WIN_1V1_CASH_CHAMPION = 5;
        ChallengeManager.WIN_1V1_CASH_LEGEND = 10;
        ChallengeManager.FEE_1V1_BUBBLES_CONFIDENT = 1;
        ChallengeManager.FEE_1V1_BUBBLES_CHAMPION = 3;
        ChallengeManager.FEE_1V1_BUBBLES_LEGEND = 5;
        ChallengeManager.WIN_1V1_BUBBLES_CONFIDENT = 2;
        ChallengeManager.WIN_1V1_BUBBLES_CHAMPION = 6;
        ChallengeManager.WIN_1V1_BUBBLES_LEGEND = 10;
    }

    /// <summary>
    /// The bot flag is spelled out because a C# bool would be written as "True", which is not valid
    /// JSON.
    /// </summary>
    public static string Seat(string id, string name, bool isBot = false) =>
        $$"""{"_id": "{{id}}", "username": "{{name}}", "country_code": "tn", "avatar": "", "is_bot": {{(isBot ? "true" : "false")}}}""";

    /// <summary>A duel reply; the second seat and the scores only when given.</summary>
    public static string DuelJson(string gainType = "bubble", string? opponent = null, double? myScore = null, double? theirScore = null, string winner = "")
    {
        // The prize follows the gain type, 5 for cash and 2 for anything else, and both are prizes
        // in the tables above.
        var gain = gainType == "cash" ? "5" : "2";
        // Without an opponent the field is left out of the reply altogether, not sent as null.
        var second = opponent is null ? "" : ", \"matched_user_2\": " + opponent;
        return "{\"success\": true, \"message\": \"ok\", \"data\": {\"_id\": \"" + DuelId + "\", \"status\": \"pending\", \"gain\": \"" + gain
            + "\", \"gain_type\": \"" + gainType + "\", \"matched_user_1\": " + Seat(ViewsStage.UserId, "ANN") + second
            + Score("user_1_score", myScore) + Score("user_2_score", theirScore)
            + ", \"winner_user\": \"" + winner + "\", \"createdAt\": \"2021-03-04T10:00:00.000Z\"}}";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on machines that write a comma, where 17.5
    /// would otherwise become 17,5 and break the JSON.
    /// </summary>
    private static string Score(string key, double? score) =>
        score is { } value ? $", \"{key}\": {value.ToString(CultureInfo.InvariantCulture)}" : "";

    public Challenge? Current => ChallengeManager.CurrentChallenge;

    public void Reply(HttpMethod method, string url, string json) => Sdk.Http.RespondJson(method, url, json, HttpStatusCode.OK);

    public void Dispose()
    {
        // These statics outlive the stage, so a duel or a found opponent left here would leak into
        // the next test.
        ChallengeManager.CurrentChallenge = null;
        EventsController.ResetStatics();
        Stage.Dispose();
    }
}
