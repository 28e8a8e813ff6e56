namespace Skirmo.Sdk.Core;

/// <summary>
/// The SDK scene's shared steps that a feature's screen leads to but does not own: starting the gameplay, the free
/// first duel, signing out, the terms, the draw note. The scene's events controller implements them.
/// </summary>
public interface IScreenActions
{
    /// <summary>The matched duel starts: the host's gameplay scene opens over the SDK scene.</summary>
    void Play();

    /// <summary>Opens the gameplay scene for the match under way (a bracket match, a replay).</summary>
    void PlayGameplay();

    /// <summary>The free first duel right after sign-up.</summary>
    Task startFirstChallenge(string token);

    /// <summary>The refund note after a draw, unless the player asked not to see it again.</summary>
    void ContinueEquality();

    void closeProfil();

    /// <summary>Opens the terms document.</summary>
    void TCs();

    /// <summary>Signs out on this device (and on the service when it answers), then opens the SDK scene anew.</summary>
    Task Logout();

    /// <summary>A screen entry whose reply could not be read: the loader goes and the server-error popup shows.</summary>
    void OnUnreadableReply(string what);

    /// <summary>The header shows these balances and this avatar.</summary>
    void ShowPlayer(Model.User user);

    /// <summary>Back to the main menu with its bottom bar, from a view opened over it.</summary>
    void BackToMenu();

    /// <summary>The cash lobby, as its tab opens it.</summary>
    void OpenCashLobby();

    /// <summary>
    /// Opens the profile card of any player over the screen, the player's own included (an opponent from a result
    /// or a list row shows with his public fields only).
    /// </summary>
    void ShowProfile(string userId);

    /// <summary>The comma-separated contact addresses of the maker.</summary>
    string ContactEmails { get; }
}
