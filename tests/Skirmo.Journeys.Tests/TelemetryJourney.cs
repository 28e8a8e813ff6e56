/*
 * Plays a first visit with a bot as opponent, then reads the service's two developer pages to see
 * what telemetry arrived. The visit produces analytics events, one deliberate exception and one
 * bug report, in that order. Both telemetry clients are flushed before the pages are read, because
 * events may still be waiting in the app. The last check searches both pages for the password and
 * card number that were planted in the exception's message.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Skirmo.Engine.Input;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Telemetry;
using Skirmo.Sdk.Telemetry.BugReports.Screens;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Testing;
using Facade = Skirmo.Sdk.Composition.Skirmo;

namespace Skirmo.Journeys.Tests;

/// <summary>
/// A player's first visit, watched by the operator's pages: the analytics events of sign-up, the free duel and
/// the menus reach "/dev/analytics" with their properties; a behaviour that fails reaches "/dev/errors" with its
/// stack trace and breadcrumbs, and nothing the player typed; a bug report arrives there with its screenshot.
/// </summary>
[Collection(JourneyCollection.Name)]
public sealed class TelemetryJourney : IAsyncLifetime
{
    private const string Password = "Timber-rush-7";
    /// <summary>
    /// Never typed into a form here: it gets into telemetry's reach only through the failing
    /// behaviour's message, together with the password.
    /// </summary>
    private const string CardNumber = "4242424242424242";

    /// <summary>
    /// A bot may take the free seat after half a second, so the duel can be settled without a
    /// second player.
    /// </summary>
    private readonly ServiceFixture service = ServiceFixture.With(o => o with { Bots = true, BotDuelWaitSeconds = 0.5 });
    private readonly TempDataFolder device = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        device.Dispose();
    }

    // Event name -> the properties it must carry (beyond the client's own).
    private static readonly Dictionary<string, string[]> Expected = new()
    {
        ["Game opened"] = ["Game Name", "Platform"],
        ["Enter Skirmo"] = ["Game Name", "Game Id", "Platform", "Action"],
        // The intro's Continue leads to the sign-up form: a first visit never passes the login.
        ["Go to Signup"] = ["Game Name", "Game Id", "Platform", "Action"],
        ["Signed up"] = ["Game Name", "Game Id", "Platform", "Action"],
        ["Signed up with Email"] = ["User Id", "Username", "Action"],
        ["Start First Challenge"] = ["User Id", "Username", "Action"],
        ["Duel Finished"] = ["User Id", "challenge Id", "score", "Action"],
        ["Settings Click"] = ["User Id", "Username", "Action"],
        ["Legal Click"] = ["User Id", "Username", "Action"],
        ["$identify"] = ["$anon_distinct_id"],
        ["$create_alias"] = ["alias"],
    };

    [Fact]
    public async Task AFirstVisit_ReachesTheOperatorsPages_WithoutASecret()
    {
        var name = "tele" + Guid.NewGuid().ToString("N")[..8];
        var app = new JourneyApp(device, new Uri(service.Host));
        // Gives the bug report a small picture to send; the screenshot address checked further
        // down depends on it.
        app.Host.Runtime.CaptureScreen = () => new Foundation.Imaging.ImageData(54, 96);
        app.EnterCompetition();
        app.SignUpThroughTheScreens(name, Password);
        app.WaitFor(() => OpponentFound.AdvIsBot, "No bot took the seat.");
        app.StartTheRoundWhenMatched();
        Facade.Get.setResult(12);
        app.WaitForView(SdkView.Result);
        // The result view also shows while a duel is waiting, so the test holds on until the state
        // is a win, loss or draw. A draw counts because the bot's score is not fixed here.
        app.WaitFor(() => ResultController.Current is { State: ResultState.Win or ResultState.Loss or ResultState.Draw }, "The duel never settled.");
        JourneyApp.Views.SettingsClick();
        JourneyApp.Views.LegalClick();
        app.Host.Step(2);
        // Kept to check that the duel event, the error and the bug report all name this player.
        var playerId = Sdk.Accounts.UserManager.Get.CurrentUser!._id!;

        // A behaviour fails with what the player typed in its message.
        app.SceneRoot.AddChild(new Node("Faulty")).AddBehaviour(new FailingBehaviour($"boom for {Password} paying {CardNumber}"));
        // Lets the new node's Update run and throw, so that the error is there before the bug
        // report is made.
        app.Host.Step(3);

        // The bug report: F8, a description, Send.
        app.Host.Runtime.Input.FeedKeyDown(Key.F8);
        // The step between key down and key up gives the app a frame in which F8 is held.
        app.Host.Step();
        app.Host.Runtime.Input.FeedKeyUp(Key.F8);
        var panel = BugReportPresenter.Get;
        app.WaitFor(() => panel.IsOpen, "F8 never opened the bug report.");
        app.TypeInto(panel.View.Description, "The trunk froze");
        app.Host.Tap(panel.View.Send);
        app.WaitFor(() => PopupsController.sInstance?.CurrentPopup == PopupType.BUG_REPORT_SENT, "The bug report was never thanked for.");

        var telemetry = SkirmoTelemetry.sInstance!;
        // Sends what the client still holds; without this the page could be read before the last
        // events had arrived.
        await telemetry.Analytics.Client!.FlushAsync();
        telemetry.ErrorReports.Client!.Flush();

        var analytics = await Page("/dev/analytics");
        var events = analytics.EnumerateArray().ToArray();
        foreach (var (eventName, keys) in Expected)
        {
            // JsonElement is a struct, so a missing event yields a default element and not null.
            // Its ValueKind is Undefined, which the next check turns into a message listing the
            // events that did arrive.
            var found = events.FirstOrDefault(e => e.GetProperty("event").GetString() == eventName);
            Assert.True(found.ValueKind == JsonValueKind.Object, $"No \"{eventName}\" among {string.Join(", ", events.Select(e => e.GetProperty("event").GetString()).Distinct())}");
            // Only the presence of each property is checked, not its value; the duel's score and
            // player are compared separately below.
            Assert.All(keys, key => Assert.True(found.GetProperty("properties").TryGetProperty(key, out _), $"\"{eventName}\" lacks \"{key}\""));
        }
        Assert.Contains(events, e => e.GetProperty("kind").GetString() == "engage");
        var duel = events.First(e => e.GetProperty("event").GetString() == "Duel Finished").GetProperty("properties");
        // The same 12 that was handed to setResult above.
        Assert.Equal(12, duel.GetProperty("score").GetDouble());
        Assert.Equal(playerId, duel.GetProperty("User Id").GetString());

        var errors = await WaitForErrors(app);
        // Looks for the behaviour's class name in the message, so another error stored earlier
        // would not be picked by mistake.
        var report = errors.GetProperty("errors").EnumerateArray().First(r => r.GetProperty("message").GetString()!.Contains("FailingBehaviour", StringComparison.Ordinal));
        Assert.Equal(playerId, report.GetProperty("user_id").GetString());
        Assert.NotEmpty(report.GetProperty("event").GetProperty("exception").GetProperty("values")[0].GetProperty("stacktrace").GetProperty("frames").EnumerateArray());
        Assert.Contains(report.GetProperty("event").GetProperty("breadcrumbs").EnumerateArray(), b => b.GetProperty("category").GetString() == "navigation");
        // Single also proves that one press of Send stored one report.
        var bug = errors.GetProperty("bug_reports").EnumerateArray().Single();
        Assert.Equal("The trunk froze", bug.GetProperty("description").GetString());
        Assert.Equal(playerId, bug.GetProperty("user_id").GetString());
        Assert.StartsWith(service.Host + "/files/", bug.GetProperty("screenshot").GetString(), StringComparison.Ordinal);
        Assert.NotEmpty(bug.GetProperty("breadcrumbs").EnumerateArray());

        // Nothing the player typed, in any stored event.
        foreach (var stored in new[] { analytics.ToString(), errors.ToString() })
        {
            // Searches the whole text of both pages, so a leak is found in whichever field it
            // sits.
            Assert.DoesNotContain(Password, stored, StringComparison.Ordinal);
            Assert.DoesNotContain(CardNumber, stored, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Reads the page every 50 milliseconds until it lists an error, for at most 20 seconds of real
    /// time. The app is not stepped meanwhile; it is passed in only to describe what was on screen
    /// if nothing arrives.
    /// </summary>
    private async Task<JsonElement> WaitForErrors(JourneyApp app)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var page = await Page("/dev/errors");
            if (page.GetProperty("errors").GetArrayLength() > 0 || DateTime.UtcNow > deadline)
            {
                // Reached on success and on timeout alike: it passes when an error is listed and
                // fails the test otherwise.
                Assert.True(page.GetProperty("errors").GetArrayLength() > 0, $"No error report arrived.\n{app.Seen()}");
                return page;
            }
            await Task.Delay(50);
        }
    }

    private async Task<JsonElement> Page(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, service.Host + path);
        // Asks for JSON explicitly, since the reply is parsed as such.
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var reply = await service.Client.SendAsync(request);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Throws from its first Update only, so the app sees one failure and not one in each frame.
    /// </summary>
    private sealed class FailingBehaviour(string message) : Behaviour
    {
        private bool failed;

        protected override void Update()
        {
            if (failed) return;
            // Set before the throw, because nothing after it would run.
            failed = true;
            throw new InvalidOperationException(message);
        }
    }
}
