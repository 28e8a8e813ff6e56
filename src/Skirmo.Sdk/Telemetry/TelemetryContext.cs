namespace Skirmo.Sdk.Telemetry;

/// <summary>The player as the reports name him; e-mail and names are sent only when the host allows it.</summary>
public sealed record TelemetryPlayer(string Id, string Username, string? Email, string? FirstName, string? LastName);

/// <summary>
/// What the reports say about the game and the player. The composition root answers it from the game record and the
/// user manager, so telemetry never reaches into a feature.
/// </summary>
public interface ITelemetryContext
{
    string GameId { get; }
    string GameName { get; }

    /// <summary>The application's product name (the host game's).</summary>
    string ProductName { get; }

    /// <summary>The run-time platform's name ("LinuxPlayer").</summary>
    string Platform { get; }

    /// <summary>The player signed in; null before a login.</summary>
    TelemetryPlayer? Player { get; }

    /// <summary>The session token held now, so no report ever carries it; null without a session.</summary>
    string? SessionToken { get; }
}
