using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skirmo.Engine.Rendering;

/// <summary>Where a glyph atlas keeps its pixels: one byte of coverage a pixel, written a glyph at a time.</summary>
internal interface IGlyphSurface : IDisposable
{
    int Width { get; }
    int Height { get; }
    Texture2D Texture { get; }

    /// <summary>Writes a glyph's coverage, row by row, into an empty part of the surface.</summary>
    void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage);
}

/// <summary>
/// A glyph atlas on the GPU: a texture that starts empty and gets each glyph written into it in place. It holds one
/// byte a pixel where the window allows it (<see cref="AlphaTexture"/>), else raylib's grey and alpha.
/// </summary>
internal sealed unsafe class GlyphTexture : IGlyphSurface
{
    private readonly bool greyAndAlpha;

    private GlyphTexture(Texture2D texture, bool greyAndAlpha)
    {
        Texture = texture;
        this.greyAndAlpha = greyAndAlpha;
    }

    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public Texture2D Texture { get; }

    /// <summary>An empty atlas texture, filtered smoothly; null when the GPU refuses it.</summary>
    public static GlyphTexture? Create(int width, int height)
    {
        var zeros = (byte*)NativeMemory.AllocZeroed((nuint)(2 * width * height));
        try
        {
            if (AlphaTexture.Load(new ReadOnlySpan<byte>(zeros, width * height), width, height) is { } alpha)
                return Filtered(new GlyphTexture(alpha, greyAndAlpha: false));
            var texture = Raylib.LoadTextureFromImage(new Image { Data = zeros, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
            return texture.Id == 0 ? null : Filtered(new GlyphTexture(texture, greyAndAlpha: true));
        }
        finally
        {
            NativeMemory.Free(zeros);
        }
    }

    private static GlyphTexture Filtered(GlyphTexture atlas)
    {
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        return atlas;
    }

    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage)
    {
        if (width <= 0 || height <= 0) return;
        var rect = new Rectangle(x, y, width, height);
        if (!greyAndAlpha)
        {
            fixed (byte* pixels = coverage) Raylib.UpdateTextureRec(Texture, rect, pixels);
            return;
        }
        var pairs = new byte[2 * width * height];
        for (var i = 0; i < width * height; i++) (pairs[2 * i], pairs[2 * i + 1]) = (255, coverage[i]);
        fixed (byte* pixels = pairs) Raylib.UpdateTextureRec(Texture, rect, pixels);
    }

    public void Dispose()
    {
        // Text queued this frame may still sample this texture: it is drawn before the texture goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(Texture);
    }
}
