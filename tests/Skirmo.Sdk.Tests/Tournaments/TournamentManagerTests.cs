/*
 * Checks the tournament requests of TournamentManager against the HTTP double in SdkStage. A test
 * first registers the reply for a method and address, then makes the call inside stage.Run, and
 * last compares the result, the recorded request and the state left behind. That state sits in
 * statics such as UserManager.Get, TournamentController and GamesManager. The class therefore
 * belongs to the shared collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Net;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tournaments;

namespace Skirmo.Sdk.Tests.Tournaments;

/// <summary>The bracket requests as the service's contract has them: form, paths, balances, and how failures come back.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class TournamentManagerTests : IDisposable
{
    private const string Tournaments = SdkStage.Api + "/tournaments";
    private const string Id = BracketRecords.TournamentId;
    private readonly SdkStage stage = new();

    /// <summary>
    /// Runs before each test, after the field initializer has created the stage. The starting
    /// balances of 10 and 50 matter: a successful join must change the 50 to 45, and a failed one
    /// must leave it alone.
    /// </summary>
    public TournamentManagerTests()
    {
        GamesManager.GAME_ID = SdkStage.GameId;
        UserManager.Get.saveSessionToken("session-token");
        UserManager.Get.saveUserId(new User { _id = BracketRecords.Me });
        UserManager.Get.CurrentUser = new User { _id = BracketRecords.Me, money_credit = 10, bubble_credit = 50 };
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Gives a bubble balance of 45, different from the 50 set in the constructor, so a test can
    /// tell that the reply's balance was taken over.
    /// </summary>
    private static string Joined(string id) =>
        "{\"success\": true, \"message\": \"ok\", \"data\": {\"tournament\": {\"_id\": \"" + id + "\", \"rounds\": [], \"participants\": [],"
        + " \"losers\": [], \"nb_players\": 8, \"gain\": \"25\", \"gain_type\": \"bubble\", \"status\": \"pending\"},"
        + " \"user\": {\"_id\": \"" + BracketRecords.Me + "\", \"money_credit\": 10, \"bubble_credit\": 45}}}";

    [Fact]
    public void Join_PostsTheFormInOrder_TakesTheBalancesAndKeepsTheTournament()
    {
        stage.Http.RespondJson(HttpMethod.Post, Tournaments, Joined(Id));

        var id = stage.Run(() => TournamentManager.Get.JoinOrCreateTournament(TournamentManager.TOURNAMENT_8, "25", "bubble", BracketRecords.Me, "session-token"));

        Assert.Equal(Id, id);
        Assert.Equal(Id, TournamentController.CURRENT_TOURNAMENT_ID);
        Assert.Equal(45, UserManager.Get.CurrentUser!.bubble_credit);
        var post = Assert.Single(stage.Http.Requests, r => r.Method == HttpMethod.Post);
        // Compares the whole body as one string, so the order of the fields counts as well as
        // their values.
        Assert.Equal($"nb_player=8&gain=25&gain_type=bubble&game_id={SdkStage.GameId}&user_id={BracketRecords.Me}", post.Body);
        // The token is handed to the call but must not travel in the form.
        Assert.DoesNotContain("session-token", post.Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are a plain refusal, a success with an empty tournament id, and a success without a
    /// user. The last has a usable id but no balances, and the join must then be dropped as a whole
    /// instead of keeping the tournament alone.
    /// </summary>
    [Theory]
    [InlineData("""{"success": false, "message": "No level for this prize", "data": null}""")]
    [InlineData("""{"success": true, "message": "ok", "data": {"tournament": {"_id": ""}, "user": {}}}""")]
    [InlineData("""{"success": true, "message": "ok", "data": {"tournament": {"_id": "65f0c0ffee0000000000c001"}}}""")]
    public void Join_ARefusalOrAnIncompleteReply_KeepsNoTournament_AndNoBalanceChanges(string reply)
    {
        stage.Http.RespondJson(HttpMethod.Post, Tournaments, reply);

        var id = stage.Run(() => TournamentManager.Get.JoinOrCreateTournament(8, "25", "bubble", BracketRecords.Me));

        Assert.Null(id);
        Assert.Equal("", TournamentController.CURRENT_TOURNAMENT_ID);
        Assert.Equal(50, UserManager.Get.CurrentUser!.bubble_credit);
    }

    [Fact]
    public void Read_PercentEncodesTheId_AndAnUnreadableReplyThrowsAReplyError()
    {
        const string odd = "../users?x=1";
        // The id becomes ..%2Fusers%3Fx%3D1 and so stays one path segment. Unescaped, its slash
        // and question mark would lead the request to another resource with a query.
        var url = Tournaments + "/" + Uri.EscapeDataString(odd);
        stage.Http.RespondJson(HttpMethod.Get, url, "not json");

        Assert.Throws<Sdk.Core.SkirmoReplyException>(() => stage.Run(() => TournamentManager.Get.getTournament(odd)));
        Assert.Equal(url, Assert.Single(stage.Http.Requests).Url);
        Assert.DoesNotContain("../", Assert.Single(stage.Http.Requests).Url, StringComparison.Ordinal);
    }

    /// <summary>
    /// Status and body decide together. A readable success:false under 200 is the service's final
    /// word, so it is Refused. A 500 with the same kind of body, or a 200 that is not JSON, says
    /// nothing certain about the score and counts as Unreachable.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, """{"success": true, "message": "ok", "data": {}}""", ScoreReplyKind.Accepted)]
    [InlineData(HttpStatusCode.OK, """{"success": false, "message": "Score already submitted", "data": {}}""", ScoreReplyKind.Refused)]
    [InlineData(HttpStatusCode.InternalServerError, """{"success": false, "message": "Internal error", "data": null}""", ScoreReplyKind.Unreachable)]
    [InlineData(HttpStatusCode.OK, "<html>", ScoreReplyKind.Unreachable)]
    public void Score_PutsScoreAndUser_AndTellsAFinalAnswerFromOneWorthRetrying(HttpStatusCode status, string reply, ScoreReplyKind expected)
    {
        stage.Http.Respond(HttpMethod.Put, Tournaments + "/" + Id, status, reply);

        var answer = stage.Run(() => TournamentManager.Get.SubmitScore(Id, 12.5f));

        Assert.Equal(expected, answer.Kind);
        // The score is written with a decimal point, and the user id comes from the signed-in
        // player, since the call passes only the tournament and the score.
        Assert.Equal($"score=12.5&user_id={BracketRecords.Me}", Assert.Single(stage.Http.Requests).Body);
    }

    [Fact]
    public void Score_LostConnection_IsWorthRetrying_AndAnAnsweredScoreEndsAReplay()
    {
        // Both outcomes are registered for the same address and are used in order: the first
        // attempt loses its connection, the second is answered.
        stage.Http.FailTransport(HttpMethod.Put, Tournaments + "/" + Id);
        stage.Http.RespondJson(HttpMethod.Put, Tournaments + "/" + Id, """{"success": true, "message": "ok", "data": {}}""");
        // Level 1 is set before the replay of a level 4 match begins, so finding 1 at the end
        // shows that the earlier level is back.
        GamesManager.GAME_LEVEL = 1;
        ReplayState.Begin(new GenericChallenge { _id = "65f0c0ffee0000000000a009", tournament_id = Id, game_level = 4 });

        Assert.False(stage.Run(() => TournamentManager.Get.addScore(Id, 3)));
        // The lost attempt must leave the replay open, otherwise the retry would no longer count
        // as part of it.
        Assert.True(ReplayState.isReplay);
        Assert.True(stage.Run(() => TournamentManager.Get.addScore(Id, 3)));

        Assert.False(ReplayState.isReplay);
        Assert.Equal(1, GamesManager.GAME_LEVEL);
    }
}
