using Raylib_cs;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Hosting;

/// <summary>Pictures of the window in window pixels: of the frame being drawn, or of the last one drawn again.</summary>
internal static class ScreenCapture
{
    /// <summary>The frame drawn so far; call after rendering and before the buffers are swapped.</summary>
    public static ImageData FromScreen()
    {
        // raylib batches shapes; what is still in the batch is not in the framebuffer yet.
        Rlgl.DrawRenderBatchActive();
        return RaylibImages.Take(Raylib.LoadImageFromScreen());
    }

    /// <summary>
    /// Draws the list again into an off-screen texture of the window's size. Works at any point of the frame
    /// (game code asking for a screenshot runs while the window's own buffer is between frames).
    /// </summary>
    public static unsafe ImageData Redraw(RaylibRenderer renderer, DrawList drawList, Letterbox letterbox)
    {
        var target = Raylib.LoadRenderTexture(letterbox.WindowWidth, letterbox.WindowHeight);
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.Render(drawList, letterbox);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Textures hold their rows bottom up.
            Raylib.ImageFlipVertical(&image);
            return MakeOpaque(RaylibImages.Take(image));
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Translucent drawing leaves a texture's alpha below full; a screenshot is opaque, as the window is.</summary>
    private static ImageData MakeOpaque(ImageData image)
    {
        for (var i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = byte.MaxValue;
        return image;
    }
}
