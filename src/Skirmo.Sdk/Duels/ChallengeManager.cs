using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels;

/// <summary>
/// The duel client. For now it keeps the duel fee and prize tables that the game record delivers and the duel
/// level names the game offers, and turns a prize into its entry fee.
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

    /// <summary>Entry fees of cash duels, in the wallet currency.</summary>
    public static double FEE_1V1_CASH_CONFIDENT, FEE_1V1_CASH_CHAMPION, FEE_1V1_CASH_LEGEND;

    /// <summary>Prizes of cash duels, in the wallet currency.</summary>
    public static double WIN_1V1_CASH_CONFIDENT, WIN_1V1_CASH_CHAMPION, WIN_1V1_CASH_LEGEND;

    /// <summary>Entry fees of bubble duels, whole bubbles.</summary>
    public static int FEE_1V1_BUBBLES_CONFIDENT, FEE_1V1_BUBBLES_CHAMPION, FEE_1V1_BUBBLES_LEGEND;

    /// <summary>Prizes of bubble duels, whole bubbles.</summary>
    public static int WIN_1V1_BUBBLES_CONFIDENT, WIN_1V1_BUBBLES_CHAMPION, WIN_1V1_BUBBLES_LEGEND;

    /// <summary>The prize of the duel about to start, as text ("2"), and its gain type (<see cref="CHALLENGE_WIN_TYPE_BUBBLES"/> or cash).</summary>
    public static string CurrentChallengeGain = "", CurrentChallengeGainType = "";

    /// <summary>Duel level names the game offers, in the game record's order.</summary>
    public static readonly List<string> AVALAIBLE_CHALLENGE = [];
#pragma warning restore CA2211, CA1707, IDE1006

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
        FEE_1V1_CASH_CONFIDENT = FEE_1V1_CASH_CHAMPION = FEE_1V1_CASH_LEGEND = 0;
        WIN_1V1_CASH_CONFIDENT = WIN_1V1_CASH_CHAMPION = WIN_1V1_CASH_LEGEND = 0;
        FEE_1V1_BUBBLES_CONFIDENT = FEE_1V1_BUBBLES_CHAMPION = FEE_1V1_BUBBLES_LEGEND = 0;
        WIN_1V1_BUBBLES_CONFIDENT = WIN_1V1_BUBBLES_CHAMPION = WIN_1V1_BUBBLES_LEGEND = 0;
        AVALAIBLE_CHALLENGE.Clear();
    }

    /// <summary>Loads the duel entry fees of the game record; a level the record lacks keeps its value.</summary>
    public static void InitFees(GameChallengesInfo? fees)
    {
        var duels = fees?.duels;
        if (duels is null) return;
        Load(duels.Confident, ref FEE_1V1_CASH_CONFIDENT, ref FEE_1V1_BUBBLES_CONFIDENT);
        Load(duels.Champion, ref FEE_1V1_CASH_CHAMPION, ref FEE_1V1_BUBBLES_CHAMPION);
        Load(duels.Legend, ref FEE_1V1_CASH_LEGEND, ref FEE_1V1_BUBBLES_LEGEND);
    }

    /// <summary>Loads the duel prizes of the game record; a level the record lacks keeps its value.</summary>
    public static void InitGains(GameChallengesInfo? gain)
    {
        var duels = gain?.duels;
        if (duels is null) return;
        Load(duels.Confident, ref WIN_1V1_CASH_CONFIDENT, ref WIN_1V1_BUBBLES_CONFIDENT);
        Load(duels.Champion, ref WIN_1V1_CASH_CHAMPION, ref WIN_1V1_BUBBLES_CHAMPION);
        Load(duels.Legend, ref WIN_1V1_CASH_LEGEND, ref WIN_1V1_BUBBLES_LEGEND);
    }

    /// <summary>
    /// The entry fee of the duel level whose prize equals <paramref name="gain"/> exactly; a prize of no level
    /// gives the Legend fee of its gain type (the service refuses such a prize anyway). Any gain type other than
    /// "cash" reads the bubble table.
    /// </summary>
    public static double GetChallengeFee(double gain, string? gainType)
    {
        if (gainType == CHALLENGE_WIN_TYPE_CASH)
        {
            if (gain == WIN_1V1_CASH_CONFIDENT) return FEE_1V1_CASH_CONFIDENT;
            if (gain == WIN_1V1_CASH_CHAMPION) return FEE_1V1_CASH_CHAMPION;
            return FEE_1V1_CASH_LEGEND;
        }
        if (gain == WIN_1V1_BUBBLES_CONFIDENT) return FEE_1V1_BUBBLES_CONFIDENT;
        if (gain == WIN_1V1_BUBBLES_CHAMPION) return FEE_1V1_BUBBLES_CHAMPION;
        return FEE_1V1_BUBBLES_LEGEND;
    }

    // Duel bubble amounts are whole bubbles: the fraction is dropped, towards zero.
    private static void Load(ChallengePrice? price, ref double cash, ref int bubbles)
    {
        if (price is null) return;
        cash = price.cash;
        bubbles = (int)Math.Truncate(price.bubbles);
    }
}
