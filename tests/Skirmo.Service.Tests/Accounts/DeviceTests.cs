/*
 * Checks how push devices are registered and removed through /users/devices, where the PUT that
 * removes a device is also the logout. Each test signs up its own players on the shared service,
 * calls the route through AddAsync or a PUT with Body, and then counts rows in the devices table.
 * The count matters because the route answers success even when it changes nothing.
 */
using System.Net;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Accounts;

public sealed class DeviceTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private readonly AccountsApi api = new(service);

    [Fact]
    public async Task A_device_is_registered_once_and_logout_removes_it_and_ends_the_session()
    {
        var me = await api.SignUpAsync();

        await AddAsync(me, me.Id, "push-token-1", "android");
        // The same device id with another platform is still a success, not a duplicate error.
        var again = await AddAsync(me, me.Id, "push-token-1", "ios");
        var logout = await api.PutAsync("/users/devices", Body(me.Id, "push-token-1"), me.Token);

        Assert.True(again.Success);
        Assert.True(logout.Success);
        Assert.Equal(0, await CountAsync(me.Id));
        // The PUT named the caller's own id, so it ended the session too and the token no longer
        // works.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("/users/" + me.Id, me.Token)).Status);
    }

    [Fact]
    public async Task Registering_for_another_user_is_not_allowed_and_an_empty_device_stores_nothing()
    {
        var me = await api.SignUpAsync();
        var other = await api.SignUpAsync();

        var forOther = await AddAsync(me, other.Id, "push-token-2", "ios");
        var empty = await AddAsync(me, me.Id, "", "ios");

        Assert.Equal((false, "Not allowed"), (forOther.Success, forOther.Message));
        Assert.True(empty.Success);
        Assert.Equal(0, await CountAsync(me.Id) + await CountAsync(other.Id));
    }

    /// <summary>
    /// With a live session the device goes. With a stale token it goes only if user, game and
    /// device id match a row; a wrong device id leaves the row, hence 1. The reply is the same in
    /// all three cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 1)]
    public async Task Without_a_session_only_a_removal_naming_all_three_values_counts(bool withSession, bool matching, int left)
    {
        var me = await api.SignUpAsync();
        await AddAsync(me, me.Id, "push-token-3", "android");

        var reply = await api.PutAsync("/users/devices", Body(me.Id, matching ? "push-token-3" : "push-token-x"), withSession ? me.Token : "stale");

        Assert.Equal((HttpStatusCode.OK, true), (reply.Status, reply.Success));
        Assert.Equal(left, await CountAsync(me.Id));
    }

    [Fact]
    public async Task A_session_cannot_remove_or_end_for_another_user()
    {
        var me = await api.SignUpAsync();
        var other = await api.SignUpAsync();
        await AddAsync(other, other.Id, "push-token-4", "ios");

        // The token belongs to one player and the user_id to another: the answer is success, but
        // neither the other's device nor the caller's session may go.
        var reply = await api.PutAsync("/users/devices", Body(other.Id, "push-token-4"), me.Token);

        Assert.True(reply.Success);
        Assert.Equal(1, await CountAsync(other.Id));
        Assert.True((await api.GetAsync("/users/" + me.Id, me.Token)).Success);
    }

    private Task<Reply> AddAsync(Player caller, string userId, string deviceId, string platform) =>
        api.PostAsync("/users/devices", [new("user_id", userId), new("game_id", AccountsApi.GameId), new("device_id", deviceId), new("platform", platform)], caller.Token);

    /// <summary>
    /// Raw form text for the PUT, so the device id is escaped here by hand.
    /// </summary>
    private static string Body(string userId, string deviceId) =>
        $"user_id={userId}&game_id={AccountsApi.GameId}&device_id={Uri.EscapeDataString(deviceId)}";

    private Task<long> CountAsync(string userId) => api.QueryAsync<long>("SELECT COUNT(*) FROM devices WHERE user_id = @userId", new { userId });
}
