using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tournaments;

/// <summary>
/// The bracket client: joins the player to a bracket, reads a bracket with the player's current match and sends
/// his match score. It also keeps the bracket fee and prize tables (built-in defaults until the game record
/// replaces them) and the bracket level names the game offers, and turns a prize into its entry fee.
/// </summary>
#pragma warning disable CA2211, CA1707, IDE1006 // Cross-scene statics and wire constants, named as the SDK's screens know them.
public sealed class TournamentManager : Behaviour
{
    public const int TOURNAMENT_8 = 8;
    public const int TOURNAMENT_16 = 16;
    public const int TOURNAMENT_32 = 32;
    public const string GAIN_TYPE_CASH = "cash";
    public const string GAIN_TYPE_BUBBLE = "bubble";

    // The lobby pairs its three bracket buttons with these names; the second and third are crossed on purpose
    // ("Legend" is the second button, "Champion" the third).
    public const string BRACKET_TYPE_CONFIDENT = "Confident";
    public const string BRACKET_TYPE_CHAMPION = "Legend";
    public const string BRACKET_TYPE_LEGEND = "Champion";

    private const double DefaultCashFeeAmateur = 2, DefaultCashFeeNovice = 4, DefaultCashFeeConfirmed = 8;
    private const double DefaultCashWinAmateur = 8, DefaultCashWinNovice = 16, DefaultCashWinConfirmed = 32;
    private const double DefaultBubbleFeeAmateur = 5, DefaultBubbleFeeNovice = 10, DefaultBubbleFeeConfirmed = 20;
    private const double DefaultBubbleWinAmateur = 25, DefaultBubbleWinNovice = 50, DefaultBubbleWinConfirmed = 100;

    public static TournamentManager? sInstance;

    /// <summary>The bracket levels Amateur, Novice and Confirmed: cash amounts whole (the fraction dropped, towards zero), bubbles as sent.</summary>
    public static FeeTable Table { get; } = new(
        [
            new(DefaultCashFeeAmateur, DefaultCashWinAmateur, DefaultBubbleFeeAmateur, DefaultBubbleWinAmateur),
            new(DefaultCashFeeNovice, DefaultCashWinNovice, DefaultBubbleFeeNovice, DefaultBubbleWinNovice),
            new(DefaultCashFeeConfirmed, DefaultCashWinConfirmed, DefaultBubbleFeeConfirmed, DefaultBubbleWinConfirmed),
        ],
        Math.Truncate, bubbles => bubbles);

    /// <summary>Entry fees of cash brackets.</summary>
    public static double FEE_BRACKET_CASH_AMATEUR { get => Table[0].CashFee; set => Table.Set(0, l => l with { CashFee = value }); }

    public static double FEE_BRACKET_CASH_NOVICE { get => Table[1].CashFee; set => Table.Set(1, l => l with { CashFee = value }); }

    public static double FEE_BRACKET_CASH_CONFIRMED { get => Table[2].CashFee; set => Table.Set(2, l => l with { CashFee = value }); }

    /// <summary>Prizes of cash brackets.</summary>
    public static double WIN_BRACKET_CASH_AMATEUR { get => Table[0].CashPrize; set => Table.Set(0, l => l with { CashPrize = value }); }

    public static double WIN_BRACKET_CASH_NOVICE { get => Table[1].CashPrize; set => Table.Set(1, l => l with { CashPrize = value }); }

    public static double WIN_BRACKET_CASH_CONFIRMED { get => Table[2].CashPrize; set => Table.Set(2, l => l with { CashPrize = value }); }

    /// <summary>Entry fees of bubble brackets.</summary>
    public static double FEE_BRACKET_BUBBLE_AMATEUR { get => Table[0].BubbleFee; set => Table.Set(0, l => l with { BubbleFee = value }); }

    public static double FEE_BRACKET_BUBBLE_NOVICE { get => Table[1].BubbleFee; set => Table.Set(1, l => l with { BubbleFee = value }); }

    public static double FEE_BRACKET_BUBBLE_CONFIRMED { get => Table[2].BubbleFee; set => Table.Set(2, l => l with { BubbleFee = value }); }

    /// <summary>Prizes of bubble brackets.</summary>
    public static double WIN_BRACKET_BUBBLE_AMATEUR { get => Table[0].BubblePrize; set => Table.Set(0, l => l with { BubblePrize = value }); }

    public static double WIN_BRACKET_BUBBLE_NOVICE { get => Table[1].BubblePrize; set => Table.Set(1, l => l with { BubblePrize = value }); }

    public static double WIN_BRACKET_BUBBLE_CONFIRMED { get => Table[2].BubblePrize; set => Table.Set(2, l => l with { BubblePrize = value }); }

    /// <summary>Bracket level names the game offers, in the game record's order.</summary>
    public static readonly List<string> AVALAIBLE_TOURNAMENTS = [];
#pragma warning restore CA2211, CA1707, IDE1006

    public const string TournamentsPath = "/tournaments";
    public const string NoTournamentLine = "The bracket join was refused: ";

    public static TournamentManager Get =>
        sInstance ?? throw new InvalidOperationException("The tournament manager does not exist yet: install SkirmoManagers first.");

    protected override void Awake() => sInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>The built-in tables and an empty list; the manager bundle calls it, so a fresh bundle never sees an earlier game's values.</summary>
    public static void ResetTables()
    {
        Table.Reset();
        AVALAIBLE_TOURNAMENTS.Clear();
        TournamentController.ResetStatics();
    }

    /// <summary>Loads the bracket entry fees of the game record; a level the record lacks keeps its value.</summary>
    public static void InitFees(GameChallengesInfo? fees)
    {
        if (fees?.tournament is { } brackets) Table.LoadFees(brackets.Amateur, brackets.Novice, brackets.Confirmed);
    }

    /// <summary>Loads the bracket prizes of the game record; a level the record lacks keeps its value.</summary>
    public static void InitGains(GameChallengesInfo? gain)
    {
        if (gain?.tournament is { } brackets) Table.LoadPrizes(brackets.Amateur, brackets.Novice, brackets.Confirmed);
    }

    /// <summary>
    /// The entry fee of the bracket level whose prize equals <paramref name="gain"/> exactly; a prize of no level
    /// gives the Confirmed fee of its gain type. Any gain type other than "cash" reads the bubble table.
    /// </summary>
    public static double GetChallengeFee(double gain, string? gainType) => Table.FeeFor(gain, gainType == GAIN_TYPE_CASH);

    // ---- requests -------------------------------------------------------------------------------------

    private static SkirmoWebRequest Gateway => SkirmoWebRequest.Get;

    private static string TournamentsUrl => Endpoint.classesURL + TournamentsPath;

    /// <summary>The address of one bracket; the id is percent-encoded, so no text can reach another route.</summary>
    public static string TournamentUrl(string? tournamentId) => TournamentsUrl + "/" + Uri.EscapeDataString(tournamentId ?? "");

    /// <summary>
    /// Seats the player in an open bracket of this prize (the service opens a new one when none is open) and
    /// returns its id, which becomes the current tournament; the player's balances come from the reply. A refusal
    /// returns null and changes nothing. The fee is the service's to derive and charge; the token is not sent
    /// (the gateway adds the session).
    /// </summary>
    public async Task<string?> JoinOrCreateTournament(int nb_player, string gain, string gain_type, string? userId, string? token = null) =>
        (await JoinBracket(nb_player, gain, gain_type, userId)).Data?.tournament?._id;

    /// <summary>
    /// Seats the player in a bracket, as a money request (the fee moves on the service); on success the bracket
    /// becomes the current one and the player's balances come from the reply.
    /// </summary>
    public async Task<GatewayReply<NewTournament>> JoinBracket(int nb_player, string gain, string gain_type, string? userId)
    {
        var form = new WebForm()
            .Add("nb_player", nb_player.ToString(CultureInfo.InvariantCulture))
            .Add("gain", gain ?? "")
            .Add("gain_type", gain_type ?? "")
            .Add("game_id", GamesManager.GAME_ID)
            .Add("user_id", userId ?? "");
        var reply = await Gateway.SendMoney<NewTournament>(TournamentsUrl, form);
        // Already seated in an open bracket at these stakes: nothing was paid, and that bracket is the one to open.
        if (reply is { Kind: ReplyKind.Refused, Data.tournament._id: { Length: > 0 } seatedIn })
        {
            Runtime.Log.Info($"Already in the bracket {seatedIn}; it opens again.");
            TournamentController.CURRENT_TOURNAMENT_ID = seatedIn;
            return reply;
        }
        if (reply is not { Succeeded: true, Data: { tournament._id: { Length: > 0 } id, user: { } me } })
        {
            Runtime.Log.Warning($"{NoTournamentLine}{reply.Message} ({reply.Kind})");
            return reply with { Data = null };
        }
        UserManager.sInstance?.UpdateUserCredit(Amount(me.money_credit), Amount(me.bubble_credit));
        TournamentController.CURRENT_TOURNAMENT_ID = id;
        return reply;
    }

    /// <summary>The bracket with the player's current match; throws <see cref="SkirmoReplyException"/> when the reply cannot be read.</summary>
    public Task<TournamentInfo?> getTournament(string id) => Gateway.HttpsGetJSON<TournamentInfo>(TournamentUrl(id));

    /// <summary>
    /// Sends the player's score for his current match of a bracket and reports how the service took it: a
    /// refusal ("Score already submitted", "No match to play") is final, a lost connection or a server fault is
    /// worth sending again. Either answer ends a replay: the match attempt is over and the game level comes back.
    /// </summary>
    /// <param name="matchId">The bracket match the score is for; the service then records it there and nowhere else.</param>
    public async Task<ScoreReply> SubmitScore(string tournamentId, float score, string? matchId = null)
    {
        var url = TournamentUrl(tournamentId);
        var body = "score=" + score.ToString(CultureInfo.InvariantCulture) + "&user_id=" + Uri.EscapeDataString(UserManager.sInstance?.getCurrentUserId() ?? "");
        if (!string.IsNullOrEmpty(matchId)) body += "&challenge_id=" + Uri.EscapeDataString(matchId);
        var reply = await Gateway.Send<TournamentInfo>(HttpMethod.Put, url, text: body);
        if (reply.Unknown)
        {
            Runtime.Log.Warning($"The score for bracket {tournamentId} got no decision ({reply.Kind}); it will be sent again.");
            return ScoreReply.Unreachable;
        }
        ReplayState.Complete();
        if (reply.Succeeded) return new ScoreReply(ScoreReplyKind.Accepted, null, reply.Message);
        Runtime.Log.Warning($"The score for bracket {tournamentId} was refused: {reply.Message}");
        return new ScoreReply(ScoreReplyKind.Refused, null, reply.Message);
    }

    /// <summary>The score submission as a flag: true when the service answered it (taken or refused for good).</summary>
    public async Task<bool> addScore(string tournamentsID, float score) => (await SubmitScore(tournamentsID, score)).IsFinal;

    private static string Amount(double value) => value.ToString(CultureInfo.InvariantCulture);
}
