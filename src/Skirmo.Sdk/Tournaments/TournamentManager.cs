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

    /// <summary>Entry fees of cash brackets, whole units of the wallet currency.</summary>
    public static double FEE_BRACKET_CASH_AMATEUR = DefaultCashFeeAmateur,
        FEE_BRACKET_CASH_NOVICE = DefaultCashFeeNovice,
        FEE_BRACKET_CASH_CONFIRMED = DefaultCashFeeConfirmed;

    /// <summary>Prizes of cash brackets, whole units of the wallet currency.</summary>
    public static double WIN_BRACKET_CASH_AMATEUR = DefaultCashWinAmateur,
        WIN_BRACKET_CASH_NOVICE = DefaultCashWinNovice,
        WIN_BRACKET_CASH_CONFIRMED = DefaultCashWinConfirmed;

    /// <summary>Entry fees of bubble brackets.</summary>
    public static double FEE_BRACKET_BUBBLE_AMATEUR = DefaultBubbleFeeAmateur,
        FEE_BRACKET_BUBBLE_NOVICE = DefaultBubbleFeeNovice,
        FEE_BRACKET_BUBBLE_CONFIRMED = DefaultBubbleFeeConfirmed;

    /// <summary>Prizes of bubble brackets.</summary>
    public static double WIN_BRACKET_BUBBLE_AMATEUR = DefaultBubbleWinAmateur,
        WIN_BRACKET_BUBBLE_NOVICE = DefaultBubbleWinNovice,
        WIN_BRACKET_BUBBLE_CONFIRMED = DefaultBubbleWinConfirmed;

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
        FEE_BRACKET_CASH_AMATEUR = DefaultCashFeeAmateur;
        FEE_BRACKET_CASH_NOVICE = DefaultCashFeeNovice;
        FEE_BRACKET_CASH_CONFIRMED = DefaultCashFeeConfirmed;
        WIN_BRACKET_CASH_AMATEUR = DefaultCashWinAmateur;
        WIN_BRACKET_CASH_NOVICE = DefaultCashWinNovice;
        WIN_BRACKET_CASH_CONFIRMED = DefaultCashWinConfirmed;
        FEE_BRACKET_BUBBLE_AMATEUR = DefaultBubbleFeeAmateur;
        FEE_BRACKET_BUBBLE_NOVICE = DefaultBubbleFeeNovice;
        FEE_BRACKET_BUBBLE_CONFIRMED = DefaultBubbleFeeConfirmed;
        WIN_BRACKET_BUBBLE_AMATEUR = DefaultBubbleWinAmateur;
        WIN_BRACKET_BUBBLE_NOVICE = DefaultBubbleWinNovice;
        WIN_BRACKET_BUBBLE_CONFIRMED = DefaultBubbleWinConfirmed;
        AVALAIBLE_TOURNAMENTS.Clear();
        TournamentController.ResetStatics();
    }

    /// <summary>Loads the bracket entry fees of the game record; a level the record lacks keeps its value.</summary>
    public static void InitFees(GameChallengesInfo? fees)
    {
        var brackets = fees?.tournament;
        if (brackets is null) return;
        Load(brackets.Amateur, ref FEE_BRACKET_CASH_AMATEUR, ref FEE_BRACKET_BUBBLE_AMATEUR);
        Load(brackets.Novice, ref FEE_BRACKET_CASH_NOVICE, ref FEE_BRACKET_BUBBLE_NOVICE);
        Load(brackets.Confirmed, ref FEE_BRACKET_CASH_CONFIRMED, ref FEE_BRACKET_BUBBLE_CONFIRMED);
    }

    /// <summary>Loads the bracket prizes of the game record; a level the record lacks keeps its value.</summary>
    public static void InitGains(GameChallengesInfo? gain)
    {
        var brackets = gain?.tournament;
        if (brackets is null) return;
        Load(brackets.Amateur, ref WIN_BRACKET_CASH_AMATEUR, ref WIN_BRACKET_BUBBLE_AMATEUR);
        Load(brackets.Novice, ref WIN_BRACKET_CASH_NOVICE, ref WIN_BRACKET_BUBBLE_NOVICE);
        Load(brackets.Confirmed, ref WIN_BRACKET_CASH_CONFIRMED, ref WIN_BRACKET_BUBBLE_CONFIRMED);
    }

    /// <summary>
    /// The entry fee of the bracket level whose prize equals <paramref name="gain"/> exactly; a prize of no level
    /// gives the Confirmed fee of its gain type. Any gain type other than "cash" reads the bubble table.
    /// </summary>
    public static double GetChallengeFee(double gain, string? gainType)
    {
        if (gainType == GAIN_TYPE_CASH)
        {
            if (gain == WIN_BRACKET_CASH_AMATEUR) return FEE_BRACKET_CASH_AMATEUR;
            if (gain == WIN_BRACKET_CASH_NOVICE) return FEE_BRACKET_CASH_NOVICE;
            return FEE_BRACKET_CASH_CONFIRMED;
        }
        if (gain == WIN_BRACKET_BUBBLE_AMATEUR) return FEE_BRACKET_BUBBLE_AMATEUR;
        if (gain == WIN_BRACKET_BUBBLE_NOVICE) return FEE_BRACKET_BUBBLE_NOVICE;
        return FEE_BRACKET_BUBBLE_CONFIRMED;
    }

    // Bracket cash amounts are whole units: the fraction is dropped, towards zero; bubbles stay as they are.
    private static void Load(ChallengePrice? price, ref double cash, ref double bubbles)
    {
        if (price is null) return;
        cash = Math.Truncate(price.cash);
        bubbles = price.bubbles;
    }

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
    public async Task<string?> JoinOrCreateTournament(int nb_player, string gain, string gain_type, string? userId, string? token = null)
    {
        var form = new WebForm()
            .Add("nb_player", nb_player.ToString(CultureInfo.InvariantCulture))
            .Add("gain", gain ?? "")
            .Add("gain_type", gain_type ?? "")
            .Add("game_id", GamesManager.GAME_ID)
            .Add("user_id", userId ?? "");
        var reply = SkirmoJson.Parse<SkirmoResponse<NewTournament>>(await Gateway.HttpsPost(TournamentsUrl, form));
        if (reply is not { success: true, data: { tournament._id: { Length: > 0 } id, user: { } me } })
        {
            Runtime.Log.Warning(NoTournamentLine + reply?.message);
            return null;
        }
        UserManager.sInstance?.UpdateUserCredit(Amount(me.money_credit), Amount(me.bubble_credit));
        TournamentController.CURRENT_TOURNAMENT_ID = id;
        return id;
    }

    /// <summary>The bracket with the player's current match; throws <see cref="SkirmoReplyException"/> when the reply cannot be read.</summary>
    public Task<TournamentInfo?> getTournament(string id) => Gateway.HttpsGetJSON<TournamentInfo>(TournamentUrl(id));

    /// <summary>
    /// Sends the player's score for his current match of a bracket and reports how the service took it: a
    /// refusal ("Score already submitted", "No match to play") is final, a lost connection or a server fault is
    /// worth sending again. Either answer ends a replay: the match attempt is over and the game level comes back.
    /// </summary>
    public async Task<ScoreReply> SubmitScore(string tournamentId, float score)
    {
        var url = TournamentUrl(tournamentId);
        var body = "score=" + score.ToString(CultureInfo.InvariantCulture) + "&user_id=" + Uri.EscapeDataString(UserManager.sInstance?.getCurrentUserId() ?? "");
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
