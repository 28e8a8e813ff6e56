using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>The duel screens that code outside them opens: the result once a score is handed over, or a result from a list.</summary>
public static class DuelScreens
{
    /// <summary>The result view, which draws the outcome of <see cref="ChallengeManager.CurrentChallenge"/> as it shows.</summary>
    public static void ShowResult() => SdkPorts.Navigation.GoToView(SdkView.Result);
}
