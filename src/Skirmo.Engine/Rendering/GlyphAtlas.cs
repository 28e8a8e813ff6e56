using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Skirmo.Engine.Text;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// One face of DejaVu Sans as a raylib font whose atlas is filled on demand: a glyph is rasterised at
/// <see cref="GlyphMetrics.BaseSize"/> the first time a text needs it, packed on a shelf and written into the
/// texture in place. A full atlas is replaced by one twice as large holding every glyph so far, up to a bound.
/// What is drawn advances exactly as <see cref="GlyphMetrics"/> measures: only <see cref="FontCodepoints"/> get
/// glyphs, a character the face lacks draws as raylib's fallback '?', and a space without a glyph of its own
/// advances as a plain space. Each character is looked at once: one the face lacks is never asked for again.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Empty pixels around each glyph in the atlas, so filtering never picks up a neighbour (raylib's own).</summary>
    public const int Padding = 4;

    private readonly string fontPath;
    private readonly Func<int, int, IGlyphSurface?> newSurface;
    private readonly int maxSide;
    // One bit a UTF-16 unit: set once a character has been looked at, whether it got a glyph or not.
    private readonly ulong[] seen = new ulong[65536 / 64];
    private readonly List<int> drawn = [];
    private readonly List<int> blank = [];
    private IGlyphSurface surface;
    private ShelfPacker packer;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private int count;
    private int capacity;
    private int spaceAdvance;

    /// <param name="newSurface">Makes an empty surface of a size; null when it cannot.</param>
    public GlyphAtlas(string fontPath, Func<int, int, IGlyphSurface?> newSurface, int width = 1024, int height = 512, int maxSide = 4096)
    {
        this.fontPath = fontPath;
        this.newSurface = newSurface;
        this.maxSide = maxSide;
        // Surrogates stand for characters no atlas holds: raylib draws them as its fallback.
        for (var c = 0xD800; c <= 0xDFFF; c++) Mark(c);
        (surface, packer) = NewSurface(width, height);
        // The fallback glyph is drawn for every character the face lacks, and a space's advance stands in for spaces
        // without a glyph: both are needed before any text.
        Mark(' ');
        Mark(GlyphMetrics.FallbackGlyph);
        if (Add([' ', GlyphMetrics.FallbackGlyph])) return;
        surface.Dispose();
        throw new FontNotFoundException($"The font file '{fontPath}' could not be loaded. Reinstall the Debian package {FontLocator.DebianPackage}.");
    }

    /// <summary>The font to draw with, its atlas holding every glyph asked for so far.</summary>
    public Font Font => new()
    {
        BaseSize = GlyphMetrics.BaseSize,
        GlyphCount = count,
        GlyphPadding = Padding,
        Texture = surface.Texture,
        Recs = recs,
        Glyphs = glyphs,
    };

    public int Width => surface.Width;
    public int Height => surface.Height;

    /// <summary>How many characters have an entry: a glyph, or a blank space's advance.</summary>
    public int GlyphCount => count;

    /// <summary>Adds the glyphs of <paramref name="text"/> not yet in the atlas; quick when all of them are.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        List<int>? missing = null;
        foreach (var c in text)
        {
            if (IsSeen(c)) continue;
            Mark(c);
            (missing ??= []).Add(c);
        }
        if (missing is not null) Add(missing);
    }

    /// <summary>Rasterises and packs <paramref name="codepoints"/>; false when the font file could not be read.</summary>
    private bool Add(List<int> codepoints)
    {
        var wanted = codepoints.Where(FontCodepoints.Contains).ToList();
        using var raster = Raster.Of(fontPath, wanted);
        if (raster is null)
        {
            // An unreadable font mid-run: these characters draw as the fallback rather than stopping the window.
            return false;
        }
        var fresh = new List<int>();
        for (var i = 0; i < raster.Count; i++)
        {
            ref var glyph = ref raster[i];
            if (!Raster.HasGlyph(glyph)) continue;
            if (glyph.Value == ' ') spaceAdvance = glyph.AdvanceX;
            fresh.Add(glyph.Value);
        }
        foreach (var c in codepoints.Except(fresh))
            if (Rune.IsWhiteSpace(new Rune(c))) AddBlank(c);
        for (var i = 0; i < raster.Count; i++)
        {
            if (!Raster.HasGlyph(raster[i])) continue;
            if (Place(ref raster[i])) continue;
            // Full: everything held so far and the rest of this batch go into a larger atlas. At the bound there is
            // none: what does not fit draws as the fallback.
            if (surface.Width >= maxSide && surface.Height >= maxSide) continue;
            Rebuild([.. drawn.Union(fresh)]);
            return true;
        }
        return true;
    }

    private bool Place(ref GlyphInfo glyph)
    {
        var image = glyph.Image;
        if (!packer.TryPlace(image.Width + 2 * Padding, image.Height + 2 * Padding, out var x, out var y)) return false;
        surface.Write(x + Padding, y + Padding, image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height));
        Append(glyph with { Image = default }, new Rectangle(x + Padding, y + Padding, image.Width, image.Height));
        drawn.Add(glyph.Value);
        return true;
    }

    private void AddBlank(int codepoint)
    {
        blank.Add(codepoint);
        Append(new GlyphInfo { Value = codepoint, AdvanceX = spaceAdvance }, BlankRect);
    }

    /// <summary>A new atlas, each side doubled in turn until all of <paramref name="codepoints"/> fit or the bound is reached.</summary>
    private void Rebuild(List<int> codepoints)
    {
        using var raster = Raster.Of(fontPath, codepoints);
        if (raster is null) return;
        var (width, height) = (surface.Width, surface.Height);
        do
        {
            if (width <= height && width < maxSide) width *= 2;
            else if (height < maxSide) height *= 2;
            else break;
        }
        while (!Fits(raster, width, height));
        var (larger, largerPacker) = NewSurface(width, height);
        var old = surface;
        (surface, packer) = (larger, largerPacker);
        old.Dispose();
        count = 0;
        drawn.Clear();
        foreach (var c in blank) Append(new GlyphInfo { Value = c, AdvanceX = spaceAdvance }, BlankRect);
        // At the bound, what does not fit draws as the fallback.
        for (var i = 0; i < raster.Count; i++)
            if (Raster.HasGlyph(raster[i])) Place(ref raster[i]);
    }

    private static bool Fits(Raster raster, int width, int height)
    {
        var trial = Reserved(new ShelfPacker(width, height));
        for (var i = 0; i < raster.Count; i++)
        {
            var image = raster[i].Image;
            if (Raster.HasGlyph(raster[i]) && !trial.TryPlace(image.Width + 2 * Padding, image.Height + 2 * Padding, out _, out _)) return false;
        }
        return true;
    }

    // Spaces without a glyph point at an empty corner the packer keeps free; raylib draws them as nothing.
    private static readonly Rectangle BlankRect = new(Padding, Padding, 0, 0);

    private static ShelfPacker Reserved(ShelfPacker packer)
    {
        packer.TryPlace(2 * Padding, 2 * Padding, out _, out _);
        return packer;
    }

    private (IGlyphSurface, ShelfPacker) NewSurface(int width, int height) =>
        (newSurface(width, height) ?? throw new InvalidOperationException($"A {width} x {height} glyph atlas could not be made."),
         Reserved(new ShelfPacker(width, height)));

    private void Append(GlyphInfo glyph, Rectangle rect)
    {
        if (count == capacity)
        {
            capacity = Math.Max(128, 2 * capacity);
            glyphs = (GlyphInfo*)NativeMemory.Realloc(glyphs, (nuint)(capacity * sizeof(GlyphInfo)));
            recs = (Rectangle*)NativeMemory.Realloc(recs, (nuint)(capacity * sizeof(Rectangle)));
        }
        glyphs[count] = glyph;
        recs[count] = rect;
        count++;
    }

    private bool IsSeen(int c) => (seen[c >> 6] & (1UL << (c & 63))) != 0;

    private void Mark(int c) => seen[c >> 6] |= 1UL << (c & 63);

    public void Dispose()
    {
        surface.Dispose();
        NativeMemory.Free(glyphs);
        NativeMemory.Free(recs);
        glyphs = null;
        recs = null;
        count = capacity = 0;
    }

    /// <summary>Glyphs rasterised by raylib from the font file, their bitmaps released with it.</summary>
    private sealed class Raster : IDisposable
    {
        private GlyphInfo* glyphs;

        private Raster(GlyphInfo* glyphs, int count)
        {
            this.glyphs = glyphs;
            Count = count;
        }

        public int Count { get; }

        public ref GlyphInfo this[int index] => ref glyphs[index];

        /// <summary>Whether the face drew something or advances for the character: what <see cref="GlyphMetrics"/> counts as its own glyph.</summary>
        public static bool HasGlyph(in GlyphInfo glyph) => glyph.AdvanceX > 0 || glyph.Image.Data is not null;

        /// <summary>The glyphs of <paramref name="codepoints"/>; null when the file cannot be read as a font.</summary>
        public static Raster? Of(string path, List<int> codepoints)
        {
            if (codepoints.Count == 0) return new Raster(null, 0);
            byte[] file;
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            var wanted = codepoints.ToArray();
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* list = wanted)
                glyphs = Raylib.LoadFontData(data, file.Length, GlyphMetrics.BaseSize, list, wanted.Length, FontType.Default);
            return glyphs is null ? null : new Raster(glyphs, wanted.Length);
        }

        public void Dispose()
        {
            if (glyphs is not null) Raylib.UnloadFontData(glyphs, Count);
            glyphs = null;
        }
    }
}
