using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Events;
using Skirmo.Sdk.Ui.Events;

namespace Skirmo.Sdk.Tests.Duels;

/// <summary>
/// The SDK scene live with a signed-in player ("me", seat 1 unless a reply says otherwise), the game known and its
/// gameplay scene registered, and a duel under way.
/// </summary>
internal sealed class DuelStage : IDisposable
{
    public const string Me = "65f0c0ffee0000000000b001";
    public const string Rival = "65f0c0ffee0000000000b002";
    public const string DuelId = "65f0c0ffee0000000000a001";
    public const string GameplayScene = "Game";
    public const string Challenges = SdkStage.Api + "/challenges";

    public DuelStage()
    {
        Events = new EventsStage();
        Sdk.Runtime.Scenes.Register(GameplayScene, scene => scene.Root.AddChild(new Engine.Nodes.Node("Round")));
        GamesManager.GAME_ID = SdkStage.GameId;
        GamesManager.GAME_SCENE_NAME = GameplayScene;
        var users = UserManager.Get;
        users.saveSessionToken("session-token");
        users.saveUserId(new User { _id = Me });
        users.CurrentUser = new User { _id = Me, money_credit = 1, bubble_credit = 1 };
        EventsController.ChallengeType = ChallengeManager.CHALLENGE_TYPE_1V1;
        ChallengeManager.CurrentChallengeId = DuelId;
    }

    public EventsStage Events { get; }
    public SdkStage Sdk => Events.Sdk;
    public ScoreSubmission Submission => ScoreSubmission.Get;
    public ResultController Result => Submission.Result;
    public string PendingFile => Sdk.DataFile(PendingScoreStore.FileName);
    public int ScorePuts => Sdk.Http.Requests.Count(r => r.Method == HttpMethod.Put && r.Url == Challenges);

    /// <summary>A flat duel reply; scores null are left out, as the service leaves unplayed scores out.</summary>
    public static string DuelReply(float? myScore, float? rivalScore, string winner = "", bool success = true, string seat1 = Me,
        string seat2 = Rival)
    {
        var scores = Score("user_1_score", myScore) + Score("user_2_score", rivalScore);
        return $$"""
            {"success": {{(success ? "true" : "false")}}, "message": "ok", "data": {"_id": "{{DuelId}}", "status": "results pending",
             "gain": "2", "gain_type": "bubble", {{scores}}"winner_user": "{{winner}}", "createdAt": "2024-03-04T10:05:00.000Z",
             "matched_user_1": {"_id": "{{seat1}}", "money_credit": 3, "bubble_credit": 30},
             "matched_user_2": {"_id": "{{seat2}}", "money_credit": 4, "bubble_credit": 40} } }
            """;
    }

    private static string Score(string key, float? score) =>
        score is { } value ? $"\"{key}\": {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, " : "";

    /// <summary>Hands the score over inside a frame, as the game does, and runs until its route has ended.</summary>
    public void SetResult(float score)
    {
        Sdk.Runtime.Dispatcher.Post(() => Sdk.Facade.setResult(score));
        Sdk.Host.Step();
        Assert.True(Sdk.RunUntil(() => Submission.LastAttempt.IsCompleted), "The score route did not end.");
        Sdk.Host.Step(2);
    }

    /// <summary>A new launch on another engine, with the scores this device kept and the same player signed in.</summary>
    public static SdkStage Relaunch(string keptScores)
    {
        var next = new SdkStage();
        next.ScriptHealthyService();
        Directory.CreateDirectory(Path.GetDirectoryName(next.DataFile(PendingScoreStore.FileName))!);
        File.WriteAllText(next.DataFile(PendingScoreStore.FileName), keptScores);
        UserManager.Get.saveSessionToken("session-token");
        UserManager.Get.saveUserId(new User { _id = Me });
        return next;
    }

    public void Dispose() => Events.Dispose();
}
