using Skirmo.Game;
using Facade = Skirmo.Sdk.Core.Skirmo;

namespace Skirmo.Desktop;

/// <summary>
/// Joins the host game to the SDK: the game knows only its small competition seam, the SDK only its facade;
/// the desktop app, which composes both, forwards one to the other.
/// </summary>
public sealed class SdkCompetitionBridge : ICompetitionBridge
{
    public bool IsSkirmo => Facade.sInstance?.IsSkirmo ?? false;

    // The SDK loads the gameplay scene itself ("Game"), so the menu never needs to skip ahead.
    public bool SkipMenu => false;

    // Rounds are unseeded until the duel flow hands out match seeds.
    public int? MatchSeed => null;

    public void Enter() => Facade.Get.Enter();

    public void SetResult(int score) => Facade.Get.setResult(score);
}
