using System.Net;
using System.Text;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.I18n.Manager;

/// <summary>
/// The SDK over a scripted translation host: each language's file answers with the body, status and stamp the test
/// sets, and may change them between two refreshes as a new release on the server would.
/// </summary>
internal sealed class TranslationStage : IDisposable
{
    public const string LangBase = SdkStage.Service + EndpointSettings.LanguagesPath;
    public const string HtmlType = "text/html";

    public static readonly DateTimeOffset FirstStamp = new(2025, 3, 1, 10, 0, 0, TimeSpan.Zero);
    public static readonly DateTimeOffset SecondStamp = new(2025, 4, 2, 11, 30, 0, TimeSpan.Zero);

    private readonly Dictionary<string, ServedFile> files = [];

    public TranslationStage(string language = "French")
    {
        // The device's language is whatever the machine says: every test names its own.
        TranslationManager.systemLanguage = language;
    }

    public SdkStage Sdk { get; } = new();

    public TranslationManager Manager => TranslationManager._instance!;

    public static string Url(string language) => LangBase + "/" + language + ".json";

    public static string Table(string scene, string key, string text) =>
        new System.Text.Json.Nodes.JsonObject { [scene] = new System.Text.Json.Nodes.JsonObject { [key] = text } }.ToJsonString();

    /// <summary>What the host answers for a language from now on.</summary>
    public TranslationStage Serve(string language, string body, DateTimeOffset? stamp, HttpStatusCode status = HttpStatusCode.OK,
        string contentType = FakeHttpHandler.JsonType)
    {
        var first = !files.ContainsKey(language);
        files[language] = new ServedFile(body, stamp, status, contentType);
        if (first) Sdk.Http.Respond(HttpMethod.Get, Url(language), request => Answer(files[language], request));
        return this;
    }

    public int RequestsFor(string language) => Sdk.Http.CountOf(HttpMethod.Get, Url(language));

    public bool Refresh() => Sdk.Run(() => Manager.SavePreferedLanguage());

    public string CachePath(string language) => Sdk.DataFile(language + ".json");

    public string? Cached(string language) => File.Exists(CachePath(language)) ? File.ReadAllText(CachePath(language)) : null;

    public string StoredStamp => Sdk.Runtime.Preferences.GetString(TranslationManager.LastModifiedPreference);

    public string? Lookup(string scene, string key, string? defaultString = null)
    {
        TranslationManager.scene = scene;
        return Manager.Get(key, defaultString);
    }

    public void Dispose() => Sdk.Dispose();

    // As the translation host does: a file not changed since the client's stamp is answered "not modified", without a body.
    private static HttpResponseMessage Answer(ServedFile file, RecordedRequest request)
    {
        if (file.Status == HttpStatusCode.OK && file.Stamp is { } current && request.Headers.TryGetValue("If-Modified-Since", out var since)
            && DateTimeOffset.TryParse(since, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var kept)
            && current <= kept)
            return new HttpResponseMessage(HttpStatusCode.NotModified) { Content = new ByteArrayContent([]) };
        var response = new HttpResponseMessage(file.Status) { Content = new StringContent(file.Body, Encoding.UTF8, file.ContentType) };
        if (file.Stamp is { } stamp) response.Content.Headers.LastModified = stamp;
        return response;
    }

    private sealed record ServedFile(string Body, DateTimeOffset? Stamp, HttpStatusCode Status, string ContentType);
}
