/*
 * Checks ChallengeManager's duel calls from both ends: the exact URL or body sent, and the state
 * the reply leaves behind. Much of that state is static, such as the current duel, the replay and
 * the game level, so each test builds a new DuelStage and disposes it. Replies are scripted on the
 * stage's HTTP handler before the call that uses them.
 */
using System.Net;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tests.Core;

namespace Skirmo.Sdk.Tests.Duels;

/// <summary>The duel requests as the service receives them, and what the replies change.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class ChallengeManagerTests : IDisposable
{
    private readonly DuelStage stage = new();

    /// <summary>
    /// Looked up at each use, so it is resolved only after the stage has been built.
    /// </summary>
    private ChallengeManager Manager => ChallengeManager.Get;

    public void Dispose() => stage.Dispose();

    [Fact]
    public void AddChallenge_PostsTheFormInOrder_WithAnEmptyGameLevelWhenUnset_AndKeepsTheNewId()
    {
        stage.Sdk.Http.RespondJson(HttpMethod.Post, DuelStage.Challenges, DuelStage.DuelReply(null, null));
        // The stage starts with DuelId as the current id. Unless it is cleared, the check below
        // would pass even if the reply's id were ignored.
        ChallengeManager.CurrentChallengeId = "";

        var duel = stage.Sdk.Run(() => Manager.AddChallenge(ChallengeManager.HEAD_TO_HEAD, "2", "bubble", 0));

        // The unset game level still sends its key, with nothing after the equals sign.
        Assert.Equal($"game={SdkStage.GameId}&gain=2&gain_type=bubble&challenge_type=headTohead&level=0&game_level=",
            stage.Sdk.Http.Requests.Single(r => r.Method == HttpMethod.Post).Body);
        Assert.Equal(DuelStage.DuelId, duel?._id);
        Assert.Equal(DuelStage.DuelId, ChallengeManager.CurrentChallengeId);
        Assert.Equal("results pending", ChallengeManager.CurrentChallengeStatus);
    }

    [Fact]
    public void AddChallenge_Refused_ReturnsNull_AndChangesNothing()
    {
        stage.Sdk.Http.RespondJson(HttpMethod.Post, DuelStage.Challenges, """{"success": false, "message": "No level for this prize", "data": null}""");

        var duel = stage.Sdk.Run(() => Manager.AddChallenge(ChallengeManager.HEAD_TO_HEAD, "7", "cash", 0));

        Assert.Null(duel);
        // This is the id the stage began with: a refusal must neither clear nor replace it.
        Assert.Equal(DuelStage.DuelId, ChallengeManager.CurrentChallengeId);
    }

    [Fact]
    public void Reads_EncodeIdsAndQueries_AndPageTheLists()
    {
        // Each odd character would change the URL if sent raw: the slash would add a path segment
        // and the question mark would start a query. In the path a space becomes %20, not the +
        // used in form bodies.
        const string odd = "a/b c?";
        var http = stage.Sdk.Http;
        http.RespondJson(HttpMethod.Get, DuelStage.Challenges + "/a%2Fb%20c%3F", DuelStage.DuelReply(1, null))
            .RespondJson(HttpMethod.Get, DuelStage.Challenges + $"/ongoing?game_id={SdkStage.GameId}&page=2&pagesize=4",
                """{"success": true, "message": "ok", "data": [{"_id": "x", "users_old_scores": []}]}""");

        var single = stage.Sdk.Run(() => Manager.getChallengebyIdAsync(odd));
        var page = stage.Sdk.Run(() => Manager.GetOnGoingChallenges(2, 4));

        Assert.Equal(1f, single?.user_1_score);
        // A null score stays null, so it can be told from a real score of 0.
        Assert.Null(single?.user_2_score);
        Assert.Equal("x", Assert.Single(page)._id);
    }

    [Fact]
    public void ChallengesUserResults_AsksOneGroupAfterTheOther_AndKeepsTheirOrder()
    {
        // Builds a successful list reply with one bare duel per id.
        static string List(params string[] ids) =>
            $$"""{"success": true, "message": "ok", "data": [{{string.Join(",", ids.Select(id => $$"""{"_id": "{{id}}"}"""))}}]}""";
        var query = "?game_id=" + SdkStage.GameId;
        stage.Sdk.Http.RespondJson(HttpMethod.Get, DuelStage.Challenges + "/see_results" + query, List("s1", "s2"))
            .RespondJson(HttpMethod.Get, DuelStage.Challenges + "/pending" + query, List("p1"))
            .RespondJson(HttpMethod.Get, DuelStage.Challenges + "/finished" + query, List("f1", "f2"));

        var all = stage.Sdk.Run(() => Manager.getChallengesUserResults());

        // Groups are joined as see_results, pending, finished, and each keeps the service's order
        // inside it.
        Assert.Equal(["s1", "s2", "p1", "f1", "f2"], all.Select(c => c._id));
    }

    [Fact]
    public void AddScore_AsTheSecondSeat_TakesTheBalancesFromThatSeat_AndEndsAReplay()
    {
        // The player sits in the second seat here, so code that took the balances from the first
        // seat regardless would pick the rival's.
        stage.Sdk.Http.RespondJson(HttpMethod.Put, DuelStage.Challenges,
            DuelStage.DuelReply(17, 23.5f, DuelStage.Me, seat1: DuelStage.Rival, seat2: DuelStage.Me));
        GamesManager.GAME_LEVEL = 4;
        // Beginning a replay swaps the level 4 for the duel's own 9. Once the score is accepted
        // the replay ends and 4 must be back, as the last check shows.
        ReplayState.Begin(new Model.GenericChallenge { _id = DuelStage.DuelId, game_level = 9 });
        Assert.Equal(9, GamesManager.GAME_LEVEL);

        var accepted = stage.Sdk.Run(() => Manager.addScore(DuelStage.DuelId, 23.5f));

        Assert.True(accepted);
        // The score is written with a point, as 23.5.
        Assert.Equal($"challenge_id={DuelStage.DuelId}&score=23.5", stage.Sdk.Http.Requests.Single(r => r.Method == HttpMethod.Put).Body);
        var me = Sdk.Accounts.UserManager.Get.CurrentUser!;
        Assert.Equal((4d, 40d), (me.money_credit, me.bubble_credit));
        Assert.False(ReplayState.isReplay);
        Assert.Equal(4, GamesManager.GAME_LEVEL);
    }

    [Fact]
    public void AddScore_WithoutADuelInTheReply_IsFalse_AndClearsTheCurrentDuel()
    {
        stage.Sdk.Http.Respond(HttpMethod.Put, DuelStage.Challenges, HttpStatusCode.BadRequest, """{"success": false, "message": "Invalid request", "data": null}""");
        // A leftover duel is planted so that the null below proves it was cleared, not merely
        // never set.
        ChallengeManager.CurrentChallenge = new Model.Challenge { _id = "old" };

        Assert.False(stage.Sdk.Run(() => Manager.addScore(DuelStage.DuelId, -1)));
        Assert.Null(ChallengeManager.CurrentChallenge);
    }
}
