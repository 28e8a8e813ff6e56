/*
 * Drives the accounts routes of a running test service and turns each answer into a Reply to
 * assert on. The POST, PUT and GET helpers only choose the method and body; SendAsync builds the
 * request, adds the headers and reads the whole answer. SignUpAsync hands back a Player, whose id
 * and token the later calls of a test need. ExecuteAsync and QueryAsync go round HTTP to the
 * service's own database, for state that no reply shows.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Service.Data;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Accounts;

/// <summary>A reply: its status, its raw text (to prove what it does not contain) and its JSON.</summary>
internal sealed record Reply(HttpStatusCode Status, string Text)
{
    /// <summary>
    /// Parsed anew on each access, and it throws when the body is not JSON; Text still works then.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Text).RootElement;
    public bool Success => Json.GetProperty("success").GetBoolean();
    /// <summary>
    /// Throws when the reply has no message, as with the bare {"success":true} of a reset request,
    /// where tests compare Text.
    /// </summary>
    public string Message => Json.GetProperty("message").GetString()!;
    /// <summary>
    /// May be JSON null, as on a refused login: check ValueKind before reading a property of it.
    /// </summary>
    public JsonElement Data => Json.GetProperty("data");
}

/// <summary>A signed-up player: his id, his token and the password he chose.</summary>
internal sealed record Player(string Id, string Token, string Username, string Email, string Password);

/// <summary>Speaks to the accounts routes over real HTTP, as the SDK does: forms for POST, raw form text for PUT.</summary>
internal sealed class AccountsApi(ServiceFixture service)
{
    public const string GameId = "64b7f0c2a1d3e5f708192a3b";
    public const string Password = "correct horse";

    /// <summary>
    /// Static, so that instances made by test classes running in parallel draw different numbers.
    /// </summary>
    private static int counter;

    public Task<Reply> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> fields, string? token = null) =>
        SendAsync(HttpMethod.Post, path, new FormUrlEncodedContent(fields), token);

    /// <summary>
    /// The body goes out as it stands, so the caller must escape the values in it.
    /// </summary>
    public Task<Reply> PutAsync(string path, string body, string? token = null) =>
        SendAsync(HttpMethod.Put, path, new StringContent(body, Encoding.UTF8, "text/plain"), token);

    public Task<Reply> GetAsync(string path, string? token = null, string? accept = null) =>
        SendAsync(HttpMethod.Get, path, null, token, accept);

    public static Dictionary<string, string> SignUpForm(string username, string email, string country = "de") => new()
    {
        ["username"] = username,
        ["email"] = email,
        ["password"] = Password,
        ["country_code"] = country,
        ["long_lat"] = "48.1,11.5",
        ["game_id"] = GameId,
        ["avatar"] = "",
    };

    /// <summary>A fresh player with a unique name; fails the test when the sign-up is refused.</summary>
    public async Task<Player> SignUpAsync(string country = "de")
    {
        var n = Interlocked.Increment(ref counter);
        // Gives, for example, PLAYER7_3FA9C1: upper case, against the lower-case address, and at
        // least 14 characters, so tests can safely cut the first 10.
        var username = $"PLAYER{n}_{Guid.NewGuid().ToString("N")[..6].ToUpperInvariant()}";
        var email = $"{username.ToLowerInvariant()}@example.org";
        var reply = await PostAsync("/users", SignUpForm(username, email, country));
        Assert.True(reply.Success, reply.Text);
        return new Player(reply.Data.GetProperty("user").GetProperty("_id").GetString()!, reply.Data.GetProperty("token").GetString()!,
            username, email, Password);
    }

    public Task<Reply> LogInAsync(string field, string login, string password, string? token = null) =>
        PostAsync("/authenticate", [new("game_id", GameId), new("password", password), new(field, login)], token);

    /// <summary>The outbox as JSON, newest first.</summary>
    public async Task<JsonElement> MailsAsync()
    {
        // An absolute address, which SendAsync leaves alone; a plain path would get ApiBase in
        // front.
        var reply = await SendAsync(HttpMethod.Get, service.Host + "/dev/mail", null, null, "application/json");
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return reply.Json;
    }

    public async Task ExecuteAsync(string sql, object parameters)
    {
        await using var connection = await service.Service.Services.GetRequiredService<Database>().OpenAsync();
        await connection.ExecuteAsync(sql, parameters);
    }

    /// <summary>
    /// Throws unless the query yields exactly one row, so it suits counts and lookups by key.
    /// </summary>
    public async Task<T> QueryAsync<T>(string sql, object parameters)
    {
        await using var connection = await service.Service.Services.GetRequiredService<Database>().OpenAsync();
        return await connection.QuerySingleAsync<T>(sql, parameters);
    }

    private async Task<Reply> SendAsync(HttpMethod method, string path, HttpContent? content, string? token, string? accept = null)
    {
        using var request = new HttpRequestMessage(method, path.StartsWith("http", StringComparison.Ordinal) ? path : service.ApiBase + path) { Content = content };
        // Null sends no header at all, while an empty string sends an empty one; SessionTests
        // tries both.
        if (token is not null) request.Headers.Add("x-access-token", token);
        // SessionTests expects this value to be stored without its trailing blank.
        request.Headers.Add("Sdk-Version", "1.1.1 ");
        if (accept is not null) request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue(accept));
        using var response = await service.Client.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
