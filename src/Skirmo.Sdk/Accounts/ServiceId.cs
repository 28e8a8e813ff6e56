namespace Skirmo.Sdk.Accounts;

/// <summary>
/// The service's record ids: 24 lower-case hexadecimal characters. Ids are appended to request paths as they are,
/// so anything else (a stale file, a strange reply) is refused before it can change which path is asked for.
/// </summary>
public static class ServiceId
{
    public const int Length = 24;

    public static bool IsValid(string? id) => id is { Length: Length } && id.All(char.IsAsciiHexDigitLower);
}
