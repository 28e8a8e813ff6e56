using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels;

/// <summary>
/// The duel client and the keeper of the current duel: creates duels, submits scores, reads single duels and
/// lists, keeps the fee and prize tables of the game record and turns a prize into its entry fee. The service
/// owns pairing, status and winner; this manager only creates, scores and reads.
/// </summary>
#pragma warning disable CA2211, CA1707, IDE1006 // Cross-scene statics and wire constants, named as the SDK's screens know them.
public sealed class ChallengeManager : Behaviour
{
    public const string CHALLENGE_TYPE_1V1 = "1vs1";
    public const string CHALLENGE_TYPE_BRACKET = "Bracket";
    public const string CHALLENGE_WIN_TYPE_CASH = "cash";
    public const string CHALLENGE_WIN_TYPE_BUBBLES = "bubble";
    public const string CHALLENGE_STATUS_RESULT_PENDING = "results pending";
    public const string CHALLENGE_STATUS_SEE_RESULT_FOR_USER1 = "see results for user 1";
    public const string CHALLENGE_STATUS_SEE_RESULT_FOR_USER2 = "see results for user 2";
    public const string CHALLENGE_STATUS_FINISHED = "finished";
    public const string CHALLENGE_TYPE_AMATEUR = "Amateur";
    public const string CHALLENGE_TYPE_NOVICE = "Novice";
    public const string CHALLENGE_TYPE_CONFIRMED = "Confirmed";

    public static ChallengeManager? sInstance;

    /// <summary>The duel levels Confident, Champion and Legend: cash amounts as sent, bubbles whole (the fraction dropped).</summary>
    public static FeeTable Table { get; } = new([FeeLevel.Free, FeeLevel.Free, FeeLevel.Free], cash => cash, Math.Truncate);

    /// <summary>Entry fees of cash duels, in the wallet currency.</summary>
    public static double FEE_1V1_CASH_CONFIDENT { get => Table[0].CashFee; set => Table.Set(0, l => l with { CashFee = value }); }

    public static double FEE_1V1_CASH_CHAMPION { get => Table[1].CashFee; set => Table.Set(1, l => l with { CashFee = value }); }

    public static double FEE_1V1_CASH_LEGEND { get => Table[2].CashFee; set => Table.Set(2, l => l with { CashFee = value }); }

    /// <summary>Prizes of cash duels, in the wallet currency.</summary>
    public static double WIN_1V1_CASH_CONFIDENT { get => Table[0].CashPrize; set => Table.Set(0, l => l with { CashPrize = value }); }

    public static double WIN_1V1_CASH_CHAMPION { get => Table[1].CashPrize; set => Table.Set(1, l => l with { CashPrize = value }); }

    public static double WIN_1V1_CASH_LEGEND { get => Table[2].CashPrize; set => Table.Set(2, l => l with { CashPrize = value }); }

    /// <summary>Entry fees of bubble duels, whole bubbles.</summary>
    public static int FEE_1V1_BUBBLES_CONFIDENT { get => (int)Table[0].BubbleFee; set => Table.Set(0, l => l with { BubbleFee = value }); }

    public static int FEE_1V1_BUBBLES_CHAMPION { get => (int)Table[1].BubbleFee; set => Table.Set(1, l => l with { BubbleFee = value }); }

    public static int FEE_1V1_BUBBLES_LEGEND { get => (int)Table[2].BubbleFee; set => Table.Set(2, l => l with { BubbleFee = value }); }

    /// <summary>Prizes of bubble duels, whole bubbles.</summary>
    public static int WIN_1V1_BUBBLES_CONFIDENT { get => (int)Table[0].BubblePrize; set => Table.Set(0, l => l with { BubblePrize = value }); }

    public static int WIN_1V1_BUBBLES_CHAMPION { get => (int)Table[1].BubblePrize; set => Table.Set(1, l => l with { BubblePrize = value }); }

    public static int WIN_1V1_BUBBLES_LEGEND { get => (int)Table[2].BubblePrize; set => Table.Set(2, l => l with { BubblePrize = value }); }

    /// <summary>The prize of the duel about to start, as text ("2"), and its gain type (<see cref="CHALLENGE_WIN_TYPE_BUBBLES"/> or cash).</summary>
    public static string CurrentChallengeGain { get => MatchInPlay.Current.Gain; set => MatchInPlay.Update(m => m with { Gain = value ?? "" }); }

    public static string CurrentChallengeGainType { get => MatchInPlay.Current.GainType; set => MatchInPlay.Update(m => m with { GainType = value ?? "" }); }

    /// <summary>Duel level names the game offers, in the game record's order.</summary>
    public static readonly List<string> AVALAIBLE_CHALLENGE = [];

    /// <summary>Id of the duel being played or opened; the matchmaking poll and the score submission use it.</summary>
    public static string CurrentChallengeId { get => MatchInPlay.Current.ChallengeId; set => MatchInPlay.Update(m => m with { ChallengeId = value ?? "" }); }

    /// <summary>The duel being played or shown; replaced by the reply to its score, cleared when the result view is left.</summary>
    public static Challenge? CurrentChallenge { get => MatchInPlay.Current.Challenge; set => MatchInPlay.Update(m => m with { Challenge = value }); }

    /// <summary>Status of the duel just created.</summary>
    public static string CurrentChallengeStatus { get => MatchInPlay.Current.ChallengeStatus; set => MatchInPlay.Update(m => m with { ChallengeStatus = value ?? "" }); }

    public static string CurrentChallengeRequestId = "", date = "";
#pragma warning restore CA2211, CA1707, IDE1006

    /// <summary>The kind of duel the SDK creates.</summary>
    public const string HEAD_TO_HEAD = "headTohead";

    /// <summary>Raised when the matched opponent should be forgotten (matchmaking's opponent view listens).</summary>
    public static event Action? OpponentReset;

    public const string ChallengesPath = "/challenges";
    public const string LastResultFieldName = "last_result";
    public const string LastResultWin = "WIN";
    public const string LastResultLoss = "loss";
    private const string FinishedFlag = "True";

    public static ChallengeManager Get =>
        sInstance ?? throw new InvalidOperationException("The challenge manager does not exist yet: install SkirmoManagers first.");

    protected override void Awake() => sInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>Empty tables and lists; the manager bundle calls it, so a fresh bundle never sees an earlier game's values.</summary>
    public static void ResetTables()
    {
        Table.Reset();
        AVALAIBLE_CHALLENGE.Clear();
        CurrentChallengeId = CurrentChallengeStatus = CurrentChallengeGain = CurrentChallengeGainType = "";
        CurrentChallengeRequestId = date = "";
        CurrentChallenge = null;
        ReplayState.Reset();
    }

    /// <summary>Loads the duel entry fees of the game record; a level the record lacks keeps its value.</summary>
    public static void InitFees(GameChallengesInfo? fees)
    {
        if (fees?.duels is { } duels) Table.LoadFees(duels.Confident, duels.Champion, duels.Legend);
    }

    /// <summary>Loads the duel prizes of the game record; a level the record lacks keeps its value.</summary>
    public static void InitGains(GameChallengesInfo? gain)
    {
        if (gain?.duels is { } duels) Table.LoadPrizes(duels.Confident, duels.Champion, duels.Legend);
    }

    /// <summary>
    /// The entry fee of the duel level whose prize equals <paramref name="gain"/> exactly; a prize of no level
    /// gives the Legend fee of its gain type (the service refuses such a prize anyway). Any gain type other than
    /// "cash" reads the bubble table.
    /// </summary>
    public static double GetChallengeFee(double gain, string? gainType) => Table.FeeFor(gain, gainType == CHALLENGE_WIN_TYPE_CASH);


    // ---- requests -------------------------------------------------------------------------------------

    private static SkirmoWebRequest Gateway => SkirmoWebRequest.Get;

    private static string ChallengesUrl => Endpoint.classesURL + ChallengesPath;

    private static string Encoded(string? value) => Uri.EscapeDataString(value ?? "");

    // The shortest text that reads back as the same float: 20.1f goes as "20.1", never as its double expansion.
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string GameQuery => "?game_id=" + Encoded(GamesManager.GAME_ID);

    /// <summary>
    /// Creates (or joins) a duel at the level of <paramref name="gain"/>: null when the service refuses it, and
    /// then nothing changes. The caller stores the duel in <see cref="CurrentChallenge"/>.
    /// </summary>
    public async Task<Challenge?> AddChallenge(string challenge_type, string gain, string gain_type, int level, string? token = null) =>
        (await CreateDuel(challenge_type, gain, gain_type, level)).Data;

    /// <summary>
    /// Creates or joins a duel; on success it becomes the current one. The entry fee moves on the service, so the
    /// request goes as a money request: a lost answer is asked again under the same key, never paid twice.
    /// </summary>
    public async Task<GatewayReply<Challenge>> CreateDuel(string challenge_type, string gain, string gain_type, int level)
    {
        var form = new WebForm()
            .Add("game", GamesManager.GAME_ID)
            .Add("gain", gain ?? "")
            .Add("gain_type", gain_type ?? "")
            .Add("challenge_type", challenge_type ?? "")
            .Add("level", level.ToString(CultureInfo.InvariantCulture))
            // Unset is an empty field, never "0": 0 is a real level.
            .Add("game_level", GamesManager.GAME_LEVEL?.ToString(CultureInfo.InvariantCulture) ?? "");
        var reply = await Gateway.SendMoney<Challenge>(ChallengesUrl, form);
        if (reply is not { Succeeded: true, Data: { } duel })
        {
            Runtime.Log.Warning($"No duel was created ({reply.Kind}): {reply.Message}");
            return reply with { Data = null };
        }
        CurrentChallengeId = duel._id ?? "";
        CurrentChallengeStatus = duel.status ?? "";
        return reply;
    }

    /// <summary>
    /// Sends the player's score for a duel and reports how the service took it. A reply that carries the duel
    /// (accepted, or refused as already scored) replaces <see cref="CurrentChallenge"/>, refreshes the player's
    /// balances from his own seat and ends a replay.
    /// </summary>
    public async Task<ScoreReply> SubmitScore(string challengeId, float score)
    {
        var body = "challenge_id=" + Encoded(challengeId) + "&score=" + Number(score);
        var reply = await Gateway.Send<Challenge>(HttpMethod.Put, ChallengesUrl, text: body);
        if (reply.Unknown)
        {
            Runtime.Log.Warning($"The score of duel {challengeId} got no decision ({reply.Kind}); it will be sent again.");
            return ScoreReply.Unreachable;
        }
        if (reply.Data is not { } duel)
        {
            Runtime.Log.Warning($"The score of duel {challengeId} was refused: {reply.Message}");
            return new ScoreReply(ScoreReplyKind.Refused, null, reply.Message);
        }
        TakeScoredDuel(duel);
        return new ScoreReply(reply.Succeeded ? ScoreReplyKind.Accepted : ScoreReplyKind.AlreadyScored, duel, reply.Message);
    }

    /// <summary>The score submission as a flag: true when the reply carried the duel.</summary>
    public async Task<bool> addScore(string challengeId, float score)
    {
        var reply = await SubmitScore(challengeId, score);
        if (reply.Duel is null) CurrentChallenge = null;
        return reply.Duel is not null;
    }

    private void TakeScoredDuel(Challenge duel)
    {
        CurrentChallenge = duel;
        if (UserManager.sInstance is { } users && users.CurrentUser is { } me && users.getCurrentUserId() is { Length: > 0 } myId)
        {
            var mine = DuelSeats.Own(duel, myId);
            if (mine is not null)
            {
                me.money_credit = mine.money_credit;
                me.bubble_credit = mine.bubble_credit;
            }
        }
        ReplayState.Complete();
    }

    /// <summary>Marks the result of a duel as seen by this player; the updated duel.</summary>
    public async Task<GenericChallenge?> UpdateChallengeStatusToFinishedAsync(string? token, string challengeId)
    {
        var body = "challenge_id=" + Encoded(challengeId) + "&is_finished=" + FinishedFlag;
        return SkirmoJson.Parse<SkirmoResponse<GenericChallenge>>(await Gateway.HttpsPut(ChallengesUrl, body))?.data;
    }

    public Task<GenericChallenge?> getChallengebyIdAsync(string challengeId) =>
        Gateway.HttpsGetJSON<GenericChallenge>(ChallengesUrl + "/" + Encoded(challengeId));

    public Task<Challenge?> getChallenge(string challenge_id) =>
        Gateway.HttpsGetJSON<Challenge>(ChallengesUrl + "/" + Encoded(challenge_id));

    /// <summary>One page (1-based) of the player's ongoing duels and bracket matches.</summary>
    public async Task<GenericChallenge[]> GetOnGoingChallenges(int page, int pageSize) =>
        await Gateway.HttpsGetJSON<GenericChallenge[]>(ChallengesUrl + "/ongoing" + GameQuery + PageQuery(page, pageSize)) ?? [];

    /// <summary>One page (1-based) of the player's finished matches.</summary>
    public async Task<GenericChallenge[]> GetLastResulatChallenges(int page, int pageSize) =>
        await Gateway.HttpsGetJSON<GenericChallenge[]>(ChallengesUrl + "/last_results" + GameQuery + PageQuery(page, pageSize)) ?? [];

    /// <summary>One page (1-based) of the ongoing list as a typed reply; a quiet read raises no error event.</summary>
    public Task<GatewayReply<GenericChallenge[]>> ReadOngoing(int page, int pageSize, bool reportFailure = true) =>
        Gateway.Read<GenericChallenge[]>(ChallengesUrl + "/ongoing" + GameQuery + PageQuery(page, pageSize), reportFailure);

    /// <summary>One page (1-based) of the last results as a typed reply.</summary>
    public Task<GatewayReply<GenericChallenge[]>> ReadLastResults(int page, int pageSize, bool reportFailure = true) =>
        Gateway.Read<GenericChallenge[]>(ChallengesUrl + "/last_results" + GameQuery + PageQuery(page, pageSize), reportFailure);

    /// <summary>The player's duels by status group (see-results, pending, finished), each as a typed reply, asked one after the other.</summary>
    public async Task<GatewayReply<Challenge[]>> ReadResults(bool reportFailure = true)
    {
        var all = new List<Challenge>();
        foreach (var path in new[] { "/see_results", "/pending", "/finished" })
        {
            var reply = await Gateway.Read<Challenge[]>(ChallengesUrl + path + GameQuery, reportFailure);
            if (!reply.Succeeded) return reply with { Data = null };
            all.AddRange(reply.Data ?? []);
        }
        return new GatewayReply<Challenge[]>(ReplyKind.Success, [.. all], "", 200);
    }

    private static string PageQuery(int page, int pageSize) =>
        "&page=" + page.ToString(CultureInfo.InvariantCulture) + "&pagesize=" + pageSize.ToString(CultureInfo.InvariantCulture);

    public Task<List<Challenge>> getPendingChallenges(string? token = null) => List("/pending");

    public Task<List<Challenge>> getSeeResultsChallenges(string? token = null) => List("/see_results");

    public Task<List<Challenge>> getFinishedChallenges(string? token = null) => List("/finished");

    public Task<List<Challenge>> listChallenges() => List("");

    /// <summary>The duels waiting for the player to see their result, then the pending ones.</summary>
    public async Task<List<Challenge>> getUserOngoingChallenges(string? token = null)
    {
        var all = await getSeeResultsChallenges(token);
        all.AddRange(await getPendingChallenges(token));
        return all;
    }

    /// <summary>See-results duels, then pending, then finished; asked one after the other, never in parallel.</summary>
    public async Task<List<Challenge>> getChallengesUserResults(string? token = null)
    {
        var all = await getSeeResultsChallenges(token);
        all.AddRange(await getPendingChallenges(token));
        all.AddRange(await getFinishedChallenges(token));
        return all;
    }

    private static async Task<List<Challenge>> List(string path) =>
        [.. await Gateway.HttpsGetJSON<Challenge[]>(ChallengesUrl + path + GameQuery) ?? []];

    // ---- local ----------------------------------------------------------------------------------------

    /// <summary>Moves the SDK's views to the result of the current duel.</summary>
    public static void ShowResult() => Screens.DuelScreens.ShowResult();

    /// <summary>Forgets the matched opponent everywhere it is shown.</summary>
    public static void ResetOpponent()
    {
        MatchInPlay.Update(m => m with { OpponentFound = false });
        OpponentReset?.Invoke();
    }

    public static void Win() => UserManager.sInstance?.UpdateUserByField(LastResultFieldName, LastResultWin);

    public static void Loss() => UserManager.sInstance?.UpdateUserByField(LastResultFieldName, LastResultLoss);

    // Duel bubble amounts are whole bubbles: the fraction is dropped, towards zero.
}
