using Raylib_cs;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Text;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// DejaVu Sans regular and bold as raylib font atlases, rasterised once at <see cref="GlyphMetrics.BaseSize"/>
/// with the codepoints <see cref="GlyphMetrics"/> measures, and filtered smoothly when drawn smaller. Until a text
/// in Arabic is drawn the atlases leave the Arabic letters out (two thirds of the glyphs); the first such text
/// replaces them with atlases of every codepoint, so at most one pair is ever held. The glyph bitmaps raylib keeps
/// beside an atlas are released once it is uploaded: drawing needs only the atlas.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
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
        var font = Raylib.LoadFontEx(path, GlyphMetrics.BaseSize, codepoints, codepoints.Length);
        // raylib falls back to its tiny built-in font when a file cannot be read; say so instead.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new FontNotFoundException($"The font file '{path}' could not be loaded. Reinstall the Debian package {FontLocator.DebianPackage}.");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return font;
    }

    private static void Unload((Font Regular, Font Bold) pair)
    {
        Raylib.UnloadFont(pair.Regular);
        if (pair.Bold.Texture.Id != pair.Regular.Texture.Id) Raylib.UnloadFont(pair.Bold);
    }

    public void Dispose() => Unload(fonts);
}
