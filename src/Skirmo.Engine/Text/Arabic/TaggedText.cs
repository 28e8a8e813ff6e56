using System.Buffers;
using System.Globalization;
using System.Text;
using Skirmo.Engine.Widgets;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Text.Arabic;

/// <summary>A colour or bold tag that is open, as typed, and the tag that closes it.</summary>
internal sealed class OpenTag(string opener, bool bold)
{
    public string Opener { get; } = opener;
    public bool Bold { get; } = bold;
    public string Closer { get; set; } = bold ? "</b>" : "</color>";
}

/// <summary>
/// One character of a line being shaped, or a piece kept whole (an icon tag, a closing tag with nothing to close),
/// with the tags open around it.
/// </summary>
internal readonly record struct ShapingItem(Rune Character, string? Whole, OpenTag[] Style)
{
    public char Letter => Whole is null && Character.IsBmp ? (char)Character.Value : '\0';
}

/// <summary>A line's items and the tags open where it starts and ends (a colour may span lines).</summary>
internal sealed record TaggedLine(List<ShapingItem> Items, OpenTag[] Start, OpenTag[] End, bool EndsWithReturn);

/// <summary>
/// Splits text into lines of items, taking out the tags the rich-text parser knows (the same rules: a tag that
/// is not well formed is text), so they can be put back around the same characters once those are reordered.
/// </summary>
internal static class TaggedText
{
    public static List<TaggedLine> Read(string text, bool richText)
    {
        var reader = new Reader();
        var index = 0;
        while (index < text.Length)
        {
            if (text[index] == '\n')
            {
                reader.EndLine();
                index++;
            }
            else if (!richText || text[index] != '<' || !reader.TryTag(text, index, out index))
            {
                index += reader.Character(text.AsSpan(index));
            }
        }
        reader.EndLine();
        return reader.Lines;
    }

    private sealed class Reader
    {
        private OpenTag[] style = [];
        private OpenTag[] lineStart = [];
        private List<ShapingItem> items = [];

        public List<TaggedLine> Lines { get; } = [];

        public int Character(ReadOnlySpan<char> text)
        {
            // A lone surrogate is kept as it is, never replaced.
            var status = Rune.DecodeFromUtf16(text, out var rune, out var consumed);
            items.Add(status == OperationStatus.Done
                ? new ShapingItem(rune, null, style)
                : new ShapingItem(default, text[..consumed].ToString(), style));
            return consumed;
        }

        public void EndLine()
        {
            var endsWithReturn = items.Count > 0 && items[^1] is { Whole: null, Character.Value: '\r' };
            if (endsWithReturn) items.RemoveAt(items.Count - 1);
            Lines.Add(new TaggedLine(items, lineStart, style, endsWithReturn));
            items = [];
            lineStart = style;
        }

        /// <summary>Takes the tag at <paramref name="open"/> when it is one; <paramref name="next"/> follows it.</summary>
        public bool TryTag(string text, int open, out int next)
        {
            next = open;
            var close = TagEnd(text, open);
            if (close < 0) return false;
            var typed = text[open..(close + 1)];
            var tag = typed.AsSpan(1, typed.Length - 2);
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                style = [.. style, new OpenTag(typed, bold: true)];
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
                Close(typed, bold: true);
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                Close(typed, bold: false);
            else if (TryValue(tag, "color", out var hex) && hex.StartsWith("#") && Color.TryParseHex(hex, out _))
                style = [.. style, new OpenTag(typed, bold: false)];
            else if (TryValue(tag, "sprite", out var number) &&
                     int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var icon) && icon < InlineIcons.Count)
                items.Add(new ShapingItem(default, typed, style));
            else
                return false;
            next = close + 1;
            return true;
        }

        // Closes the innermost open tag of this kind; with none open the parser shows the tag as text, so keep it whole.
        private void Close(string typed, bool bold)
        {
            var innermost = Array.FindLastIndex(style, tag => tag.Bold == bold);
            if (innermost < 0)
            {
                items.Add(new ShapingItem(default, typed, style));
                return;
            }
            style[innermost].Closer = typed;
            style = [.. style[..innermost], .. style[(innermost + 1)..]];
        }

        private static int TagEnd(string text, int open)
        {
            for (var i = open + 1; i < text.Length; i++)
            {
                if (text[i] == '>') return i;
                if (text[i] == '<') return -1;
            }
            return -1;
        }

        private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
        {
            value = default;
            if (tag.Length <= name.Length + 1 || tag[name.Length] != '=' ||
                !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase)) return false;
            value = tag[(name.Length + 1)..];
            return true;
        }
    }
}
