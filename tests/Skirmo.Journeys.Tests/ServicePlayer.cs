/*
 * Speaks to the service over HTTP as one logged-in player, with no app or screens behind it, so
 * that a journey can have an opponent or prepare matches in advance. SignUp or LogIn yields an
 * instance holding the player's id and session token, and the other calls send that token along.
 * They all go through Send, which returns the parsed reply; most then assert its success flag,
 * with the raw reply as the failure message. What they return is copied out of the reply, which is
 * disposed when the call ends.
 */
using System.Text.Json;
using Skirmo.Testing;

namespace Skirmo.Journeys.Tests;

/// <summary>A player on another device, speaking to the service directly: the opponent of a journey's player.</summary>
public sealed class ServicePlayer
{
    private readonly ServiceFixture service;
    /// <summary>
    /// Sent as a header with this player's requests; two instances for one account would each hold
    /// the token of their own log-in.
    /// </summary>
    private readonly string token;

    private ServicePlayer(ServiceFixture service, string id, string token)
    {
        this.service = service;
        Id = id;
        this.token = token;
    }

    public string Id { get; }

    /// <summary>
    /// Creating the account yields no token here, so a log-in follows to get one.
    /// </summary>
    public static async Task<ServicePlayer> SignUp(ServiceFixture service, string name, string password)
    {
        await JourneyApp.SignUpElsewhere(service, name, password);
        return await LogIn(service, name, password);
    }

    /// <summary>A session of its own for an existing account.</summary>
    public static async Task<ServicePlayer> LogIn(ServiceFixture service, string name, string password)
    {
        ArgumentNullException.ThrowIfNull(service);
        // There is no token yet, so null is passed and Send leaves the header out. The name goes
        // out in upper case, so logging in this way relies on the service ignoring the case of
        // names.
        using var reply = await Send(service, HttpMethod.Post, "/authenticate", null,
            new FormUrlEncodedContent(new Dictionary<string, string> { ["game_id"] = JourneyApp.GameId, ["password"] = password, ["username"] = name.ToUpperInvariant() }));
        var data = reply.RootElement.GetProperty("data");
        return new ServicePlayer(service, data.GetProperty("user").GetProperty("_id").GetString()!, data.GetProperty("token").GetString()!);
    }

    /// <summary>Creates or joins a duel at this prize; returns its id.</summary>
    public async Task<string> Duel(string gain, string gainType)
    {
        // Whether a duel is opened or joined is the service's choice; the request is the same. A
        // caller tells by comparing ids: the second player of a pair gets the id the first one
        // got.
        using var reply = await Send(service, HttpMethod.Post, "/challenges", token, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["game"] = JourneyApp.GameId, ["gain"] = gain, ["gain_type"] = gainType, ["challenge_type"] = "headTohead", ["level"] = "0", ["game_level"] = "",
        }));
        Assert.True(reply.RootElement.GetProperty("success").GetBoolean(), reply.RootElement.GetRawText());
        return reply.RootElement.GetProperty("data").GetProperty("_id").GetString()!;
    }

    public async Task<JsonElement> Score(string duelId, int score)
    {
        // The form body is written by hand here, so the id is escaped to keep its characters from
        // being read as separators.
        using var reply = await Send(service, HttpMethod.Put, "/challenges", token,
            new StringContent($"challenge_id={Uri.EscapeDataString(duelId)}&score={score}", System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"));
        Assert.True(reply.RootElement.GetProperty("success").GetBoolean(), reply.RootElement.GetRawText());
        // The element belongs to the reply's document, which is disposed on return; the clone
        // stays readable for the caller.
        return reply.RootElement.GetProperty("data").Clone();
    }

    /// <summary>Claims the free bubbles the service grants every two hours.</summary>
    public async Task ClaimFreeBubbles()
    {
        using var reply = await Send(service, HttpMethod.Post, "/users/bubbles/free", token, new FormUrlEncodedContent([]));
        Assert.True(reply.RootElement.GetProperty("success").GetBoolean(), reply.RootElement.GetRawText());
    }

    /// <summary>Takes a seat in an 8-seat bracket at this prize; returns the bracket's id.</summary>
    public async Task<string> JoinBracket(string gain, string gainType)
    {
        using var reply = await Send(service, HttpMethod.Post, "/tournaments", token, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["nb_player"] = "8", ["gain"] = gain, ["gain_type"] = gainType, ["game_id"] = JourneyApp.GameId, ["user_id"] = Id,
        }));
        Assert.True(reply.RootElement.GetProperty("success").GetBoolean(), reply.RootElement.GetRawText());
        // The id sits one level deeper than a duel's, under data and then tournament.
        return reply.RootElement.GetProperty("data").GetProperty("tournament").GetProperty("_id").GetString()!;
    }

    /// <summary>Sends this player's score for his current match of a bracket; the bracket as the service answers it.</summary>
    public async Task<JsonElement> BracketScore(string tournamentId, int score)
    {
        // The request names the bracket and the player but no match: the service works out which
        // match the score is for.
        using var reply = await Send(service, HttpMethod.Put, "/tournaments/" + tournamentId, token,
            new StringContent($"score={score}&user_id={Id}", System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"));
        Assert.True(reply.RootElement.GetProperty("success").GetBoolean(), reply.RootElement.GetRawText());
        return reply.RootElement.GetProperty("data").Clone();
    }

    /// <summary>A bracket as this player reads it.</summary>
    public async Task<JsonElement> Bracket(string tournamentId)
    {
        using var reply = await Send(service, HttpMethod.Get, "/tournaments/" + tournamentId, token, null);
        return reply.RootElement.GetProperty("data").Clone();
    }

    /// <summary>A duel as the service holds it (this player must be seated in it).</summary>
    public async Task<JsonElement> DuelRecord(string duelId)
    {
        using var reply = await Send(service, HttpMethod.Get, "/challenges/" + Uri.EscapeDataString(duelId), token, null);
        Assert.True(reply.RootElement.GetProperty("success").GetBoolean(), reply.RootElement.GetRawText());
        return reply.RootElement.GetProperty("data").Clone();
    }

    /// <summary>This player's balances as the service holds them.</summary>
    public async Task<(double Money, int Bubbles)> Balances()
    {
        using var reply = await Send(service, HttpMethod.Get, "/users/" + Id, token, null);
        var user = reply.RootElement.GetProperty("data");
        // Money is read as a double and bubbles as a whole number; GetInt32 throws if the service
        // ever answers with a fraction.
        return (user.GetProperty("money_credit").GetDouble(), user.GetProperty("bubble_credit").GetInt32());
    }

    /// <summary>
    /// The HTTP status is not looked at, so a refusal comes back as a document like any other and
    /// the caller judges it by its fields. A body that is not JSON throws here. The caller owns the
    /// document and must dispose it.
    /// </summary>
    private static async Task<JsonDocument> Send(ServiceFixture service, HttpMethod method, string path, string? token, HttpContent? body)
    {
        using var request = new HttpRequestMessage(method, service.ApiBase + path) { Content = body };
        if (token is not null) request.Headers.Add("x-access-token", token);
        using var response = await service.Client.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    }
}
