using Skirmo.Service.Hosting;

namespace Skirmo.Service.Assets;

/// <summary>Pictures drawn by code ("/static/...", "/flags/...") and the translation files ("/lang/...").</summary>
public static class AssetsModule
{
    private const string PngType = "image/png";
    private const string JsonType = "application/json; charset=utf-8";

    // Pictures never change under a URL (a changed picture gets a new name), so clients may keep them a day.
    private const string PictureCaching = "public, max-age=86400";

    private static readonly string[] ReadMethods = [HttpMethods.Get, HttpMethods.Head];

    public static void AddAssets(this IServiceCollection services, ServiceOptions options)
    {
        services.AddSingleton<PictureCache>();
        services.AddSingleton<StaticPictures>();
        services.AddSingleton<FlagPictures>();
        services.AddSingleton<TranslationFiles>();
        services.AddHostedService<PictureWarmUp>();
    }

    public static void MapAssets(this WebApplication app)
    {
        app.MapMethods(StaticPictures.RoutePrefix + "{**name}", ReadMethods, (string? name, StaticPictures pictures, HttpContext context) =>
            pictures.Find(name ?? "") is { } png ? Picture(context, png) : Results.NotFound());
        app.MapMethods(FlagPictures.RoutePrefix + "{file}", ReadMethods, (string file, FlagPictures flags, HttpContext context) =>
            Picture(context, flags.For(file)));
        app.MapMethods(TranslationFiles.RoutePrefix + "{file}", ReadMethods, (string file, TranslationFiles translations) =>
        {
            var found = translations.Find(file);
            return Results.Bytes(found.Content, JsonType, lastModified: found.LastModified);
        });
    }

    // The validator lets a client that keeps the picture ask whether it changed: the answer is then "not modified", without the bytes.
    private static IResult Picture(HttpContext context, DrawnPicture picture)
    {
        context.Response.Headers.CacheControl = PictureCaching;
        return Results.Bytes(picture.Png, PngType, entityTag: picture.ETag);
    }
}
