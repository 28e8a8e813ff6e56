namespace Skirmo.Engine.Rendering;

/// <summary>
/// Places rectangles in a fixed area on shelves: rows as tall as the first rectangle put on them, filled left to
/// right. A rectangle goes on the first shelf it fits that is not much taller than itself, else on a new shelf.
/// </summary>
internal sealed class ShelfPacker(int width, int height)
{
    private readonly List<Shelf> shelves = [];
    private int usedHeight;

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Where a <paramref name="w"/> x <paramref name="h"/> rectangle goes; false when the area has no room for it.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        (x, y) = (0, 0);
        if (w > Width || h > Height) return false;
        foreach (var shelf in shelves)
        {
            if (shelf.Height < h || shelf.Height > h + h / 4 + 4 || shelf.Used + w > Width) continue;
            (x, y) = (shelf.Used, shelf.Y);
            shelf.Used += w;
            return true;
        }
        if (usedHeight + h > Height) return false;
        shelves.Add(new Shelf(usedHeight, h) { Used = w });
        y = usedHeight;
        usedHeight += h;
        return true;
    }

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int Used { get; set; }
    }
}
