using System.Collections;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// The matchmaking view's opponent panel: "looking for your opponent" until matchmaking knows him, then his
/// name, avatar and flag, with a "bot" tag for a computer player.
/// </summary>
#pragma warning disable CA2211, IDE1006 // Cross-view statics as the SDK's screens name them.
public sealed class OpponentFound(MatchmakingView view) : Behaviour
{
    public static OpponentFound? sInstance;
    public static string adversaireName = "";
    public static string Avatar = "";
    public static string AdvCountryCode = "";
    public static bool AdvIsBot;
#pragma warning restore CA2211, IDE1006

    private int shown;

    /// <summary>Remembers the opponent matchmaking found; the panel shows him on its next look.</summary>
    public static void Found(User opponent)
    {
        ArgumentNullException.ThrowIfNull(opponent);
        adversaireName = opponent.username ?? "";
        Avatar = opponent.avatar ?? "";
        AdvCountryCode = opponent.country_code ?? "";
        AdvIsBot = opponent.is_bot;
    }

    /// <summary>Forgets the opponent and puts the panel back to searching.</summary>
    public static void ResetOpponent()
    {
        adversaireName = Avatar = AdvCountryCode = "";
        AdvIsBot = false;
        sInstance?.ShowSearching();
    }

    protected override void Awake()
    {
        sInstance = this;
        ChallengeManager.OpponentReset += ResetOpponent;
    }

    protected override void OnDestroy()
    {
        ChallengeManager.OpponentReset -= ResetOpponent;
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    protected override void OnEnable()
    {
        ShowSearching();
        StartRoutine(WaitForOpponent());
    }

    private IEnumerator WaitForOpponent()
    {
        yield return Wait.Until(() => MatchInPlay.Current.OpponentFound);
        _ = init();
    }

    public async Task init()
    {
        var showing = ++shown;
        view.LookingForPlayer.SetActive(false);
        view.Opponent.Username.Text = adversaireName;
        view.Opponent.ShowBot(AdvIsBot);
        await PlayerPictures.Show(view.Opponent, Avatar, AdvCountryCode, this, () => showing == shown && IsActiveAndEnabled);
    }

    private void ShowSearching()
    {
        shown++;
        view.LookingForPlayer.SetActive(true);
        view.Opponent.Clear();
    }
}
