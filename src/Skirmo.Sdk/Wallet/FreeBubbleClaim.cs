using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// The free-bubble request. The service decides (every two hours) and answers with the player's own record, so
/// the balance and the claim time shown are the service's, never a local guess.
/// </summary>
public static class FreeBubbleClaim
{
    public const string Path = "/users/bubbles/free";

    /// <summary>The player's record after a granted claim; null when refused, failed or unreadable.</summary>
    public static async Task<User?> SendAsync(SkirmoWebRequest web)
    {
        ArgumentNullException.ThrowIfNull(web);
        var body = await web.HttpsPost(Endpoint.classesURL + Path, new WebForm());
        if (!SkirmoJson.TryParse<SkirmoResponse<User>>(body, out var reply)) return null;
        return reply is { success: true } ? reply.data : null;
    }
}
