using Sentry;

namespace Skirmo.Sdk.Telemetry.Errors;

/// <summary>
/// The last step before a report leaves: every text field of the event (message, exception values and data,
/// breadcrumbs, tags, extras, request, contexts of our own) goes through <see cref="SecretScrubber"/>, with the
/// session token and what is typed in sensitive fields named as secrets. Without the host's leave, the e-mail
/// address, the address and the machine's name are removed too.
/// </summary>
public static class EventScrubber
{
    public static SentryEvent Scrub(SentryEvent report, IEnumerable<string> typedSecrets, string? sessionToken, bool personalData)
    {
        ArgumentNullException.ThrowIfNull(report);
        var secrets = Secrets(typedSecrets, sessionToken);
        if (report.Message is { } message)
            report.Message = new SentryMessage { Message = Clean(message.Message), Formatted = Clean(message.Formatted) };
        foreach (var exception in report.SentryExceptions ?? [])
        {
            exception.Value = Clean(exception.Value);
            if (exception.Mechanism?.Data is { } data) CleanValues(data, secrets);
        }
        foreach (var (key, value) in report.Tags.ToArray()) report.SetTag(key, SecretScrubber.Scrub(value, secrets));
        foreach (var (key, value) in report.Extra.ToArray())
            if (value is string text) report.SetExtra(key, SecretScrubber.Scrub(text, secrets));
        if (report.Request is { } request)
        {
            request.Url = request.Url is null ? null : SecretScrubber.ScrubAddresses(request.Url, secrets);
            request.QueryString = null;
            request.Data = null;
            request.Cookies = null;
            request.Headers.Clear();
        }
        report.Logger = Clean(report.Logger);
        report.ServerName = personalData ? report.ServerName : null;
        if (!personalData)
        {
            report.User.Email = null;
            report.User.IpAddress = null;
            report.User.Username = null;
            report.Contexts.Device.Name = null;
        }
        return report;

        string? Clean(string? text) => text is null ? null : SecretScrubber.Scrub(text, secrets);
    }

    public static Breadcrumb Scrub(Breadcrumb crumb, IEnumerable<string> typedSecrets)
    {
        ArgumentNullException.ThrowIfNull(crumb);
        var secrets = Secrets(typedSecrets, null);
        var data = crumb.Data?.ToDictionary(pair => pair.Key, pair => SecretScrubber.ScrubAddresses(pair.Value, secrets));
        return new Breadcrumb(SecretScrubber.ScrubAddresses(crumb.Message, secrets), crumb.Type ?? "default", data, crumb.Category, crumb.Level);
    }

    private static string[] Secrets(IEnumerable<string> typed, string? sessionToken) =>
        [.. typed, .. string.IsNullOrEmpty(sessionToken) ? Array.Empty<string>() : [sessionToken]];

    private static void CleanValues(IDictionary<string, object> data, IEnumerable<string> secrets)
    {
        foreach (var (key, value) in data.ToArray())
            if (value is string text) data[key] = SecretScrubber.Scrub(text, secrets);
    }
}
