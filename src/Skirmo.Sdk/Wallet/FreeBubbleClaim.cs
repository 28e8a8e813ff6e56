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

    /// <summary>The claim, as a money request: on success the reply carries the player's record.</summary>
    public static Task<GatewayReply<User>> SendAsync(SkirmoWebRequest web)
    {
        ArgumentNullException.ThrowIfNull(web);
        return web.SendMoney<User>(Endpoint.classesURL + Path, new WebForm());
    }
}
