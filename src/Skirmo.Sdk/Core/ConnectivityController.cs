/*
 * Holds one process-wide text naming the player's current action, beside the names meant for it;
 * being static, it outlives scene changes until overwritten or reset.
 */
namespace Skirmo.Sdk.Core;

/// <summary>The action the player was doing when a connectivity problem was noticed, as a name.</summary>
#pragma warning disable CA2211, CA1707, IDE1006 // Cross-scene statics named as the SDK's screens know them.
public static class ConnectivityController
{
    public const string ENTER_ESPORT_TOURNAMENT_ACTION = "enterEsportTournament";
    public const string HOME_ACTION = "home";
    public const string HISTORY_ACTION = "history";
    public const string CREDIT_ACTION = "credit";
    public const string PERSONNEL_INFO_ACTION = "personelInfo";
    public const string PERSONNEL_INFO_WITHDRAW_ACTION = "personelInfoWithdraw";
    public const string CHALLENGE_ACTION = "challenge";
    public const string LOGIN_ACTION = "Login";

    /// <summary>
    /// Empty means nothing is recorded; no check ties it to the constants, and "Login" is
    /// capitalised, so compare exactly.
    /// </summary>
    public static string CURRENT_ACTION = "";
#pragma warning restore CA2211, CA1707, IDE1006

    internal static void ResetStatics() => CURRENT_ACTION = "";
}
