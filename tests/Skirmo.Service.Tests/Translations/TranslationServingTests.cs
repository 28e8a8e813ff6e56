/*
 * Requests each language's file from the running service and compares the answer with the file on
 * disk, in content and in modification time.
 */
using System.Net;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Translations;

/// <summary>The service with its shipped assets folder serves each language's file as it is, with the file's stamp.</summary>
public sealed class TranslationServingTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData("English")]
    [InlineData("French")]
    [InlineData("German")]
    [InlineData("Spanish")]
    [InlineData("Arabic")]
    public async Task Language_IsServedAsShipped_WithItsLastModifiedStamp(string language)
    {
        var path = TranslationFile.PathOf(language);

        using var response = await service.Client.GetAsync($"{service.Host}/lang/{language}.json");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Compares raw bytes, so a changed encoding, byte order mark or line ending fails even
        // when the text reads the same.
        Assert.Equal(await File.ReadAllBytesAsync(path), await response.Content.ReadAsByteArrayAsync());
        var written = new DateTimeOffset(File.GetLastWriteTimeUtc(path), TimeSpan.Zero);
        var stamp = Assert.IsType<DateTimeOffset>(response.Content.Headers.LastModified);
        // HTTP dates carry whole seconds while file times are finer, so both are cut to seconds
        // before comparing.
        Assert.Equal(written.ToUnixTimeSeconds(), stamp.ToUnixTimeSeconds());
    }
}
