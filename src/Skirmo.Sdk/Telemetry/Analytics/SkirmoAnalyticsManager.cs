/*
 * Turns the SDK's user, game, credit, duel and tournament actions into tracked events with a flat
 * table of properties. The typed helpers only build an event of one kind and pass it to Send,
 * which checks the client and has Properties fill the table from the event and the telemetry
 * context. SetUserInfo takes a separate path: it tracks no event but writes the player's identity
 * and profile to the client directly. No game or player value is cached here, so each call uses
 * what the context gives at that moment.
 */
using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Telemetry.Analytics;

/// <summary>
/// The one place that builds the SDK's analytics events: every screen reports an action with its values
/// (<see cref="AnalyticsEvent"/>), and this adds the common properties (game, platform, player) and hands the
/// event to the client. Without a client (analytics off) each call is dropped after a log line.
/// </summary>
#pragma warning disable CA1707, IDE1006 // The singleton static as the SDK's managers name it.
public sealed class SkirmoAnalyticsManager(ITelemetryContext context, AnalyticsClient? client, bool sendPersonalData, Log log) : IAnalyticsEvents
{
    /// <summary>
    /// This class only reads the field; while it is null, Get throws instead of handing out null.
    /// </summary>
    public static SkirmoAnalyticsManager? sInstance;
#pragma warning restore CA1707, IDE1006

    /// <summary>
    /// The keys go out as written, spaces and capitals included, so changing one renames the
    /// property in later events.
    /// </summary>
    public const string GameNameKey = "Game Name";
    public const string GameIdKey = "Game Id";
    public const string PlatformKey = "Platform";
    public const string UsernameKey = "Username";
    public const string UserIdKey = "User Id";
    public const string ActionKey = "Action";

    public static SkirmoAnalyticsManager Get =>
        sInstance ?? throw new InvalidOperationException("The analytics manager does not exist: call SkirmoSdk.Register first.");

    public AnalyticsClient? Client => client;

    public void Send(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        // The pattern rejects a null client as well as one that is not initialized. An event that
        // arrives in either state is lost, not held for later, and its properties are never built.
        if (client is not { IsInitialized: true })
        {
            log.Info($"Analytics is off; dropped: {analyticsEvent.Action}");
            return;
        }
        client.Track(analyticsEvent.Action, Properties(analyticsEvent));
    }

    public void SendUserEvent(string action) => Send(AnalyticsEvent.User(action));
    public void SendGameEvent(string action) => Send(AnalyticsEvent.Game(action));
    public void SendCreditEvent(string action, float amount) => Send(AnalyticsEvent.Credit(action, amount));

    public void SendDuelInfoEvent(string action, float entryFee, float gain, string gainType) =>
        Send(AnalyticsEvent.DuelInfo(action, entryFee, gain, gainType));

    public void SendTournamentInfoEvent(string action, float entryFee, float gain, string gainType) =>
        Send(AnalyticsEvent.TournamentInfo(action, entryFee, gain, gainType));

    public void SendUserDuelEvent(string action, string duelId, float score) => Send(AnalyticsEvent.UserDuel(action, duelId, score));
    public void SendTournamentEvent(string action, string tournamentId, float score) => Send(AnalyticsEvent.Tournament(action, tournamentId, score));
    public void GameOpened(string action) => Send(AnalyticsEvent.Opened(action));

    /// <summary>
    /// Identifies the player: his id becomes the distinct id, his username an alias, and his profile gets his
    /// username as its name. E-mail address and real names go only when the host game allows personal data.
    /// </summary>
    public void SetUserInfo()
    {
        // The player is read once into a local, so id, username and profile belong to the same
        // player even if the context changes midway.
        if (client is not { IsInitialized: true } || context.Player is not { } player)
        {
            log.Info("Analytics: no client or no player to identify.");
            return;
        }
        client.Identify(player.Id);
        client.Alias(player.Username);
        if (sendPersonalData)
        {
            // A null value is sent as an empty string rather than skipped, so the property is set
            // either way.
            client.SetPeopleProperty("$email", player.Email ?? "");
            client.SetPeopleProperty("$first_name", player.FirstName ?? "");
            client.SetPeopleProperty("$last_name", player.LastName ?? "");
        }
        client.SetPeopleProperty("$name", player.Username);
    }

    /// <summary>
    /// Common entries come first, then those of the kind, then the action. A Credit event of 5 with
    /// a player gives seven entries: game name, game id, platform, username, user id, Credited
    /// Amount = 5 and Action; without a player it gives five.
    /// </summary>
    private Dictionary<string, object> Properties(AnalyticsEvent e)
    {
        // Eight is a starting capacity, not a limit: a DuelInfo event with a player has nine
        // entries.
        var properties = new Dictionary<string, object>(8);
        // GameOpened leaves early with two entries: the product name takes the place of the game
        // name, and no game id, player or action is added.
        if (e.Kind == AnalyticsEventKind.GameOpened)
        {
            properties[GameNameKey] = context.ProductName;
            properties[PlatformKey] = context.Platform;
            return properties;
        }
        var player = context.Player;
        properties[GameNameKey] = context.GameName;
        properties[GameIdKey] = context.GameId;
        properties[PlatformKey] = context.Platform;
        if (player is not null) properties[UsernameKey] = player.Username;
        // Game events carry the username but not the user id.
        if (e.Kind != AnalyticsEventKind.Game && player is not null) properties[UserIdKey] = player.Id;
        // A kind without a case, such as Game, adds no values of its own and goes straight on to
        // the action.
        switch (e.Kind)
        {
            case AnalyticsEventKind.Credit:
                properties["Credited Amount"] = e.Amount;
                break;
            case AnalyticsEventKind.DuelInfo:
                properties["Duel Entry Fee"] = e.EntryFee;
                properties["Duel Gain"] = e.Gain;
                properties["Duel Gain Type"] = e.GainType;
                break;
            case AnalyticsEventKind.TournamentInfo:
                properties["Tournament Entry Fee"] = e.EntryFee;
                properties["Tournament Gain"] = e.Gain;
                properties["Tournament Gain Type"] = e.GainType;
                break;
            case AnalyticsEventKind.UserDuel:
                // UserDuel and Tournament share MatchId and Score, so only the id's key tells the
                // two apart in the table.
                properties["challenge Id"] = e.MatchId;
                properties["score"] = e.Score;
                break;
            case AnalyticsEventKind.Tournament:
                properties["Tournament Id"] = e.MatchId;
                properties["score"] = e.Score;
                break;
        }
        properties[ActionKey] = e.Action;
        return properties;
    }
}
