using Skirmo.Foundation.Imaging;

namespace Skirmo.Service.Uploads;

/// <summary>An accepted picture as the service keeps it: freshly encoded pixels, in the format it came in.</summary>
public sealed record ReencodedPicture(byte[] Bytes, ImageFileFormat Format)
{
    public string Extension => Format == ImageFileFormat.Png ? UploadStore.PngExtension : UploadStore.JpegExtension;
}
