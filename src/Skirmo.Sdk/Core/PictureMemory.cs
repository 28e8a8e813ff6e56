using Skirmo.Engine.Imaging;

namespace Skirmo.Sdk.Core;

/// <summary>
/// Downloaded pictures by address (an address names one picture: a changed picture gets a new one), the most
/// recently used <see cref="Capacity"/> of them: every avatar met and every gift card's cover would otherwise stay
/// in memory for the life of the process, a quarter of a MiB each. A picture forgotten is downloaded again when next
/// asked for; a screen that shows it keeps it meanwhile. UI thread only.
/// </summary>
public sealed class PictureMemory(int capacity = PictureMemory.DefaultCapacity)
{
    public const int DefaultCapacity = 64;

    private readonly Dictionary<string, LinkedListNode<(string Url, Sprite Sprite)>> byUrl = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Url, Sprite Sprite)> recency = new();

    public int Capacity { get; } = capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity));

    public int Count => byUrl.Count;

    public bool TryGetValue(string url, out Sprite sprite)
    {
        if (byUrl.TryGetValue(url, out var node))
        {
            recency.Remove(node);
            recency.AddFirst(node);
            sprite = node.Value.Sprite;
            return true;
        }
        sprite = null!;
        return false;
    }

    /// <summary>Keeps <paramref name="sprite"/> under <paramref name="url"/> unless one is kept there already; false then.</summary>
    public bool TryAdd(string url, Sprite sprite)
    {
        if (byUrl.ContainsKey(url)) return false;
        byUrl[url] = recency.AddFirst((url, sprite));
        while (byUrl.Count > Capacity)
        {
            var oldest = recency.Last!;
            recency.RemoveLast();
            byUrl.Remove(oldest.Value.Url);
        }
        return true;
    }

    public void Clear()
    {
        byUrl.Clear();
        recency.Clear();
    }
}
