using System.Text.Json;
using Skirmo.Engine.Imaging;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Telemetry.Errors;

namespace Skirmo.Sdk.Telemetry.BugReports;

/// <summary>
/// Sends a bug report to the competition service: the screenshot first, as a JPEG through the picture upload, then
/// the report with the picture's address, the game, the description, the device facts and the newest breadcrumbs.
/// The player comes from the session, when there is one.
/// </summary>
public sealed class BugReportSender(SkirmoWebRequest gateway, BreadcrumbTrail trail, Engine.Hosting.Log log)
{
    public const string UploadPath = "/users/avatars/upload";
    public const string ReportPath = "/games/report";
    public const string FileField = "avatar";
    public const string ScreenshotFileName = "screenshot.jpg";
    public const int BreadcrumbsSent = 30;

    /// <summary>The service keeps this much of a description.</summary>
    public const int DescriptionLimit = 2000;

    /// <summary>Uploads the screenshot (when there is one) and posts the report; the reply says whether the service took it.</summary>
    public async Task<GatewayReply<object>> SendBugReport(ImageData? screenshot, string gameId, string description)
    {
        log.Info("Send Bug");
        var address = screenshot is null ? "" : await Upload(screenshot);
        var form = new WebForm();
        form.Add("screenshot", address);
        form.Add("game_id", gameId ?? "");
        form.Add("description", description ?? "");
        form.Add("device", JsonSerializer.Serialize(new DeviceFacts().Describe()));
        form.Add("breadcrumbs", JsonSerializer.Serialize(trail.Last(BreadcrumbsSent).Select(c => new
        {
            timestamp = c.Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
            category = c.Category,
            message = c.Message,
        })));
        return await gateway.Send<object>(HttpMethod.Post, Endpoint.classesURL + ReportPath, form);
    }

    // A picture the service would not store leaves the report without one: the player's words matter more.
    private async Task<string> Upload(ImageData screenshot)
    {
        byte[] jpeg;
        try
        {
            jpeg = ImageCodec.EncodeJpeg(screenshot);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            log.Warning($"Bug report: the screenshot could not be encoded ({e.Message}); the report goes without it.");
            return "";
        }
        var body = await gateway.HttpsPostFile(Endpoint.classesURL + UploadPath, FileField, jpeg, ScreenshotFileName, "image/jpeg");
        if (SkirmoJson.TryParse<Model.SkirmoResponse<string>>(body, out var reply) && reply is { success: true, data: { Length: > 0 } url }) return url;
        log.Warning("Bug report: the screenshot was not stored; the report goes without it.");
        return "";
    }
}
