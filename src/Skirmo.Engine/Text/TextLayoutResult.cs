using System.Numerics;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Text;

/// <summary>
/// A run of text in one style, in display order, its glyph box's top-left corner at <see cref="Position"/>.
/// A null colour means the label's own colour.
/// </summary>
public readonly record struct TextPiece(string Text, Vector2 Position, Vector2 Size, Color? Color, FontStyle Style);

/// <summary>Where an inline icon goes.</summary>
public readonly record struct IconBox(int Index, RectF Box);

/// <summary>
/// Text laid out in lines. Positions are relative to the top-left of the box the text was laid out for:
/// x already aligned in its width, y from the first line's top (see <see cref="TextLayout.VerticalOffset"/>).
/// </summary>
public sealed class TextLayoutResult
{
    private readonly IReadOnlyList<WordBox> wordBoxes;
    private readonly IReadOnlyList<string> words;

    internal TextLayoutResult(
        float fontSize, float lineHeight, int lineCount, Vector2 size, IReadOnlyList<TextPiece> pieces,
        IReadOnlyList<IconBox> icons, IReadOnlyList<WordBox> wordBoxes, IReadOnlyList<string> words,
        bool truncated, bool splitWords)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        LineCount = lineCount;
        Size = size;
        Pieces = pieces;
        Icons = icons;
        this.wordBoxes = wordBoxes;
        this.words = words;
        Truncated = truncated;
        SplitWords = splitWords;
    }

    internal static TextLayoutResult Empty(float fontSize, float lineHeight) =>
        new(fontSize, lineHeight, 0, Vector2.Zero, [], [], [], [], truncated: false, splitWords: false);

    public float FontSize { get; }
    public float LineHeight { get; }
    public int LineCount { get; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; }

    public IReadOnlyList<TextPiece> Pieces { get; }
    public IReadOnlyList<IconBox> Icons { get; }

    /// <summary>Lines beyond the maximum were cut.</summary>
    public bool Truncated { get; }

    /// <summary>A word longer than the line was broken between characters.</summary>
    public bool SplitWords { get; }

    /// <summary>
    /// The word (non-space characters, tags removed) whose glyphs cover this point, in the layout's coordinates;
    /// null over spaces, icons, the air between lines or outside the text.
    /// </summary>
    public string? WordAt(Vector2 point)
    {
        foreach (var box in wordBoxes)
            if (box.Box.Contains(point)) return words[box.Word];
        return null;
    }
}

/// <summary>The glyphs of one word on one line.</summary>
internal readonly record struct WordBox(RectF Box, int Word);
