/*
 * Calls FormBody.ReadAsync on requests built in memory, with no server running. One test probes
 * both sides of the size limit, the other reads twice in a row to show that the reads do not mix.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Skirmo.Service.Api;

namespace Skirmo.Service.Tests.Api;

/// <summary>Form bodies are read into a reused buffer: each read sees its own body only, up to the size limit.</summary>
public sealed class FormBodyTests
{
    [Theory]
    [InlineData(FormBody.MaxBytes, true)]
    [InlineData(FormBody.MaxBytes + 1, false)]
    public async Task A_form_up_to_the_limit_is_read_and_a_larger_one_is_refused(int size, bool accepted)
    {
        // "a=" takes two bytes and each x one, so the body is exactly size bytes long.
        var body = "a=" + new string('x', size - 2);
        // Not awaited yet, so that one read can serve both the accepted and the refused case.
        var read = FormBody.ReadAsync(Request(body));

        if (accepted) Assert.Equal(size - 2, (await read)["a"].Length);
        else Assert.Equal(StatusCodes.Status413PayloadTooLarge, (await Assert.ThrowsAsync<BadHttpRequestException>(() => read)).StatusCode);
    }

    [Fact]
    public async Task A_short_form_after_a_long_one_keeps_nothing_of_it()
    {
        // Leaves far more bytes behind than the next body fills; a leftover would show as a longer
        // score or as a challenge_id.
        await FormBody.ReadAsync(Request("score=123456789&challenge_id=" + new string('f', 5000)));

        var fields = await FormBody.ReadAsync(Request("score=7"));

        Assert.Equal(new Dictionary<string, string> { ["score"] = "7" }, fields);
    }

    private static HttpRequest Request(string body)
    {
        // No Content-Length is set, so the limit has to be noticed from the bytes read.
        var context = new DefaultHttpContext();
        context.Request.Body = new MemoryStream(Encoding.UTF8.GetBytes(body));
        return context.Request;
    }
}
