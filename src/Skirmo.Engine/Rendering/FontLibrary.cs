using System.Runtime.InteropServices;
using Raylib_cs;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Text;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// DejaVu Sans regular and bold as raylib font atlases, rasterised once at <see cref="GlyphMetrics.BaseSize"/>
/// with the codepoints <see cref="GlyphMetrics"/> measures, and filtered smoothly when drawn smaller. Until a text
/// in Arabic is drawn the atlases leave the Arabic letters out (two thirds of the glyphs); the first such text
/// replaces them with atlases of every codepoint, so at most one pair is ever held. An atlas holds one byte a pixel
/// (the glyphs' coverage), and the glyph bitmaps raylib keeps beside one are released: drawing needs only the atlas.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Empty pixels around each glyph in the atlas, so filtering never picks up a neighbour (raylib's own).</summary>
    private const int Padding = 4;

    private readonly FontFiles files;
    private (Font Regular, Font Bold) fonts;
    private bool hasArabic;

    public FontLibrary(FontFiles files)
    {
        this.files = files ?? throw new ArgumentNullException(nameof(files));
        fonts = LoadPair(FontCodepoints.WithoutArabic);
    }

    public Font For(FontStyle style, string text)
    {
        if (!hasArabic && FontCodepoints.HasArabic(text))
        {
            var full = LoadPair(FontCodepoints.All);
            // Text already queued this frame still points at the old atlases: it is drawn before they go.
            Rlgl.DrawRenderBatchActive();
            Unload(fonts);
            fonts = full;
            hasArabic = true;
        }
        return style == FontStyle.Bold ? fonts.Bold : fonts.Regular;
    }

    private (Font, Font) LoadPair(int[] codepoints)
    {
        var regular = Load(files.Regular, codepoints);
        var bold = files.Bold == files.Regular ? regular : Load(files.Bold, codepoints);
        NativeHeap.Trim();
        return (regular, bold);
    }

    private static unsafe Font Load(string path, int[] codepoints)
    {
        // raylib falls back to its tiny built-in font when a file cannot be read; say so instead.
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unreadable(path);
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, GlyphMetrics.BaseSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null) throw Unreadable(path);
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, GlyphMetrics.BaseSize, Padding, 0);
        // Drawing needs only the atlas: the glyphs' own bitmaps go.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var texture = AtlasTexture(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0) throw Unreadable(path);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font { BaseSize = GlyphMetrics.BaseSize, GlyphCount = codepoints.Length, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>The atlas's coverage alone, one byte a pixel, where the window allows it; else raylib's grey and alpha.</summary>
    private static unsafe Texture2D AtlasTexture(Image atlas)
    {
        var pixels = atlas.Width * atlas.Height;
        var greyAndAlpha = new ReadOnlySpan<byte>(atlas.Data, 2 * pixels);
        var buffer = (byte*)NativeMemory.Alloc((nuint)pixels);
        try
        {
            var alpha = new Span<byte>(buffer, pixels);
            for (var i = 0; i < pixels; i++) alpha[i] = greyAndAlpha[2 * i + 1];
            return AlphaTexture.Load(alpha, atlas.Width, atlas.Height) ?? Raylib.LoadTextureFromImage(atlas);
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    private static FontNotFoundException Unreadable(string path) =>
        new($"The font file '{path}' could not be loaded. Reinstall the Debian package {FontLocator.DebianPackage}.");

    private static void Unload((Font Regular, Font Bold) pair)
    {
        Raylib.UnloadFont(pair.Regular);
        if (pair.Bold.Texture.Id != pair.Regular.Texture.Id) Raylib.UnloadFont(pair.Bold);
    }

    public void Dispose() => Unload(fonts);
}
