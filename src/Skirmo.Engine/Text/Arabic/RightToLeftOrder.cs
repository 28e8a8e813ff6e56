using System.Buffers;
using System.Text;

namespace Skirmo.Engine.Text.Arabic;

/// <summary>
/// Reading and drawing order of right-to-left text that arrives shaped, in display order. Lines are filled in
/// logical order (what <see cref="BidiLevels"/> gives back from display order) and each line is then drawn in its
/// own display order, so a Latin phrase or a number cut by a line break keeps its first half on the first line.
/// </summary>
internal sealed class RightToLeftOrder
{
    private readonly bool[] leftToRight;

    public RightToLeftOrder(TextCells cells)
    {
        leftToRight = new bool[cells.Cells.Count];
        foreach (var (first, end) in cells.Paragraphs)
        {
            var classes = new BidiClass[end - first];
            for (var i = first; i < end; i++) classes[i - first] = ClassOf(cells, cells.Cells[i]);
            BidiLevels.LeftToRight(classes).CopyTo(leftToRight, first);
        }
    }

    /// <summary>The paragraph's cells in the order they are read.</summary>
    public List<int> ReadingOrder(int first, int end)
    {
        var runs = new ArraySegment<bool>(leftToRight, first, end - first);
        return BidiLevels.DisplayOrder(runs).Select(index => first + index).ToList();
    }

    /// <summary>A line's cells, given in reading order, in the order they are drawn from left to right.</summary>
    public List<int> DisplayOrder(IReadOnlyList<int> line)
    {
        // Cells added after the text (the ellipsis of a cut line) follow the paragraph's direction.
        var runs = line.Select(cell => cell < leftToRight.Length && leftToRight[cell]).ToArray();
        return BidiLevels.DisplayOrder(runs).Select(index => line[index]).ToList();
    }

    private static BidiClass ClassOf(TextCells cells, in Cell cell)
    {
        if (cell.IsIcon || cell.Length == 0) return BidiClass.Neutral;
        var status = Rune.DecodeFromUtf16(cells.Text.AsSpan(cell.Start, cell.Length), out var character, out _);
        return status == OperationStatus.Done ? BidiClasses.Of(character) : BidiClass.Neutral;
    }
}
