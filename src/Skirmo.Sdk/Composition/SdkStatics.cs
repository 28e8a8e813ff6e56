using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Wallet;
using Skirmo.Sdk.Wallet.Deposit;

namespace Skirmo.Sdk.Composition;

/// <summary>
/// The one reset of the SDK's cross-scene statics. A new manager bundle runs it first, so a new engine (a test, a
/// player signing in after another) starts as a fresh process does. A reflection test holds it complete: a static
/// added anywhere in the SDK and not reset here fails it.
/// </summary>
internal static class SdkStatics
{
    public static void ResetAll()
    {
        // The run before ends as a process would: its last events are sent or kept on disk.
        Telemetry.SkirmoTelemetry.CloseCurrent();
        Telemetry.Analytics.SkirmoAnalyticsManager.sInstance = null;
        Telemetry.BugReports.Screens.BugReportPresenter.sInstance = null;
        SdkPorts.Reset();
        MatchInPlay.Current = MatchInPlay.None;
        SkirmoWebRequest.sInstance = null;
        UserManager.sInstance = null;
        Skirmo.ResetStatics();
        ConnectivityController.ResetStatics();
        ConnectionManager.ResetStatics();
        LoaderManager.ResetStatics();
        BackgroundController.ResetStatics();
        GamesManager.ResetStatics();
        ChallengeManager.ResetTables();
        OpponentFound.ResetOpponent();
        OpponentFound.sInstance = null;
        SearchingForPlayerPresenter.nbPlayer = SearchingForPlayerPresenter.DuelPlayers;
        TournamentManager.ResetTables();
        Tournaments.Screens.DrawReminder.ResetStatics();
        ChargeManager.sInstance = null;
        CurrencyManager.ResetStatics();
        FreeBubblesController.ResetStatics();
        DepositSteps.ResetStatics();
        WalletScript.ResetStatics();
        TranslationManager.ResetStatics();
        HomeTranslationController.ResetStatics();
        IntroTranslationController.ResetStatics();
        EventsController.ResetStatics();
        HomeController.ResetStatics();
        BottomMenuController.currentPage = 0;
        PopupManager.sInstance = null;
        PopupsController.sInstance = null;
        ForgetSingletons();
    }

    // Each singleton belongs to one engine: one left from an engine that is gone must not answer for the new one.
    private static void ForgetSingletons()
    {
        Skirmo.sInstance = null;
        ScoreSubmission.sInstance = null;
        PopupsText.sInstance = null;
        ChallengeManager.sInstance = null;
        TournamentManager.sInstance = null;
        ViewsEvents.sInstance = null;
        EventsController.sInstance = null;
        ChallengeController.sInstance = null;
        TournamentController.sInstance = null;
        ChargePresenter.sInstance = null;
        SignupController.sInstance = null;
        SignupPresenter.sInstance = null;
        UserService.sInstance = null;
        Market.Screens.MarketController.sInstance = null;
        ProfilePresenter.sInstance = null;
        PersonelInfoController.sInstance = null;
        SecurityInfoController.sInstance = null;
        ResponsiblePlay.Screens.ResponsiblePlayPresenter.sInstance = null;
    }
}
