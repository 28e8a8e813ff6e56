using System.Text;

namespace Skirmo.Service.Duels;

/// <summary>
/// A 64-bit FNV-1a hash of a text's UTF-8 bytes: the same in every process and on every machine, unlike
/// <see cref="string.GetHashCode()"/>, so a seed made from an id survives restarts.
/// </summary>
public static class StableHash
{
    private const ulong OffsetBasis = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    public static ulong Of(string text)
    {
        var hash = OffsetBasis;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= Prime;
        }
        return hash;
    }
}
