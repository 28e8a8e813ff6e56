/*
 * Signs up one player over HTTP and reads leaderboards with the token that comes back. SignUpAsync
 * has to come first, as it supplies the token that ReadAsync sends with each request. An instance
 * changes nothing after construction, so many loops can call ReadAsync on it at once, all in the
 * same session. The HttpClient belongs to the caller and is not disposed here.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Skirmo.LeaderboardBench;

/// <summary>A signed-up player who opens the leaderboard, as the SDK asks for it: an empty form posted with his session.</summary>
public sealed class Reader(HttpClient http, string apiBase, string gameId, string token)
{
    public static async Task<Reader> SignUpAsync(HttpClient http, string apiBase, string gameId)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = "READER", ["email"] = "reader@example.org", ["password"] = "bench-password", ["country_code"] = "de",
            ["long_lat"] = "0,0", ["game_id"] = gameId, ["avatar"] = "",
        });
        using var reply = await http.PostAsync(new Uri(apiBase + "/users"), form).ConfigureAwait(false);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync().ConfigureAwait(false));
        // An answer without data or token makes GetProperty throw; the message below covers a
        // token that is null.
        var token = body.RootElement.GetProperty("data").GetProperty("token").GetString()
            ?? throw new InvalidOperationException("The reader's sign-up gave no token.");
        return new Reader(http, apiBase, gameId, token);
    }

    /// <summary>One read: its time in milliseconds, send to last byte, and how many rows came.</summary>
    public async Task<(double Milliseconds, int Rows)> ReadAsync(string period)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri($"{apiBase}/analytics/leaderboard-{period}/{gameId}"))
        {
            Content = new FormUrlEncodedContent([]),
        };
        request.Headers.Add("x-access-token", token);
        var clock = Stopwatch.StartNew();
        using var reply = await http.SendAsync(request).ConfigureAwait(false);
        var bytes = await reply.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        // The clock is read before the JSON is parsed, so the client's own parsing is not counted
        // as the service's time.
        var elapsed = clock.Elapsed.TotalMilliseconds;
        using var body = JsonDocument.Parse(bytes);
        // A refusal throws instead of returning its time, which would otherwise count as a read.
        if (!body.RootElement.GetProperty("success").GetBoolean()) throw new InvalidOperationException($"The {period} leaderboard was refused.");
        return (elapsed, body.RootElement.GetProperty("data").GetArrayLength());
    }
}
