using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// Textures of one byte a pixel that draw as white with that byte as their opacity, the way a font atlas is read:
/// half the memory of raylib's grey-and-alpha textures. raylib has no call for the channel mapping this takes, so
/// it goes through the OpenGL entry point raylib's own loader exports; where there is none (another build of raylib)
/// <see cref="Load"/> says so and the caller keeps a two-channel texture.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>A texture of <paramref name="alpha"/>, one byte a pixel, row by row; null where raylib cannot map the channel.</summary>
    public static Texture2D? Load(ReadOnlySpan<byte> alpha, int width, int height)
    {
        if (alpha.Length != width * height) throw new ArgumentException("One byte a pixel is expected.", nameof(alpha));
        var texParameteri = TexParameteri();
        if (texParameteri is null) return null;
        Texture2D texture;
        fixed (byte* pixels = alpha)
            texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
        if (texture.Id == 0) return null;
        // raylib shows a grey texture as (grey, grey, grey, 1); this one is (1, 1, 1, grey).
        Rlgl.EnableTexture(texture.Id);
        texParameteri(Texture2D, SwizzleR, One);
        texParameteri(Texture2D, SwizzleG, One);
        texParameteri(Texture2D, SwizzleB, One);
        texParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return texture;
    }

    // glTexParameteri as raylib's loader found it when the window opened.
    private static delegate* unmanaged<int, int, int, void> TexParameteri() =>
        NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)
        && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot)
            ? (delegate* unmanaged<int, int, int, void>)*(nint*)slot
            : null;
}
