using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>The duel requests and state the duel screens use; the challenge manager answers them in the SDK.</summary>
public interface IDuelRequests
{
    /// <summary>The duel under way (the one created last, or the one whose score was just sent); null when none.</summary>
    Challenge? Current { get; }

    /// <summary>The signed-in player's id.</summary>
    string? CurrentUserId { get; }

    /// <summary>Creates or joins a duel at this prize; it becomes the current duel. The reply says whether the service refused or could not be heard.</summary>
    Task<Core.GatewayReply<Challenge>> CreateAsync(string gain, string gainType);

    /// <summary>The duel as the service holds it now; null when it could not be read.</summary>
    Task<Challenge?> GetAsync(string id);

    /// <summary>Forgets the current duel (the player left its result).</summary>
    void ClearCurrent();
}
