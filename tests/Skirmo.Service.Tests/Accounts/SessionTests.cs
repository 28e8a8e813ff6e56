/*
 * Checks how the service treats session tokens: which routes demand one, how long it lasts and
 * what is stored with it. The tests share one service and a clock that only moves forward, so each
 * signs up its own player to start with a fresh session.
 */
using System.Net;

namespace Skirmo.Service.Tests.Accounts;

public sealed class SessionTests(ClockedServiceFixture service) : IClassFixture<ClockedServiceFixture>
{
    private readonly AccountsApi api = new(service);

    /// <summary>
    /// Null sends no header and the empty string an empty one; the last value has the 64 hex digits
    /// of a real token but belongs to no session.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-token")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000")]
    public async Task A_missing_or_unknown_token_is_401_on_a_route_that_needs_one(string? token)
    {
        var me = await api.SignUpAsync();

        var reply = await api.GetAsync("/users/" + me.Id, token);

        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
        Assert.Equal("""{"success":false,"message":"Failed to authenticate token.","data":null}""", reply.Text);
    }

    [Fact]
    public async Task A_session_lasts_30_days_after_its_last_use()
    {
        var me = await api.SignUpAsync();

        service.Clock.Advance(TimeSpan.FromDays(29));
        var used = await api.GetAsync("/users/" + me.Id, me.Token);
        service.Clock.Advance(TimeSpan.FromDays(29));
        // 58 days after sign-up but 29 after the last use, so it passes only if the call before
        // renewed the session. Exactly 30 unused days later it has expired.
        var stillValid = await api.GetAsync("/users/" + me.Id, me.Token);
        service.Clock.Advance(TimeSpan.FromDays(30));
        var expired = await api.GetAsync("/users/" + me.Id, me.Token);

        Assert.True(used.Success);
        Assert.True(stillValid.Success);
        Assert.Equal((HttpStatusCode.Unauthorized, "Failed to authenticate token."), (expired.Status, expired.Message));
        // The expired session is not only refused: its row is gone after the failed call.
        Assert.Equal(0, await api.QueryAsync<long>("SELECT COUNT(*) FROM sessions WHERE user_id = @id", new { id = me.Id }));
    }

    [Fact]
    public async Task Public_routes_ignore_an_expired_or_unknown_token()
    {
        var me = await api.SignUpAsync();
        service.Clock.Advance(TimeSpan.FromDays(31));

        var login = await api.LogInAsync("email", me.Email, me.Password, me.Token);
        var check = await api.PostAsync("/users/check/username", [new("username", "FREE_NAME_" + me.Id[..6])], "junk");
        var signUp = await api.PostAsync("/users", AccountsApi.SignUpForm("STALE" + me.Id[..8].ToUpperInvariant(), $"stale{me.Id}@example.org"), me.Token);
        // Logout also answers success with an expired session and an empty device id.
        var logout = await api.PutAsync("/users/devices", $"user_id={me.Id}&game_id={AccountsApi.GameId}&device_id=", me.Token);

        Assert.All([login, check, signUp, logout], reply => Assert.Equal((HttpStatusCode.OK, true), (reply.Status, reply.Success)));
    }

    [Fact]
    public async Task A_known_route_with_another_method_is_405_with_the_envelope()
    {
        var me = await api.SignUpAsync();

        // GET /users/{id} exists as well, so "devices" must not be taken for a user id here.
        var reply = await api.GetAsync("/users/devices", me.Token);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, reply.Status);
        Assert.Equal("Method not allowed", reply.Message);
    }

    [Fact]
    public async Task The_sdk_version_is_recorded_trimmed()
    {
        var me = await api.SignUpAsync();

        // AccountsApi sends the version with a trailing blank on each request.
        Assert.Equal("1.1.1", await api.QueryAsync<string>("SELECT sdk_version FROM sessions WHERE user_id = @id", new { id = me.Id }));
    }
}
