/*
 * Composes the SDK scene: each view's root goes under one parent with its behaviour, and the set
 * of roots goes to a ViewsEvents that moves between them. The presenters are built before that
 * navigator exists, so they take a function that looks it up when called.
 */
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Ui.Events;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>Builds the SDK scene's views under <paramref name="parent"/> and hands their navigation to the events controller.</summary>
public static class SdkViews
{
    public static ViewsEvents Build(Node parent, EventsController events)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(events);
        ViewsEvents? views = null;
        // Captures the variable, not its value: a call after the assignment below gets the
        // navigator, an earlier one throws.
        IViewNavigation Navigation() => views ?? throw new InvalidOperationException("The views are not built yet.");

        var intro = new IntroPresenter(Navigation);
        parent.AddChild(intro.Root).AddBehaviour(intro);
        var signup = new SignupView();
        parent.AddChild(signup.Root);
        var signupController = signup.Root.AddBehaviour(new SignupController());
        signup.Root.AddBehaviour(new SignupPresenter(signup, signupController, Navigation));
        var login = new LoginView();
        parent.AddChild(login.Root).AddBehaviour(new LoginController(login, Navigation));
        var menu = new MenuPresenter();
        parent.AddChild(menu.Root).AddBehaviour(menu);

        // The constructor hides each root in this map, and GoToMenu refuses a view that is missing
        // from it.
        views = parent.AddBehaviour(new ViewsEvents(new Dictionary<SdkView, Node>
        {
            [SdkView.Intro] = intro.Root,
            [SdkView.Signup] = signup.Root,
            [SdkView.Login] = login.Root,
            [SdkView.Menu] = menu.Root,
        }, menu));
        events.Navigation = views;
        return views;
    }
}
