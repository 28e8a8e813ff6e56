using Raylib_cs;
using Skirmo.Engine.Text;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// DejaVu Sans regular and bold as raylib font atlases, rasterised once at <see cref="GlyphMetrics.BaseSize"/>
/// with the same codepoints <see cref="GlyphMetrics"/> measures, and filtered smoothly when drawn smaller.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Font regular;
    private readonly Font bold;

    public FontLibrary(FontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        regular = Load(files.Regular);
        bold = files.Bold == files.Regular ? regular : Load(files.Bold);
    }

    public Font For(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    private static Font Load(string path)
    {
        var codepoints = FontCodepoints.All;
        var font = Raylib.LoadFontEx(path, GlyphMetrics.BaseSize, codepoints, codepoints.Length);
        // raylib falls back to its tiny built-in font when a file cannot be read; say so instead.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new FontNotFoundException($"The font file '{path}' could not be loaded. Reinstall the Debian package {FontLocator.DebianPackage}.");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(regular);
        if (bold.Texture.Id != regular.Texture.Id) Raylib.UnloadFont(bold);
    }
}
