/*
 * Checks which properties each kind of analytics event carries, what is left out without a player
 * or without permission, and that an event with no client to take it ends as a log line. Most
 * tests go through Sent, which passes one event through SkirmoAnalyticsManager and a real
 * AnalyticsClient into a fresh ScriptedIntake, flushes, and returns the properties that arrived.
 * FixedContext supplies the game and platform, so expected values can be compared with its
 * constants.
 */
using System.Text;
using System.Text.Json;
using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Telemetry;
using Skirmo.Sdk.Telemetry.Analytics;

namespace Skirmo.Sdk.Tests.Telemetry;

/// <summary>
/// Game, product and platform stay fixed while a test chooses the player and session token. A null
/// Player is the state before a login.
/// </summary>
internal sealed class FixedContext : ITelemetryContext
{
    public string GameId => "64b7f0c2a1d3e5f708192a3b";
    public string GameName => "Trunk Chop";
    public string ProductName => "Skirmo.Desktop";
    public string Platform => "LinuxPlayer";
    public TelemetryPlayer? Player { get; set; }
    public string? SessionToken { get; set; }
}

public sealed class AnalyticsManagerTests
{
    private static readonly TelemetryPlayer Alice = new("65f0c0ffee0000000000b001", "ALICE", "alice@example.org", "Alice", "Liddell");

    /// <summary>
    /// Flushes before looking, as the event is only queued until then. Assert.Single also proves
    /// that one event makes exactly one record.
    /// </summary>
    private static async Task<JsonElement> Sent(AnalyticsEvent analyticsEvent, TelemetryPlayer? player)
    {
        var intake = new ScriptedIntake();
        using var client = new AnalyticsClient(new AnalyticsSettings { APIHostAddress = "http://127.0.0.1:9/", FlushInterval = 3600 }, intake, null,
            new Log { WriteToConsole = false });
        client.Start();
        new SkirmoAnalyticsManager(new FixedContext { Player = player }, client, sendPersonalData: false, new Log { WriteToConsole = false }).Send(analyticsEvent);
        await client.FlushAsync();
        return Assert.Single(intake.Kept.Values).GetProperty("properties");
    }

    /// <summary>
    /// Pairs the name of a kind with the keys its record must have. Further keys do not fail the
    /// test, so what must be absent is checked separately below.
    /// </summary>
    public static TheoryData<string, string[]> Kinds => new()
    {
        { nameof(AnalyticsEventKind.Game), ["Game Name", "Game Id", "Platform", "Username", "Action"] },
        { nameof(AnalyticsEventKind.User), ["Game Name", "Game Id", "Platform", "Username", "User Id", "Action"] },
        { nameof(AnalyticsEventKind.Credit), ["User Id", "Credited Amount", "Action"] },
        { nameof(AnalyticsEventKind.DuelInfo), ["User Id", "Duel Entry Fee", "Duel Gain", "Duel Gain Type", "Action"] },
        { nameof(AnalyticsEventKind.TournamentInfo), ["User Id", "Tournament Entry Fee", "Tournament Gain", "Tournament Gain Type", "Action"] },
        { nameof(AnalyticsEventKind.UserDuel), ["User Id", "challenge Id", "score", "Action"] },
        { nameof(AnalyticsEventKind.Tournament), ["User Id", "Tournament Id", "score", "Action"] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task EachKind_CarriesItsProperties(string kind, string[] keys)
    {
        // Only GainType and MatchId are set, so keys such as "Duel Entry Fee" and "score" have to
        // be present even though this event was given no value for them.
        var properties = await Sent(new AnalyticsEvent("Some action", Enum.Parse<AnalyticsEventKind>(kind)) { GainType = "cash", MatchId = "m" }, Alice);
        Assert.All(keys, key => Assert.True(properties.TryGetProperty(key, out _), $"{key} missing"));
        Assert.Equal("Some action", properties.GetProperty("Action").GetString());
        Assert.Equal(AnalyticsSettings.DefaultToken, properties.GetProperty("token").GetString());
    }

    [Fact]
    public async Task AGameEvent_CarriesNoUserId_AndOpeningTheGameOnlyTheProductAndPlatform()
    {
        // Alice is logged in here, so the user id is missing because of the event's kind and not
        // for want of a player.
        Assert.False((await Sent(AnalyticsEvent.Game("Enter Skirmo"), Alice)).TryGetProperty("User Id", out _));
        var opened = await Sent(AnalyticsEvent.Opened("Game opened"), Alice);
        // For this event the name is the product's, where the others carry the game's, "Trunk
        // Chop".
        Assert.Equal("Skirmo.Desktop", opened.GetProperty("Game Name").GetString());
        Assert.False(opened.TryGetProperty("Game Id", out _));
        Assert.False(opened.TryGetProperty("Username", out _));
    }

    [Fact]
    public async Task BeforeALogin_AnEventHasNoPlayer_ButTheGameAndPlatform()
    {
        // The same kind carries "Username" and "User Id" when a player is known; with none, the
        // keys are left out altogether.
        var properties = await Sent(AnalyticsEvent.User("Go to Login"), null);
        Assert.False(properties.TryGetProperty("User Id", out _));
        Assert.False(properties.TryGetProperty("Username", out _));
        Assert.Equal("Trunk Chop", properties.GetProperty("Game Name").GetString());
        Assert.Equal("LinuxPlayer", properties.GetProperty("Platform").GetString());
    }

    [Theory]
    [InlineData(false, new[] { "$name" })]
    [InlineData(true, new[] { "$email", "$first_name", "$last_name", "$name" })]
    public async Task SetUserInfo_SendsTheEmailAndNames_OnlyWhenTheHostAllows(bool personalData, string[] keys)
    {
        var intake = new ScriptedIntake();
        using var client = new AnalyticsClient(new AnalyticsSettings { APIHostAddress = "http://127.0.0.1:9/", FlushInterval = 3600 }, intake, null,
            new Log { WriteToConsole = false });
        client.Start();
        new SkirmoAnalyticsManager(new FixedContext { Player = Alice }, client, personalData, new Log { WriteToConsole = false }).SetUserInfo();
        await client.FlushAsync();
        // Looks only at records with a "$set" part and pools their keys. The filter keeps the four
        // personal ones, so other profile keys do not affect the result.
        var profileKeys = intake.Kept.Values.Where(r => r.TryGetProperty("$set", out _))
            .SelectMany(r => r.GetProperty("$set").EnumerateObject().Select(p => p.Name)).Where(k => k is "$email" or "$first_name" or "$last_name" or "$name");
        // Both sides are sorted, so order does not matter, but a key sent twice would still fail.
        Assert.Equal(keys.Order(), profileKeys.Order());
        // Searches the whole text of each record, so the address may not slip out under another
        // key either. With personalData true the condition cannot match and this checks nothing.
        Assert.DoesNotContain(intake.Kept.Values, r => !personalData && r.ToString().Contains("alice@example.org", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAClient_AnEventIsDroppedAfterALogLine()
    {
        var lines = new List<string>();
        var log = new Log { WriteToConsole = false };
        log.Logged += e => lines.Add(e.Message);
        // A null client is how analytics is switched off. The call must not throw, and the log
        // line names the event that was lost.
        new SkirmoAnalyticsManager(new FixedContext(), null, false, log).SendUserEvent("Achivements Click");
        Assert.Contains("Analytics is off; dropped: Achivements Click", lines);
    }
}
