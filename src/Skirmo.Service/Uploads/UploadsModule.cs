using Skirmo.Foundation.Imaging;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Uploads;

/// <summary>Picture uploads (U14: avatars at sign-up, bug-report screenshots) and the files they become.</summary>
public static class UploadsModule
{
    public const string UploadPath = ServiceAddress.ApiPrefix + "/users/avatars/upload";
    public const string FileField = "avatar";

    /// <summary>What a refused upload carries in <c>data</c>, as the apps expect.</summary>
    public const string RefusedData = "error";

    // A stored file never changes; it is private because screenshots are meant for their URL's holders only.
    private const string FileCaching = "private, max-age=31536000, immutable";

    private static readonly string[] ReadMethods = [HttpMethods.Get, HttpMethods.Head];

    public static void AddUploads(this IServiceCollection services, ServiceOptions options)
    {
        services.AddSingleton<ISchemaPart, UploadsSchema>();
        services.AddSingleton<UploadStore>();
    }

    public static void MapUploads(this WebApplication app)
    {
        app.MapPost(UploadPath, UploadAsync);
        app.MapMethods(UploadStore.RoutePrefix + "{name}", ReadMethods, (string name, UploadStore store, HttpContext context) =>
        {
            if (store.PathOf(name) is not { } path) return Results.NotFound();
            context.Response.Headers.CacheControl = FileCaching;
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return Results.File(path, UploadStore.FormatOf(name) == ImageFileFormat.Png ? "image/png" : "image/jpeg");
        });
    }

    private static async Task<IResult> UploadAsync(HttpContext context, UploadStore store, ILogger<UploadStore> log)
    {
        ReencodedPicture picture;
        try
        {
            var bytes = await MultipartUpload.ReadFieldAsync(context.Request, FileField, PictureReencoder.MaxBytes, context.RequestAborted).ConfigureAwait(false);
            picture = PictureReencoder.Reencode(bytes);
        }
        catch (UploadRefusedException e)
        {
            log.LogInformation("Upload refused: {Reason}", e.Message);
            return Envelope.Refuse(e.Message, RefusedData);
        }
        // Public route: a missing or stale token only means the uploader stays unknown.
        var uploader = context.RequestServices.GetService<ISessionReader>() is { } sessions
            ? await sessions.UserIdAsync(context).ConfigureAwait(false)
            : null;
        var name = await store.SaveAsync(picture, uploader, context.RequestAborted).ConfigureAwait(false);
        return Envelope.Ok(store.UrlOf(name));
    }
}
