/*
 * Assembles the SDK's screens under one parent node: each view's root is added as a child and
 * given its presenter or controller as a behaviour, then the roots are mapped to their SdkView
 * keys in a ViewsEvents. That navigator needs the finished roots while the presenters need the
 * navigator, so they receive a function that looks it up later. Child order matters, since later
 * children lie over earlier ones.
 */
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Tournaments.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Ui.Views;

namespace Skirmo.Sdk.Composition;

/// <summary>Builds the SDK scene's views under <paramref name="parent"/> and hands their navigation to the events controller.</summary>
public static class SdkViews
{
    public static ViewsEvents Build(Node parent, EventsController events)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(events);
        ViewsEvents? views = null;
        // Captures the variable, not its value: handing this function over during the build is
        // fine, but calling it before the ViewsEvents is assigned below throws.
        IViewNavigation Navigation() => views ?? throw new InvalidOperationException("The views are not built yet.");

        // After a result the way on is home, with no older history to go back into.
        void GoHome()
        {
            // Unlike Navigation, a call before the views exist is ignored.
            if (views is null) return;
            views.ResetTo(SdkView.Menu);
            views.HomeClick();
        }

        var intro = new IntroPresenter(Navigation);
        // AddChild returns the added root, so the behaviour lands on the view's own node, not on
        // the parent.
        parent.AddChild(intro.Root).AddBehaviour(intro);
        var signup = new SignupView();
        parent.AddChild(signup.Root);
        var signupController = signup.Root.AddBehaviour(new SignupController());
        signup.Root.AddBehaviour(new SignupPresenter(signup, signupController, Navigation));
        var login = new LoginView();
        parent.AddChild(login.Root).AddBehaviour(new LoginController(login, Navigation));
        var menu = new MenuPresenter();
        parent.AddChild(menu.Root).AddBehaviour(menu);
        // One instance shared by the matchmaking, result and challenge code below, so all three
        // work on the same duels object.
        var duels = new ChallengeManagerDuels();
        var matchmaking = new MatchmakingView();
        parent.AddChild(matchmaking.Root).AddBehaviour(new SearchingForPlayerPresenter(matchmaking, duels));
        matchmaking.Root.AddBehaviour(new OpponentFound(matchmaking));
        matchmaking.Root.AddBehaviour(SearchingForPlayerPresenter.Texts(matchmaking));
        var result = new ResultView();
        // The result is passed as a lambda, so it is looked up when the presenter asks, not while
        // the scene is built.
        parent.AddChild(result.Root).AddBehaviour(new ResultPresenter(result, duels, () => ResultController.Current, GoHome));
        var replay = new ReplayChallengeView();
        parent.AddChild(replay.Root).AddBehaviour(new ReplayChallengePresenter(replay));
        replay.Root.AddBehaviour(replay.Texts());
        parent.AddBehaviour(new ChallengeController(duels, Navigation));
        var brackets = new BracketView();
        // Yields a null score while no ScoreSubmission exists; SdkStatics clears that instance
        // between engines, so it must be read late.
        parent.AddChild(brackets.Root).AddBehaviour(new TournamentPresenter(brackets, () => ScoreSubmission.sInstance?.BracketScore, GoHome));
        brackets.Root.AddBehaviour(brackets.Texts());
        parent.AddBehaviour(new TournamentController(Navigation));
        var cardForm = Wallet.Deposit.DepositScreens.CardForm(parent);
        var history = new Duels.History.HistoryView();
        parent.AddChild(history.Root).AddBehaviour(new Duels.History.HistoryPresenter(history));
        history.Root.AddBehaviour(history.Texts());
        var giftOrders = new Market.Screens.GiftOrdersView();
        // Takes the covers from the menu, which therefore has to be created earlier.
        parent.AddChild(giftOrders.Root).AddBehaviour(new Market.Screens.GiftHistoryController(giftOrders, menu.GiftCovers));
        var personalInfo = new PersonalInfoView();
        parent.AddChild(personalInfo.Root).AddBehaviour(new PersonelInfoController(personalInfo));
        // Navigation() runs inside the click handler; called directly here it would throw.
        personalInfo.Back.OnClick.AddListener(() => Navigation().GoBack());
        // Last, so that the card lies over every view it opens above.
        var profile = new ProfileView();
        parent.AddChild(profile.Root);
        var strip = new Duels.Lists.RecentResultsStrip();
        // The strip sits inside the profile card rather than under the parent, so it has no
        // SdkView entry of its own.
        profile.RecentResults.AddChild(strip.Root).AddBehaviour(new Duels.Lists.RecentResultsController(strip));
        profile.Root.AddBehaviour(new ProfilePresenter(profile)
        {
            RecentResults = strip.Root,
            Hide = () => Navigation().HideOverlay(SdkView.Profile),
        });

        // From this assignment on, Navigation and GoHome work. A new screen needs an entry here as
        // well as its AddChild above, or the navigator is given no node for it.
        views = parent.AddBehaviour(new ViewsEvents(new Dictionary<SdkView, Node>
        {
            [SdkView.Intro] = intro.Root,
            [SdkView.Signup] = signup.Root,
            [SdkView.Login] = login.Root,
            [SdkView.Menu] = menu.Root,
            [SdkView.Matchmaking] = matchmaking.Root,
            [SdkView.Result] = result.Root,
            [SdkView.Replay] = replay.Root,
            [SdkView.Brackets] = brackets.Root,
            [SdkView.BankingInfo] = cardForm.Node,
            [SdkView.History] = history.Root,
            [SdkView.GiftOrderHistory] = giftOrders.Root,
            [SdkView.PersonalInfo] = personalInfo.Root,
            [SdkView.Profile] = profile.Root,
        }, menu));
        events.Navigation = views;
        return views;
    }
}
