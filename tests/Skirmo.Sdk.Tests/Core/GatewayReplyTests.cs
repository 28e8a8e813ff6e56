/*
 * Pins how GatewayReply.From turns a status, a transport-failure flag and a body into one
 * ReplyKind, and that Answered is true for just Success and Refused.
 */
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Core;

public sealed class GatewayReplyTests
{
    private const string Accepted = """{"success": true, "message": "ok", "data": {"_id": "d1"}}""";
    private const string Refusal = """{"success": false, "message": "Insufficient balance", "data": null}""";

    /// <summary>
    /// Below the server-fault range a readable envelope decides by its success field, so a refusal
    /// stays a refusal with 200 or 401. A page, cut-off JSON or an empty body under status 200 is
    /// Unreadable, so a good status alone does not count as an answer.
    /// </summary>
    [Theory]
    [InlineData(200, false, Accepted, ReplyKind.Success)]
    [InlineData(200, false, Refusal, ReplyKind.Refused)]
    [InlineData(401, false, Refusal, ReplyKind.Refused)]
    // A fault stays a fault even as an envelope that says "success": nothing it says can be trusted as done or not done.
    [InlineData(500, false, Accepted, ReplyKind.ServerFault)]
    [InlineData(502, false, "<html>bad gateway</html>", ReplyKind.ServerFault)]
    [InlineData(200, false, "<html>portal</html>", ReplyKind.Unreadable)]
    [InlineData(200, false, """{"success": true, "data": {"_id": """, ReplyKind.Unreadable)]
    [InlineData(200, false, "", ReplyKind.Unreadable)]
    [InlineData(0, true, "", ReplyKind.Offline)]
    public void From_TellsEveryEndOfARequestApart(int status, bool transportFailure, string body, ReplyKind expected)
    {
        var reply = GatewayReply<Model.Challenge>.From(status, transportFailure, body);

        Assert.Equal(expected, reply.Kind);
        // The other kinds must give false, so a caller cannot take a lost or garbled answer for a
        // refusal.
        Assert.Equal(expected is ReplyKind.Success or ReplyKind.Refused, reply.Answered);
        if (expected == ReplyKind.Success) Assert.Equal("d1", reply.Data?._id);
        if (expected == ReplyKind.Refused) Assert.Equal("Insufficient balance", reply.Message);
    }
}
