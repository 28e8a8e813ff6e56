
namespace Skirmo.Engine.Text;

/// <summary>One line's cells in reading order, and their total width.</summary>
internal sealed class Line
{
    public List<int> Cells { get; } = [];
    public float Width { get; private set; }
    public bool HasContent { get; private set; }

    public void Add(int index, in Cell cell)
    {
        Cells.Add(index);
        Width += cell.Width;
        if (!cell.Breakable) HasContent = true;
    }

    public void RemoveLast(in Cell cell)
    {
        Cells.RemoveAt(Cells.Count - 1);
        Width -= cell.Width;
    }
}

/// <summary>
/// Greedy word wrapping: a word goes on the line when it fits, else starts the next one; a word longer than
/// a whole line is broken between characters. Spaces at a break are dropped.
/// Cells come in logical order, which lines are filled in; the placer draws each line in its display order.
/// </summary>
internal sealed class LineBreaker(TextCells source, TextLayoutOptions options)
{
    // Sums of widths differ from the whole by rounding; a line that fits must not wrap for that.
    private const float Tolerance = 0.01f;
    private const string Ellipsis = "\u2026";

    private readonly List<Line> lines = [];
    private readonly List<int> pendingSpaces = [];
    private readonly float maxWidth = options.WrapWidth;
    private Line line = new();

    public bool SplitWords { get; private set; }
    public bool Truncated { get; private set; }

    public List<Line> Break()
    {
        foreach (var (first, end) in source.Paragraphs) BreakParagraph(ReadingOrder(first, end));
        if (options.MaxLines > 0 && lines.Count > options.MaxLines) Truncate(options.MaxLines);
        return lines;
    }

    // Cells come in logical order, the order lines are filled in.
    private static List<int> ReadingOrder(int first, int end) => Enumerable.Range(first, end - first).ToList();

    private void BreakParagraph(List<int> order)
    {
        line = new Line();
        pendingSpaces.Clear();
        var i = 0;
        while (i < order.Count)
        {
            if (Cell(order[i]).Breakable)
            {
                pendingSpaces.Add(order[i++]);
                continue;
            }
            var end = i;
            float wordWidth = 0;
            while (end < order.Count && !Cell(order[end]).Breakable) wordWidth += Cell(order[end++]).Width;
            var spaceWidth = pendingSpaces.Sum(index => Cell(index).Width);

            if (line.Width + spaceWidth + wordWidth <= maxWidth + Tolerance)
            {
                AddPendingSpaces();
                for (var k = i; k < end; k++) line.Add(order[k], Cell(order[k]));
            }
            else if (line.HasContent)
            {
                NewLine();
                continue;
            }
            else
            {
                AddPendingSpaces();
                SplitByCharacters(order, i, end);
            }
            i = end;
        }
        lines.Add(line);
    }

    private void SplitByCharacters(List<int> order, int from, int end)
    {
        for (var k = from; k < end; k++)
        {
            var cell = Cell(order[k]);
            if (line.HasContent && line.Width + cell.Width > maxWidth + Tolerance)
            {
                NewLine();
                SplitWords = true;
            }
            line.Add(order[k], cell);
        }
    }

    private void AddPendingSpaces()
    {
        foreach (var index in pendingSpaces) line.Add(index, Cell(index));
        pendingSpaces.Clear();
    }

    private void NewLine()
    {
        lines.Add(line);
        line = new Line();
        pendingSpaces.Clear();
    }

    private void Truncate(int maxLines)
    {
        Truncated = true;
        lines.RemoveRange(maxLines, lines.Count - maxLines);
        var last = lines[^1];
        var run = last.Cells.Count > 0 ? Cell(last.Cells[^1]).Run : 0;
        var ellipsis = source.AddExtra(Ellipsis, run);
        var ellipsisWidth = Cell(ellipsis).Width;
        while (last.Cells.Count > 0 && (last.Width + ellipsisWidth > maxWidth + Tolerance || Cell(last.Cells[^1]).Breakable))
            last.RemoveLast(Cell(last.Cells[^1]));
        last.Add(ellipsis, Cell(ellipsis));
    }

    private Cell Cell(int index) => source.Cells[index];
}
