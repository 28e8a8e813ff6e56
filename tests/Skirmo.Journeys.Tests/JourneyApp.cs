using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using Skirmo.Desktop;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Storage;
using Skirmo.Engine.Widgets;
using Skirmo.Game;
using Skirmo.Game.Screens;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Journeys.Tests;

/// <summary>
/// The whole app (host game, SDK, service address) on one device folder, driven through its widgets. Starting a
/// second one on the same folder is a relaunch: the stored session and preferences are still there.
/// </summary>
public sealed partial class JourneyApp
{
    /// <summary>The game the service seeds and the app is configured for.</summary>
    public const string GameId = "64b7f0c2a1d3e5f708192a3b";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DeviceEngine engine;

    /// <param name="openUrl">The device's browser, which the app hands web pages to (the payment pages); none by default.</param>
    public JourneyApp(TempDataFolder device, Uri serviceHost, Action<string>? openUrl = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        engine = new DeviceEngine(device, openUrl);
        DesktopApp.Compose(engine.Runtime, serviceHost);
        engine.Runtime.Boot(HostGame.FirstScene);
    }

    public HeadlessHost Host => engine.Host;
    public DataFolder DataFolder => engine.DataFolder;

    /// <summary>Every error the app logged: a journey ends with none.</summary>
    public IReadOnlyList<string> Errors => engine.Errors.Select(entry => entry.Message).ToArray();

    /// <summary>What the app last logged, for a wait that ran out to say what it saw.</summary>
    public string LogTail => engine.LogTail();

    public static ViewsEvents Views => ViewsEvents.Get;

    public Node SceneRoot => Host.Runtime.Scenes.ActiveScene!.Root;

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. The app's clock is virtual and its replies are real:
    /// left free, idle frames run virtual time minutes ahead while one loopback reply takes a busy machine a second
    /// (a payment poll then times out before its answer arrives). So an idle frame waits a millisecond: countdowns
    /// still pass quickly, and a real reply comes within a few virtual seconds.
    /// </summary>
    public bool RunUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return condition();
            Host.Step();
            if (Host.Runtime.Dispatcher.PendingCount == 0) Thread.Sleep(IdleFrame);
        }
        return true;
    }

    private static readonly TimeSpan IdleFrame = TimeSpan.FromMilliseconds(1);

    /// <summary>Runs frames until <paramref name="condition"/> holds; a wait that runs out says what was on screen and what the app last logged.</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        if (!RunUntil(condition)) Assert.Fail($"{what}\n{Seen()}");
    }

    /// <summary>The view, the menu page and the popup on screen, and the app's last log lines.</summary>
    public string Seen()
    {
        var views = ViewsEvents.sInstance is { } shown && ReferenceEquals(shown.Runtime, Host.Runtime) ? shown : null;
        var popup = Sdk.Ui.Popups.PopupsController.sInstance is { HasOpenPopup: true } popups ? popups.CurrentPopup?.ToString() : null;
        return $"On screen: view {views?.GetCurrentMenu()?.ToString() ?? "none"}, menu page {(views is null ? "none" : views.Menu.GetCurrentSubMenu().ToString())}, "
            + $"popup {popup ?? "none"}, scene {Host.Runtime.Scenes.ActiveScene?.Name ?? "none"}.\nLast log lines:\n{LogTail}";
    }

    /// <summary>The host game's Compete button, then the launch until the SDK scene chose its first view.</summary>
    public void EnterCompetition()
    {
        Host.Tap(SceneRoot.Find<Button>(MenuScreen.CompeteButtonName)!);
        // The views of this app's SDK scene: a relaunch must not be fooled by the previous app's views.
        WaitFor(() => ViewsEvents.sInstance is { Launched: true } views && ReferenceEquals(views.Runtime, Host.Runtime), "The SDK scene never chose its first view.");
        Host.Step(2);
    }

    public T Find<T>(string name) where T : Node => SceneRoot.Find<T>(name) ?? throw new InvalidOperationException($"No {typeof(T).Name} named {name} on screen.");

    public void TypeInto(InputField field, string text)
    {
        Host.Tap(field);
        Host.Type(text);
    }

    public void WaitForView(SdkView view) => WaitFor(() => ViewsEvents.sInstance?.IsShown(view) == true, $"The {view} view never showed.");

    public LoginView LoginForm => Find<Node>("Login").GetBehaviour<LoginController>()!.View;

    /// <summary>Fills the login form afresh and taps Login, then waits for the answer.</summary>
    public void LogInOnTheForm(string name, string password)
    {
        var form = LoginForm;
        form.EmailOrUsername.SetTextWithoutNotify("");
        form.Password.SetTextWithoutNotify("");
        TypeInto(form.EmailOrUsername, name);
        TypeInto(form.Password, password);
        Host.Tap(form.Login);
        WaitFor(() => !form.Root.GetBehaviour<LoginController>()!.LoggingIn, "The login never finished.");
        Host.Step(2);
    }

    /// <summary>From the intro: Continue to the sign-up form, its Sign in, then the login form.</summary>
    public void LogInFromTheIntro(string name, string password)
    {
        WaitForView(SdkView.Intro);
        Host.Tap(Find<Button>("Continue"));
        WaitForView(SdkView.Signup);
        Host.Tap(Find<Button>("Signin"));
        WaitForView(SdkView.Login);
        LogInOnTheForm(name, password);
    }

    /// <summary>From the intro to a new account through the sign-up screen; the account's free first duel opens.</summary>
    public void SignUpThroughTheScreens(string name, string password)
    {
        WaitForView(SdkView.Intro);
        Host.Tap(Find<Button>("Continue"));
        WaitForView(SdkView.Signup);
        Host.Step();
        var form = SignupPresenter.sInstance!.View;
        TypeInto(form.Username, name);
        TypeInto(form.Email, name + "@example.org");
        TypeInto(form.Password, password);
        TypeInto(form.ConfirmPassword, password);
        WaitFor(() => form.Signup.Interactable, "The sign-up form never accepted the details.");
        Host.Tap(form.Signup);
        WaitForView(SdkView.Matchmaking);
    }

    /// <summary>Matchmaking finds the opponent and counts down; Continue opens the round on top of the SDK scene.</summary>
    public void StartTheRoundWhenMatched()
    {
        var matchmaking = Views.Node.Find("Matchmaking")!.GetBehaviour<SearchingForPlayerPresenter>()!.View;
        WaitFor(() => matchmaking.Continue.Interactable, "The countdown never ended.");
        Host.Tap(matchmaking.Continue);
        WaitFor(() => GameplayScene.IsOpen(Host.Runtime), "The round never started.");
        Assert.NotNull(Host.Runtime.Scenes.GetLoaded(SkirmoSdk.SceneName));
    }

    public bool HasSession => File.Exists(DataFolder.File(Sdk.Accounts.SessionFiles.TokenFile));

    /// <summary>Signs a player up directly on the service, as another device would.</summary>
    public static async Task SignUpElsewhere(ServiceFixture service, string name, string password)
    {
        ArgumentNullException.ThrowIfNull(service);
        using var body = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = name.ToUpperInvariant(),
            ["email"] = name + "@example.org",
            ["password"] = password,
            ["country_code"] = "de",
            ["long_lat"] = "0,0",
            ["game_id"] = GameId,
            ["avatar"] = "",
        });
        using var reply = await service.Client.PostAsync(service.ApiBase + "/users", body);
        Assert.Contains("\"success\":true", (await reply.Content.ReadAsStringAsync()).Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    /// <summary>Resets a password on the service with the mailed code; this ends every session of the account.</summary>
    public static async Task ResetPasswordElsewhere(ServiceFixture service, string email, string newPassword)
    {
        ArgumentNullException.ThrowIfNull(service);
        using (var ask = new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = email }))
            (await service.Client.PostAsync(service.ApiBase + "/users/reset/password", ask)).Dispose();
        using var reset = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = email,
            ["password"] = newPassword,
            ["code"] = await MailedCode(service, email),
        });
        using var reply = await service.Client.PostAsync(service.ApiBase + "/users/update/password", reset);
        Assert.Contains("true", await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>The newest reset code mailed to <paramref name="email"/>, read from the service's outbox page.</summary>
    public static async Task<string> MailedCode(ServiceFixture service, string email)
    {
        ArgumentNullException.ThrowIfNull(service);
        using var request = new HttpRequestMessage(HttpMethod.Get, service.Host + "/dev/mail");
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var response = await service.Client.SendAsync(request);
        using var mails = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var body = mails.RootElement.EnumerateArray().First(m => m.GetProperty("recipient").GetString() == email).GetProperty("body").GetString()!;
        return FourDigits().Match(body).Value;
    }

    [GeneratedRegex(@"\b\d{4}\b")]
    private static partial Regex FourDigits();
}
