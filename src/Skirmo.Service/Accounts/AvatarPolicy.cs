using Skirmo.Service.Hosting;

namespace Skirmo.Service.Accounts;

/// <summary>
/// Avatars are pictures of this service (uploads under "/files/", shipped ones under "/static/"): a user record never
/// points players' devices at another host.
/// </summary>
public sealed class AvatarPolicy(ServiceAddress address)
{
    public const string DefaultPath = "/static/avatars/default.png";

    private const int MaxLength = 2048;

    public string DefaultUrl => address.Absolute(DefaultPath);

    /// <summary>The avatar as sent when it is a picture of this service, otherwise the default avatar.</summary>
    public string Accept(string avatar) => IsOwnPicture(avatar) ? avatar : DefaultUrl;

    /// <summary>True for a picture this service serves (an upload or a shipped one), never another host's.</summary>
    public bool IsOwnPicture(string avatar)
    {
        if (avatar.Length > MaxLength || avatar.Any(char.IsWhiteSpace)) return false;
        if (!avatar.StartsWith(address.Host + "/files/", StringComparison.Ordinal)
            && !avatar.StartsWith(address.Host + "/static/", StringComparison.Ordinal)) return false;
        // The prefix alone would let "/files/../elsewhere" through; the normalised path must keep it.
        return Uri.TryCreate(avatar, UriKind.Absolute, out var uri)
            && (uri.AbsolutePath.StartsWith("/files/", StringComparison.Ordinal) || uri.AbsolutePath.StartsWith("/static/", StringComparison.Ordinal));
    }
}
