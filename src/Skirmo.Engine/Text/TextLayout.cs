/*
 * Turns styled runs into positioned pieces, icon boxes and word boxes. Lay flattens the runs into
 * measured cells, asks BidiOrder for a display order when options.Bidi is set, has LineBreaker
 * group the cells into lines, and hands it all to a Placer. The Placer walks a line's cells from
 * left to right with at most one piece and one word open, and closes them when the run, the word
 * or the line changes. That open state lives in fields carried from cell to cell, and the result
 * receives the Placer's own lists, so each layout needs a new Placer.
 */
using System.Numerics;
using System.Text;
using Skirmo.Engine.Text.Bidi;
using Skirmo.Engine.Widgets;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Text;

/// <summary>
/// Lays parsed runs out in lines: wrapping, explicit line breaks, alignment, inline icons. Each line is
/// <see cref="ITextMeasurer.LineHeight"/> tall with its glyphs (one font size tall) centred in it, so the air
/// between lines belongs to no word.
/// </summary>
public static class TextLayout
{
    /// <summary>Side of an inline icon's square, as a share of the font size.</summary>
    public const float IconSize = 1f;

    public static TextLayoutResult Lay(IReadOnlyList<TextRun> runs, TextLayoutOptions options, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(measurer);
        var lineHeight = measurer.LineHeight(options.FontSize);
        // The negated comparison also catches a NaN size. An empty result still carries the line
        // height, but has zero lines and zero size.
        if (runs.Count == 0 || !(options.FontSize > 0)) return TextLayoutResult.Empty(options.FontSize, lineHeight);
        var cells = TextCells.From(runs, options, measurer);
        var bidi = options.Bidi ? BidiOrder.For(cells, options.RightToLeft) : null;
        var breaker = new LineBreaker(cells, options);
        var lines = breaker.Break();
        // Truncated and SplitWords are read here, after Break has run over the cells.
        return new Placer(cells, options, lineHeight, bidi).Place(lines, breaker.Truncated, breaker.SplitWords);
    }

    /// <summary>Where the first line's top goes in a box of this height.</summary>
    public static float VerticalOffset(float contentHeight, float boxHeight, VerticalAlign align) => align switch
    {
        VerticalAlign.Middle => (boxHeight - contentHeight) / 2,
        VerticalAlign.Bottom => boxHeight - contentHeight,
        _ => 0f,
    };

    /// <summary>Turns lines of cells into pieces of one style, icon boxes and word boxes, in display order.</summary>
    private sealed class Placer(TextCells cells, TextLayoutOptions options, float lineHeight, BidiOrder? bidi)
    {
        private readonly List<TextPiece> pieces = [];
        private readonly List<IconBox> icons = [];
        private readonly List<WordBox> wordBoxes = [];
        private readonly StringBuilder pieceText = new();
        private readonly float fontSize = options.FontSize;
        private int pieceRun = Cell.None;
        private Vector2 pieceStart;
        private float pieceWidth;
        private int word = Cell.None;
        private float wordStart;
        private float wordEnd;

        public TextLayoutResult Place(List<Line> lines, bool truncated, bool splitWords)
        {
            var widest = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
            // With an infinite width the widest line becomes the box, so shorter lines still align
            // against it: widths 80 and 50, aligned right, start at 0 and 30.
            var boxWidth = float.IsFinite(options.Width) ? options.Width : widest;
            // Half the spare line height goes above the glyphs: height 24 and font size 20 give 2,
            // so the second line's glyphs start at 26.
            var glyphTop = (lineHeight - fontSize) / 2;
            for (var i = 0; i < lines.Count; i++) PlaceLine(lines[i], boxWidth, i * lineHeight + glyphTop);
            var size = new Vector2(widest, lines.Count * lineHeight);
            return new TextLayoutResult(fontSize, lineHeight, lines.Count, size, pieces, icons, wordBoxes, cells.Words, truncated, splitWords);
        }

        private void PlaceLine(Line line, float boxWidth, float top)
        {
            // A line wider than its box gets a negative x unless it is aligned left: 120 in a box
            // of 100 starts at -10 centred, -20 at the right.
            var x = options.EffectiveAlign switch
            {
                TextAlign.Center => (boxWidth - line.Width) / 2,
                TextAlign.Right => boxWidth - line.Width,
                _ => 0f,
            };
            var order = bidi?.DisplayOrder(line.Cells) ?? line.Cells;
            foreach (var index in order)
            {
                var cell = cells.Cells[index];
                PlaceCell(cell, x, top, bidi?.IsMirrored(index) == true);
                x += cell.Width;
            }
            // Closing both here keeps text from running into the next line; a word broken across
            // two lines gets a box on each, with the same word index.
            EndPiece(top);
            EndWord(top);
        }

        private void PlaceCell(in Cell cell, float x, float top, bool mirrored)
        {
            // Spaces and icons carry no word, so they close the open one. An icon inside a word
            // leaves two boxes that share one index. A change of style alone does not end the
            // word, so its box can span several pieces.
            if (cell.Word != word) EndWord(top);
            if (cell.IsIcon)
            {
                EndPiece(top);
                var side = cell.Width;
                icons.Add(new IconBox(cell.Icon, new RectF(x, top + (fontSize - side) / 2, side, side)));
                return;
            }
            // Must come before the new cell is appended, since EndPiece takes the style from
            // pieceRun.
            if (cell.Run != pieceRun) EndPiece(top);
            if (pieceRun == Cell.None)
            {
                pieceRun = cell.Run;
                pieceStart = new Vector2(x, top);
            }
            if (mirrored && Rune.DecodeFromUtf16(cells.Text.AsSpan(cell.Start, cell.Length), out var character, out _) == System.Buffers.OperationStatus.Done)
                pieceText.Append(BidiTypes.Mirrored(character).ToString());
            else pieceText.Append(cells.Text, cell.Start, cell.Length);
            pieceWidth += cell.Width;
            if (cell.Word == Cell.None) return;
            if (word == Cell.None)
            {
                word = cell.Word;
                wordStart = x;
            }
            // Cells arrive in display order, so wordStart is the left edge and wordEnd the right
            // one even when the word reads right to left.
            wordEnd = x + cell.Width;
        }

        private void EndPiece(float top)
        {
            if (pieceRun == Cell.None) return;
            var (color, style) = cells.Styles[pieceRun];
            pieces.Add(new TextPiece(pieceText.ToString(), pieceStart, new Vector2(pieceWidth, fontSize), color, style));
            pieceText.Clear();
            pieceWidth = 0;
            pieceRun = Cell.None;
        }

        private void EndWord(float top)
        {
            if (word == Cell.None) return;
            wordBoxes.Add(new WordBox(new RectF(wordStart, top, wordEnd - wordStart, fontSize), word));
            word = Cell.None;
        }
    }
}
