using System.Buffers;
using System.Text;

namespace Skirmo.Engine.Text.Bidi;

/// <summary>
/// The bidirectional levels of a layout's cells, paragraph by paragraph, and each line's drawing order. Lines are
/// filled in logical order; only drawing reorders them, so a Latin phrase or a number cut by a line break keeps
/// its first half on the first line.
/// </summary>
internal sealed class BidiOrder
{
    private readonly byte[] levels;
    private readonly BidiType[] types;
    private readonly bool rightToLeft;

    private BidiOrder(TextCells cells, BidiType[] types, bool rightToLeft)
    {
        this.types = types;
        this.rightToLeft = rightToLeft;
        levels = new byte[types.Length];
        var characters = new int[types.Length];
        for (var i = 0; i < types.Length; i++) characters[i] = Character(cells, cells.Cells[i])?.Value ?? 0;
        foreach (var (first, end) in cells.Paragraphs)
        {
            var paragraph = BidiParagraph.Levels(types.AsSpan(first, end - first), characters.AsSpan(first, end - first), rightToLeft);
            paragraph.CopyTo(levels, first);
        }
    }

    /// <summary>The order of <paramref name="cells"/>; null when all of it reads left to right in a left-to-right paragraph.</summary>
    public static BidiOrder? For(TextCells cells, bool rightToLeft)
    {
        var types = new BidiType[cells.Cells.Count];
        var mixed = rightToLeft;
        for (var i = 0; i < types.Length; i++)
        {
            types[i] = Character(cells, cells.Cells[i]) is { } character ? BidiTypes.Of(character) : BidiType.ON;
            mixed |= types[i] is BidiType.R or BidiType.AL or BidiType.AN;
        }
        return mixed ? new BidiOrder(cells, types, rightToLeft) : null;
    }

    /// <summary>A line's cells, given in logical order, in the order they are drawn from left to right.</summary>
    public List<int> DisplayOrder(IReadOnlyList<int> line) => BidiParagraph.VisualOrder(line, levels, types, rightToLeft);

    /// <summary>The cell runs right to left, so a bracket or a guillemet in it is drawn facing the other way.</summary>
    public bool IsMirrored(int cell) => cell < levels.Length && levels[cell] % 2 == 1;

    private static Rune? Character(TextCells cells, in Cell cell)
    {
        if (cell.IsIcon || cell.Length == 0) return null;
        return Rune.DecodeFromUtf16(cells.Text.AsSpan(cell.Start, cell.Length), out var character, out _) == OperationStatus.Done ? character : null;
    }
}
