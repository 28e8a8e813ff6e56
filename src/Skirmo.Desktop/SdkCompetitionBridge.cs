using Skirmo.Game;
using Facade = Skirmo.Sdk.Composition.Skirmo;
using Skirmo.Sdk.Composition;

namespace Skirmo.Desktop;

/// <summary>
/// Joins the host game to the SDK: the game knows only its small competition seam, the SDK only its facade;
/// the desktop app, which composes both, forwards one to the other.
/// </summary>
public sealed class SdkCompetitionBridge : ICompetitionBridge
{
    // Only a round played on top of the SDK scene is a match; a solo round after leaving the SDK stays solo.
    public bool IsSkirmo => Facade.sInstance?.IsMatchUnderWay ?? false;

    // The SDK loads the gameplay scene itself ("Game"), so the menu never needs to skip ahead.
    public bool SkipMenu => false;

    // Derived from the match id, so both players of a duel chop the same trunk.
    public int? MatchSeed => Facade.sInstance?.MatchSeed;

    public void Enter() => Facade.Get.Enter();

    public void SetResult(int score) => Facade.Get.setResult(score);

    // The game's words follow the language the SDK shows.
    public string? Language => Skirmo.Sdk.I18n.TranslationManager.CurrentLanguage;
}
