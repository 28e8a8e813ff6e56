/*
 * Plays one head-to-head duel end to end, with both players sharing a single AccountsStage.
 * Manager calls speak for whoever is signed in there, which is the last player to sign up until
 * ActAs switches back, so the order of the steps decides whose seat a score fills. The second
 * AddChallenge with the same prize joins the duel the first one opened.
 */
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Duels;

/// <summary>A whole duel between two players against the real service: pairing, both scores, the outcome for each.</summary>
[Collection(SdkAccountsCollection.Name)]
public sealed class DuelServiceTests : IClassFixture<ServiceFixture>, IDisposable
{
    private const string Password = "secret-1";

    private readonly AccountsStage stage;

    public DuelServiceTests(ServiceFixture service)
    {
        stage = new AccountsStage(service.Host);
        // The game record fills the static fee and prize tables, so it is read before a duel is
        // created.
        stage.Run(() => stage.Games.getGamebyId(AccountsStage.GameId));
    }

    public void Dispose() => stage.Dispose();

    private ChallengeManager Manager => ChallengeManager.Get;

    private UserInfo SignUp()
    {
        // Ten digits of a fresh GUID keep names and addresses from colliding with accounts already
        // in the shared service.
        var name = "d" + Guid.NewGuid().ToString("N")[..10];
        var reply = stage.Run(() => stage.Users.signingUp(name, name + "@example.org", Password, ""));
        Assert.True(reply is { success: true }, reply?.message);
        return reply!.data!;
    }

    private void ActAs(UserInfo player)
    {
        // Token, stored id and CurrentUser change together, so requests and local reads agree on
        // the player.
        stage.Users.saveSessionToken(player.token!);
        stage.Users.saveUserId(player.user!);
        stage.Users.CurrentUser = player.user;
    }

    [Fact]
    public void TwoPlayers_AreSeatedInOneDuel_AndEachSeesHisOwnOutcomeOfTheScores()
    {
        // A prize no other test plays, so no open duel of another test pairs with these players.
        const string prize = "10";
        var first = SignUp();
        var created = stage.Run(() => Manager.AddChallenge(ChallengeManager.HEAD_TO_HEAD, prize, ChallengeManager.CHALLENGE_WIN_TYPE_BUBBLES, 0));
        var second = SignUp();
        var joined = stage.Run(() => Manager.AddChallenge(ChallengeManager.HEAD_TO_HEAD, prize, ChallengeManager.CHALLENGE_WIN_TYPE_BUBBLES, 0));
        Assert.NotNull(created);
        Assert.Equal(created._id, joined?._id);
        Assert.Equal(second.user!._id, joined!.matched_user_2?._id);

        // The second player is still signed in, so 14 goes to seat 2 while seat 1 has no score.
        var waiting = stage.Run(() => Manager.SubmitScore(created._id!, 14));
        Assert.Equal(ScoreReplyKind.Accepted, waiting.Kind);
        Assert.Equal(DuelOutcome.Waiting, DuelOutcomes.Of(waiting.Duel!, second.user._id));

        ActAs(first);
        var settled = stage.Run(() => Manager.SubmitScore(created._id!, 20.5f));
        // The seat already holds 20.5; the read below shows that 21 did not replace it.
        var again = stage.Run(() => Manager.SubmitScore(created._id!, 21));

        Assert.Equal(DuelOutcome.Win, DuelOutcomes.Of(settled.Duel!, first.user!._id));
        Assert.Equal(DuelOutcome.Loss, DuelOutcomes.Of(settled.Duel!, second.user._id));
        Assert.Equal(ScoreReplyKind.AlreadyScored, again.Kind);
        var read = stage.Run(() => Manager.getChallengebyIdAsync(created._id!));
        Assert.Equal((20.5f, 14f), (read!.user_1_score, read.user_2_score));
    }
}
