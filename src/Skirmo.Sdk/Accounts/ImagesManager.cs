using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// Pictures the player sends to the service. Round avatar crops are the engine's
/// (<see cref="Engine.Imaging.ImageOps.RoundCrop"/>).
/// </summary>
public static class ImagesManager
{
    /// <summary>What <see cref="FixImage"/> yields when the service did not store the picture.</summary>
    public const string Error = "error";

    public const string UploadPath = "/users/avatars/upload";
    public const string FileField = "avatar";

    private const string PngFileName = "avatar.png";
    private const string PngMediaType = "image/png";

    /// <summary>Uploads a PNG: the URL of the stored picture on the service, or <see cref="Error"/>.</summary>
    public static async Task<string> FixImage(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        var body = await SkirmoWebRequest.Get.HttpsPostFile(Endpoint.classesURL + UploadPath, FileField, png, PngFileName, PngMediaType);
        // An unreadable reply is no stored picture either.
        return SkirmoJson.TryParse<Model.SkirmoResponse<string>>(body, out var reply) && reply is { success: true, data: { Length: > 0 } url }
            ? url
            : Error;
    }
}
