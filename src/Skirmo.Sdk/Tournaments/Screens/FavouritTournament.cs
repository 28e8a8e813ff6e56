using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>
/// The favourite-competition widget's logic: each time it shows it asks the service for the player's favourite
/// (kind, prize, gain type) and, tapped, opens the duel popup of that very competition; a bracket favourite's
/// fee comes from the bracket table, a duel's from the duel table.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Names as the SDK's screens call them.
public sealed class FavouritTournament(FavouriteCompetitionView view) : Behaviour
{
    public const string OpenHtmlColorBracket = PrizeText.WinColourOpen;
    public const string CloseHtmlColorBracket = PrizeText.ColourClose;

    private int version;

    public FavouriteCompetitionView View => view;

    public string mCurrentGain { get; private set; } = "";
    public string mCurrentGainType { get; private set; } = "";
    public string mCurrentChallengeType { get; private set; } = "";

    /// <summary>The read under way or last done; tests wait on it.</summary>
    public Task<bool> LastRead { get; private set; } = Task.FromResult(false);

    protected override void Awake() => view.Root.OnClick.AddListener(OnClickFavouriteType);

    protected override void OnEnable()
    {
        if (UserManager.sInstance?.getCurrentUserId() is { Length: > 0 } userId) LastRead = GetFavoriteTournament(userId);
    }

    protected override void OnDisable() => version++;

    /// <summary>Reads the player's favourite and shows it; false when there is none to show (no reply, no readable record).</summary>
    public async Task<bool> GetFavoriteTournament(string userId)
    {
        var mine = ++version;
        SkirmoResponse<FavouriteChallenge>? reply = null;
        try
        {
            var url = Endpoint.classesURL + "/users/" + Uri.EscapeDataString(userId ?? "") + "/favorites";
            var text = await SkirmoWebRequest.Get.HttpsGet(url);
            if (text.Length > 0) reply = SkirmoJson.Parse<SkirmoResponse<FavouriteChallenge>>(text);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"The favourite competition could not be read: {e.Message}");
        }
        if (mine != version || !Node.IsLive) return false;
        if (reply?.data is not { gain.Length: > 0 } favourite)
        {
            view.Root.SetActive(false);
            return false;
        }
        ShowFavTournament(favourite.gain, favourite.gain_type ?? "", favourite.type ?? DuelLevels.Duel);
        return true;
    }

    public void ShowFavTournament(string gain, string gainType, string challengeType)
    {
        mCurrentGain = gain ?? "";
        mCurrentGainType = gainType ?? "";
        mCurrentChallengeType = challengeType == DuelLevels.Duel ? DuelLevels.Duel : DuelLevels.Bracket;
        var isDuel = mCurrentChallengeType == DuelLevels.Duel;
        view.Fav1V1.SetActive(isDuel);
        view.FavTournament.SetActive(!isDuel);
        view.Heading.Text = BracketTexts.YourFavourite;
        view.Kind.Text = isDuel ? Capitalised(BracketTexts.Duel) : BracketTexts.Title;
        var amount = PrizeText.Amount(mCurrentGain, mCurrentGainType, PrizeText.CurrentFactor).TrimStart();
        view.Prize.Text = OpenHtmlColorBracket + BracketTexts.Win + CloseHtmlColorBracket + " " + amount;
        view.Root.SetActive(true);
    }

    /// <summary>The duel popup of the favourite competition; confirming it starts a duel or a bracket.</summary>
    public void OnClickFavouriteType()
    {
        if (mCurrentGain.Length == 0) return;
        var prize = PrizeText.Number(mCurrentGain);
        var fee = mCurrentChallengeType == DuelLevels.Bracket
            ? TournamentManager.GetChallengeFee(prize, mCurrentGainType)
            : ChallengeManager.GetChallengeFee(prize, mCurrentGainType);
        SdkPorts.Screens?.closeProfil();
        if (SdkPorts.Popups is { } port) port.ShowPopup(PopupType.DUELS, [fee, prize, mCurrentGainType, mCurrentChallengeType]);
        else Runtime.Log.Warning("The favourite was tapped without a popup layer; ignored.");
    }

    private static string Capitalised(string text) =>
        text.Length > 0 ? char.ToUpper(text[0], CultureInfo.InvariantCulture) + text[1..] : text;
}
#pragma warning restore CA1707, IDE1006
