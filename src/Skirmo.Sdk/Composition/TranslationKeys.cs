using System.Reflection;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tournaments.Screens;

namespace Skirmo.Sdk.Composition;

/// <summary>
/// Every (scene, key) the SDK's code looks up, each once: the screen binders' declarations, the popup texts and
/// the loader's texts. The translation files are checked against it, so a key the code reads is never missing.
/// </summary>
public static class TranslationKeys
{
    private const string LoaderKeySuffix = "_KEY";

    public static IReadOnlyList<(string Scene, string Key)> All { get; } =
        [.. Binders().SelectMany(binder => binder.DeclaredKeys).Concat(PopupsText.Lookups).Concat(Market.MarketTexts.Lookups).Concat(ResponsiblePlay.ResponsiblePlayTexts.Lookups).Concat(Ui.Popups.PopupsViewPresenter.Lookups).Concat(LoaderKeys()).Distinct()];

    /// <summary>One of every screen binder, without labels: enough to read what it declares.</summary>
    public static IEnumerable<ScreenTranslationController> Binders() =>
    [
        new BankingTranslationController(),
        new BottomBarTranslationController(),
        new BracketTranslationController(),
        new BugReportTranslationController(),
        new HistoricTranslationController(),
        new HomeTranslationController(),
        new IDProofTranslationController(),
        new IntroTranslationController(),
        new LeaderboardTranslationController(),
        new LoaderTranslationController(),
        new LoginTranslationController(),
        new MatchMakingTranslationController(),
        new MenuPagesTranslationController(),
        new MyGiftsTranslationController(),
        new PersonalInfoTranslationController(),
        new PopupsTranslationController(),
        new ProfileTranslationController(),
        new ReplayChallengeTranslationController(),
        new SignupTranslationController(),
        new TournamentTranslationController(),
        new Wallet.Deposit.DepositTranslationController(),
        new Wallet.WalletTranslationController(),
    ];

    // The loader's keys are its "*_KEY" constants, so a new loader text is listed without a second edit.
    private static IEnumerable<(string Scene, string Key)> LoaderKeys() =>
        typeof(LoaderManager).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.IsLiteral && field.Name.EndsWith(LoaderKeySuffix, StringComparison.Ordinal))
            .Select(field => (TranslationScenes.Loader, (string)field.GetRawConstantValue()!));
}
