using System.Collections.Frozen;
using System.Text;
using Raylib_cs;
using Skirmo.Engine.Rendering;

namespace Skirmo.Engine.Text;

/// <summary>
/// Real advances of DejaVu Sans regular and bold, read on the CPU once per process at <see cref="BaseSize"/> and
/// scaled linearly, the way raylib scales its atlas when drawing. No kerning, as raylib draws none.
/// A character the font lacks measures as <see cref="FallbackGlyph"/>, which is what raylib draws in its place,
/// except spaces without a glyph of their own (no-break and thin spaces), which measure as a plain space.
/// </summary>
public sealed class GlyphMetrics : ITextMeasurer
{
    /// <summary>The size advances are read at; the window's font atlas uses the same, so widths agree to the pixel.</summary>
    public const int BaseSize = 96;

    public const char FallbackGlyph = '?';

    /// <summary>Baseline to baseline as a share of the font size: DejaVu's own box plus a little air.</summary>
    public const float LineSpacing = 1.15f;

    private static readonly Lazy<GlyphMetrics> SharedInstance =
        new(() => Load(FontLocator.Locate()), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly FontAdvances regular;
    private readonly FontAdvances bold;

    private GlyphMetrics(FontAdvances regular, FontAdvances bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The process-wide instance over the located fonts; throws <see cref="FontNotFoundException"/> without them.</summary>
    public static GlyphMetrics Shared => SharedInstance.Value;

    public static GlyphMetrics Load(FontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var regular = FontAdvances.Read(files.Regular);
        var bold = files.Bold == files.Regular ? regular : FontAdvances.Read(files.Bold);
        return new GlyphMetrics(regular, bold);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Regular) =>
        (style == FontStyle.Bold ? bold : regular).Width(text) * fontSize / BaseSize;

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>Whether the regular face has a glyph of its own for this codepoint.</summary>
    public bool HasGlyph(int codepoint) => regular.Has(codepoint);

    private sealed class FontAdvances
    {
        private readonly FrozenDictionary<int, int> advances;
        private readonly int fallback;
        private readonly int space;

        private FontAdvances(FrozenDictionary<int, int> advances)
        {
            this.advances = advances;
            fallback = advances.GetValueOrDefault(FallbackGlyph);
            space = advances.GetValueOrDefault(' ');
        }

        public bool Has(int codepoint) => advances.ContainsKey(codepoint);

        public int Width(ReadOnlySpan<char> text)
        {
            var total = 0;
            foreach (var rune in text.EnumerateRunes())
                total += advances.TryGetValue(rune.Value, out var advance) ? advance
                    : Rune.IsWhiteSpace(rune) ? space
                    : fallback;
            return total;
        }

        public static unsafe FontAdvances Read(string path)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new FontNotFoundException($"The font file {path} could not be read: {e.Message}");
            }
            var codepoints = FontCodepoints.All;
            var found = new Dictionary<int, int>(codepoints.Length);
            fixed (byte* data = bytes)
            fixed (int* wanted = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, wanted, codepoints.Length, FontType.Default);
                if (glyphs is null)
                    throw new FontNotFoundException($"The file {path} is not a font raylib can read.");
                try
                {
                    for (var i = 0; i < codepoints.Length; i++)
                    {
                        var glyph = glyphs[i];
                        // raylib advances a glyph without an advance by its bitmap's width.
                        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
                        if (advance > 0 || glyph.Image.Data is not null) found[glyph.Value] = advance;
                    }
                }
                finally
                {
                    Raylib.UnloadFontData(glyphs, codepoints.Length);
                }
            }
            return new FontAdvances(found.ToFrozenDictionary());
        }
    }
}
