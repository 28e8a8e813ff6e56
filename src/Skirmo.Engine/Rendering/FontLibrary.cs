using Raylib_cs;
using Skirmo.Engine.Text;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// DejaVu Sans regular and bold as raylib fonts, each an atlas filled with the glyphs the texts drawn so far have
/// needed (<see cref="GlyphAtlas"/>), rasterised at <see cref="GlyphMetrics.BaseSize"/> and filtered smoothly when
/// drawn smaller. A window that shows only English holds only the few dozen glyphs it writes.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly GlyphAtlas regular;
    private readonly GlyphAtlas bold;

    public FontLibrary(FontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        regular = Atlas(files.Regular);
        bold = files.Bold == files.Regular ? regular : Atlas(files.Bold);
    }

    /// <summary>The font <paramref name="text"/> is drawn with, its glyphs in the atlas.</summary>
    public Font For(FontStyle style, string text)
    {
        var atlas = style == FontStyle.Bold ? bold : regular;
        atlas.Require(text);
        return atlas.Font;
    }

    private static GlyphAtlas Atlas(string path) => new(path, GlyphTexture.Create);

    public void Dispose()
    {
        regular.Dispose();
        if (bold != regular) bold.Dispose();
    }
}
