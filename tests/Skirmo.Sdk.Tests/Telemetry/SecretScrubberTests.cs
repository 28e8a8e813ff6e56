/*
 * Checks that SecretScrubber removes labelled secrets, card numbers, long tokens and values typed
 * in sensitive fields, strips ids and query values from request addresses, and leaves ordinary
 * text alone.
 */
using Skirmo.Sdk.Telemetry.Errors;

namespace Skirmo.Sdk.Tests.Telemetry;

public sealed class SecretScrubberTests
{
    /// <summary>
    /// Only the secret's absence is checked, not what replaces it. The last row looks for half the
    /// token, so one cut short would fail too.
    /// </summary>
    [Theory]
    [InlineData("password=hunter2&email=a@b.c", "hunter2")]
    [InlineData("{\"password\": \"hunter2\"}", "hunter2")]
    [InlineData("card[number]=4242424242424242&card[cvc]=314", "314")]
    [InlineData("paid with 4242 4242 4242 4242 today", "4242 4242 4242 4242")]
    [InlineData("cvv: 987", "987")]
    [InlineData("Authorization: Bearer pk_test_abcdefgh", "pk_test_abcdefgh")]
    [InlineData("x-access-token=0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef")]
    public void SecretsOfEveryForm_AreTakenOut(string text, string secret) =>
        Assert.DoesNotContain(secret, SecretScrubber.Scrub(text), StringComparison.Ordinal);

    /// <summary>
    /// Near misses: a ten-digit score is no card number, and a 24-digit id is no token.
    /// </summary>
    [Theory]
    [InlineData("Score 1234567890 saved")]
    [InlineData("duel 65f0c0ffee0000000000a001 settled")]
    [InlineData("Waited 2.5 s for the game record")]
    public void OrdinaryText_StaysAsItIs(string text) => Assert.Equal(text, SecretScrubber.Scrub(text));

    [Fact]
    public void WhatIsTypedInASensitiveField_IsTakenOutWhereverItAppears() =>
        Assert.Equal("Login failed for [scrubbed]!", SecretScrubber.Scrub("Login failed for Tr0ub4dor!", ["Tr0ub4dor"]));

    /// <summary>
    /// Parameter names, host and status stay, so the request remains recognisable.
    /// </summary>
    [Fact]
    public void RequestAddresses_LoseTheirIdsAndQueryValues() =>
        Assert.Equal("GET http://127.0.0.1:5000/api/v1/users/:id/favorites?game_id=_&page=_ 200",
            SecretScrubber.ScrubAddresses("GET http://127.0.0.1:5000/api/v1/users/65f0c0ffee0000000000b001/favorites?game_id=64b7f0c2a1d3e5f708192a3b&page=1 200"));
}
