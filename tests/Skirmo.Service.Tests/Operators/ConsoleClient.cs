using System.Net;
using System.Text.RegularExpressions;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Operators;

/// <summary>
/// A browser's view of the console over plain HTTP: its own cookies, redirects left for the test to see, and the
/// form token read from the page the form was on, as a browser would send it.
/// </summary>
internal sealed partial class ConsoleClient : IDisposable
{
    public const string Password = "operator-secret-42";

    private readonly HttpClient client;

    public ConsoleClient(ServiceFixture service) : this(service.Host) { }

    public ConsoleClient(string host)
    {
        Host = host;
        client = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false }) { BaseAddress = new Uri(host) };
    }

    public string Host { get; }
    public CookieContainer Cookies { get; } = new();

    /// <summary>A service with the console, signed into with <see cref="Password"/>.</summary>
    public static ServiceFixture Service(Func<Skirmo.Service.Hosting.ServiceOptions, Skirmo.Service.Hosting.ServiceOptions>? adjust = null,
        Action<Microsoft.AspNetCore.Builder.WebApplicationBuilder>? configure = null) =>
        ServiceFixture.WithConsole(Password, adjust, configure);

    public Task<HttpResponseMessage> GetAsync(string path) => client.GetAsync(path);

    /// <summary>The page's HTML; fails the test unless it answered 200.</summary>
    public async Task<string> PageAsync(string path)
    {
        using var reply = await client.GetAsync(path);
        var html = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == HttpStatusCode.OK, $"{path} answered {(int)reply.StatusCode}: {html}");
        return html;
    }

    /// <summary>Fills the sign-in form; the reply is the service's answer to it.</summary>
    public async Task<HttpResponseMessage> SignInAsync(string password = Password)
    {
        var form = await PageAsync("/console/login");
        return await client.PostAsync("/console/login", Form(("csrf", FormToken(form)), ("password", password)));
    }

    /// <summary>Signs in and fails the test unless the console opened.</summary>
    public async Task SignedInAsync()
    {
        using var reply = await SignInAsync();
        Assert.Equal(HttpStatusCode.SeeOther, reply.StatusCode);
        Assert.Equal("/console", reply.Headers.Location?.OriginalString);
    }

    /// <summary>Posts the form of <paramref name="page"/>'s HTML with its token (or <paramref name="token"/> in its place).</summary>
    public Task<HttpResponseMessage> PostAsync(string path, string? page, string? token = null, params (string Name, string Value)[] fields)
    {
        var all = new List<(string, string)>(fields);
        if ((token ?? (page is null ? null : FormToken(page))) is { } sent) all.Add(("csrf", sent));
        return client.PostAsync(path, Form([.. all]));
    }

    public static string FormToken(string html)
    {
        var match = TokenField().Match(html);
        Assert.True(match.Success, "The page has no form token.");
        return match.Groups[1].Value;
    }

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));

    public void Dispose() => client.Dispose();

    [GeneratedRegex("name=\"csrf\" value=\"([0-9a-f]+)\"")]
    private static partial Regex TokenField();
}
