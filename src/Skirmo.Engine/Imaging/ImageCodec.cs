/*
 * Converts pictures between PNG or JPEG bytes, or Base64 text of them, and ImageData, using
 * raylib's CPU image functions. Text passes through DecodeBase64 into Decode, which sniffs the
 * format, lets raylib build a native image and hands that to RaylibImages.Take for copying and
 * unloading. Encoding goes the other way: RaylibImages.Borrow pins the managed pixels while raylib
 * reads them. The class keeps no state between calls, but the JPEG path needs a writable temporary
 * folder.
 */
using Raylib_cs;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Imaging;

/// <summary>
/// PNG and JPEG in and out of <see cref="ImageData"/>, on the CPU (no window needed). Bad input gives an
/// <see cref="ImageFormatException"/>: the magic bytes are checked before raylib sees anything.
/// </summary>
public static unsafe class ImageCodec
{
    private const string DataUrlMarker = ";base64,";

    /// <summary>Which format the bytes start like, or null when neither.</summary>
    public static ImageFileFormat? Sniff(ReadOnlySpan<byte> bytes) => ImageSignature.Sniff(bytes);

    public static ImageData Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) throw new ImageFormatException("The picture is empty (no bytes).");
        var format = Sniff(bytes) ?? throw new ImageFormatException(
            $"The picture is neither PNG nor JPEG (it starts with {Convert.ToHexString(bytes[..Math.Min(bytes.Length, 8)])}).");
        // raylib chooses its decoder by file extension and reads it as a C string, hence the
        // closing zero byte.
        var extension = format == ImageFileFormat.Png ? ".png\0"u8 : ".jpg\0"u8;
        Image image;
        fixed (byte* type = extension)
        fixed (byte* data = bytes)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, bytes.Length);
        // raylib reports a failed decode through an image without data, not through an exception.
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            throw new ImageFormatException($"The {format} picture is damaged and could not be decoded.");
        }
        // Take owns the native image from here and unloads it even when copying the pixels throws.
        return RaylibImages.Take(image);
    }

    public static byte[] EncodePng(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return RaylibImages.Borrow(image, static raylibImage =>
        {
            var size = 0;
            byte* encoded;
            fixed (byte* type = ".png\0"u8) encoded = Raylib.ExportImageToMemory(raylibImage, (sbyte*)type, &size);
            if (encoded == null || size <= 0) throw new InvalidOperationException("raylib could not encode the PNG.");
            try
            {
                // The bytes are copied to a managed array before the finally block frees raylib's
                // buffer.
                return new ReadOnlySpan<byte>(encoded, size).ToArray();
            }
            finally
            {
                // raylib allocated this buffer, so its own allocator must free it; the garbage
                // collector does not know of it.
                Raylib.MemFree(encoded);
            }
        });
    }

    /// <summary>JPEG (quality 90, alpha dropped). raylib writes JPEG only to files, so this goes through a temporary one.</summary>
    public static byte[] EncodeJpeg(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        // The GUID keeps simultaneous calls from sharing a file, and the .jpg ending makes raylib
        // write JPEG.
        var path = Path.Combine(Path.GetTempPath(), $"skirmo-{Guid.NewGuid():N}.jpg");
        try
        {
            var written = RaylibImages.Borrow(image, raylibImage => (bool)Raylib.ExportImage(raylibImage, path));
            if (!written || !File.Exists(path)) throw new IOException($"raylib could not write the JPEG to '{path}'.");
            return File.ReadAllBytes(path);
        }
        finally
        {
            // Delete does nothing when the file is missing, so a failed export still surfaces its
            // own exception.
            File.Delete(path);
        }
    }

    public static byte[] Encode(ImageData image, ImageFileFormat format) =>
        format == ImageFileFormat.Png ? EncodePng(image) : EncodeJpeg(image);

    public static string EncodeBase64(ImageData image, ImageFileFormat format = ImageFileFormat.Png) =>
        Convert.ToBase64String(Encode(image, format));

    /// <summary>Decodes Base64 text of a PNG or JPEG, with or without a "data:image/...;base64," prefix.</summary>
    public static ImageData DecodeBase64(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var payload = text.AsSpan().Trim();
        if (payload.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
        {
            // In "data:image/png;base64,AAAA" the marker is found at 14 and is 8 long, so the
            // payload starts at 22.
            var marker = payload.IndexOf(DataUrlMarker, StringComparison.OrdinalIgnoreCase);
            if (marker < 0) throw new ImageFormatException("The data address holds no Base64 picture.");
            payload = payload[(marker + DataUrlMarker.Length)..];
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(payload.ToString());
        }
        catch (FormatException e)
        {
            throw new ImageFormatException("The picture's text is not valid Base64.", e);
        }
        return Decode(bytes);
    }
}
