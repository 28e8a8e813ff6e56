using System.Globalization;
using System.Text;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Text;

/// <summary>One character (or inline icon) with its measured width: the unit lines are built from.</summary>
internal readonly record struct Cell(int Start, int Length, float Width, int Run, int Icon, int Word, bool Breakable)
{
    public const int None = -1;

    public bool IsIcon => Icon != None;
}

/// <summary>
/// Runs flattened into measured cells, split into paragraphs at "\n", with the words (maximal runs of
/// non-space characters) numbered. Spaces and tabs are the only break opportunities; other spaces (no-break,
/// thin) are drawn as plain spaces, since the font has no glyph of their own, but keep their words together.
/// </summary>
internal sealed class TextCells
{
    private readonly StringBuilder text = new();
    private readonly StringBuilder word = new();
    private readonly List<Cell> cells = [];
    private readonly List<(int First, int End)> paragraphs = [];
    private readonly List<string> words = [];
    private readonly List<(Color? Color, FontStyle Style)> styles = [];
    private readonly ITextMeasurer measurer;
    private readonly float fontSize;
    private int paragraphStart;
    private int currentWord = Cell.None;

    private TextCells(ITextMeasurer measurer, float fontSize)
    {
        this.measurer = measurer;
        this.fontSize = fontSize;
    }

    public IReadOnlyList<Cell> Cells => cells;
    public IReadOnlyList<(int First, int End)> Paragraphs => paragraphs;
    public IReadOnlyList<string> Words => words;
    public IReadOnlyList<(Color? Color, FontStyle Style)> Styles => styles;

    /// <summary>The characters the cells point into, spaces already normalised.</summary>
    public string Text { get; private set; } = string.Empty;

    public static TextCells From(IReadOnlyList<TextRun> runs, TextLayoutOptions options, ITextMeasurer measurer)
    {
        var result = new TextCells(measurer, options.FontSize);
        foreach (var run in runs) result.Add(run, options.Style);
        result.EndWord();
        result.EndParagraph();
        result.Text = result.text.ToString();
        return result;
    }

    /// <summary>Adds a cell that is not part of the source text (the ellipsis of a cut line); returns its index.</summary>
    public int AddExtra(string characters, int run)
    {
        var start = Text.Length;
        Text += characters;
        cells.Add(new Cell(start, characters.Length, Measure(characters, run), run, Cell.None, Cell.None, Breakable: false));
        return cells.Count - 1;
    }

    public float IconSide => fontSize * TextLayout.IconSize;

    private void Add(TextRun run, FontStyle baseStyle)
    {
        var index = styles.Count;
        styles.Add((run.Color, run.Bold || baseStyle == FontStyle.Bold ? FontStyle.Bold : FontStyle.Regular));
        if (run.Icon is { } icon)
        {
            // An icon sits inside its word for wrapping, but is no character of it.
            cells.Add(new Cell(text.Length, 0, IconSide, index, icon, Cell.None, Breakable: false));
            return;
        }
        Span<char> buffer = stackalloc char[2];
        foreach (var rune in run.Text.EnumerateRunes())
        {
            switch (rune.Value)
            {
                case '\r':
                    continue;
                case '\n':
                    EndWord();
                    EndParagraph();
                    continue;
                case ' ' or '\t':
                    EndWord();
                    AddCharacter(" ", index, Cell.None, breakable: true);
                    continue;
            }
            var length = Rune.GetUnicodeCategory(rune) == UnicodeCategory.SpaceSeparator
                ? Write(' ', buffer)
                : rune.EncodeToUtf16(buffer);
            if (currentWord == Cell.None)
            {
                currentWord = words.Count;
                words.Add(string.Empty);
            }
            word.Append(buffer[..length]);
            AddCharacter(buffer[..length], index, currentWord, breakable: false);
        }
    }

    private static int Write(char character, Span<char> buffer)
    {
        buffer[0] = character;
        return 1;
    }

    private void AddCharacter(ReadOnlySpan<char> characters, int run, int wordIndex, bool breakable)
    {
        cells.Add(new Cell(text.Length, characters.Length, Measure(characters, run), run, Cell.None, wordIndex, breakable));
        text.Append(characters);
    }

    private float Measure(ReadOnlySpan<char> characters, int run) =>
        measurer.MeasureWidth(characters, fontSize, styles[run].Style);

    private void EndWord()
    {
        if (currentWord == Cell.None) return;
        words[currentWord] = word.ToString();
        word.Clear();
        currentWord = Cell.None;
    }

    private void EndParagraph()
    {
        paragraphs.Add((paragraphStart, cells.Count));
        paragraphStart = cells.Count;
    }
}
