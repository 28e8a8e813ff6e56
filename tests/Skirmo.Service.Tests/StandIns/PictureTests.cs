using System.Net;
using Skirmo.Foundation.Imaging;
using Skirmo.Service.Tests.Imaging;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.StandIns;

public sealed class PictureTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private const int FlagWidth = 144;
    private const int FlagHeight = 96;
    private const int ColourTolerance = 2;

    [Theory]
    [InlineData("de.png")]
    [InlineData("DE.png")]
    [InlineData("Tn.png")]
    [InlineData("xx.png")]
    [InlineData("junk.png")]
    [InlineData("12.png")]
    [InlineData(".png")]
    [InlineData("de")]
    public async Task Flag_AnyName_IsACacheablePng(string file)
    {
        using var response = await service.Client.GetAsync($"{service.Host}/flags/{file}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        Assert.True(response.Headers.CacheControl?.MaxAge > TimeSpan.Zero);
        var flag = TestPictures.Decode(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal((FlagWidth, FlagHeight), (flag.Width, flag.Height));
    }

    [Theory]
    [InlineData("/flags/de.png")]
    [InlineData("/flags/zz.png")]
    [InlineData("/static/icon.png")]
    [InlineData("/static/lobby-background.png")]
    [InlineData("/static/avatars/3.png")]
    public async Task Picture_CarriesAValidator_AndAKeptCopyIsOnlyRevalidated(string path)
    {
        using var first = await service.Client.GetAsync(service.Host + path);
        var tag = first.Headers.ETag;
        Assert.NotNull(tag);

        using var again = new HttpRequestMessage(HttpMethod.Get, service.Host + path);
        again.Headers.IfNoneMatch.Add(tag);
        using var revalidated = await service.Client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, revalidated.StatusCode);
        Assert.Empty(await revalidated.Content.ReadAsByteArrayAsync());

        using var stale = new HttpRequestMessage(HttpMethod.Get, service.Host + path);
        stale.Headers.IfNoneMatch.Add(new System.Net.Http.Headers.EntityTagHeaderValue("\"an-older-picture\""));
        using var fresh = await service.Client.SendAsync(stale);
        Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        Assert.Equal(await first.Content.ReadAsByteArrayAsync(), await fresh.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Flag_OnlyDrawnCountries_DifferFromThePlaceholder()
    {
        var placeholder = await BytesAsync("/flags/xx.png");

        Assert.Equal(placeholder, await BytesAsync("/flags/QQ.png"));
        Assert.Equal(placeholder, await BytesAsync("/flags/junk.png"));
        Assert.Equal(await BytesAsync("/flags/de.png"), await BytesAsync("/flags/DE.png"));
        foreach (var code in new[] { "de", "fr", "tn", "us", "gb", "es", "it", "ma", "dz", "eg", "sa", "ae", "be", "ch", "nl", "pt", "ca" })
            Assert.NotEqual(placeholder, await BytesAsync($"/flags/{code}.png"));
    }

    [Theory]
    [InlineData("de", 0.5, 0.1, "#000000")]
    [InlineData("de", 0.5, 0.9, "#FFCE00")]
    [InlineData("fr", 0.1, 0.5, "#0055A4")]
    [InlineData("it", 0.9, 0.5, "#CE2B37")]
    [InlineData("nl", 0.5, 0.9, "#21468B")]
    [InlineData("ch", 0.5, 0.5, "#FFFFFF")]
    [InlineData("ch", 0.05, 0.05, "#DA291C")]
    [InlineData("tn", 0.05, 0.5, "#E70013")]
    [InlineData("dz", 0.1, 0.1, "#006633")]
    [InlineData("us", 0.2, 0.52, "#3C3B6E")]
    [InlineData("us", 0.9, 0.02, "#B22234")]
    [InlineData("gb", 0.5, 0.5, "#C8102E")]
    [InlineData("ca", 0.1, 0.5, "#D80621")]
    [InlineData("ca", 0.5, 0.08, "#FFFFFF")]
    [InlineData("ae", 0.1, 0.5, "#FF0000")]
    public async Task Flag_DrawnCountry_HasItsColoursInPlace(string code, double x, double y, string expected)
    {
        var flag = TestPictures.Decode(await BytesAsync($"/flags/{code}.png"));

        var pixel = flag.GetPixel((int)(x * flag.Width), (int)(y * flag.Height));

        var colour = Color.FromHex(expected);
        Assert.True(
            Math.Abs(pixel.R - colour.R) <= ColourTolerance && Math.Abs(pixel.G - colour.G) <= ColourTolerance && Math.Abs(pixel.B - colour.B) <= ColourTolerance,
            $"{code} at ({x}, {y}) is {pixel.ToHex()}, not {expected}");
    }

    [Theory]
    [InlineData("icon.png", 256, 256)]
    [InlineData("lobby-background.png", 720, 1280)]
    [InlineData("avatars/1.png", 256, 256)]
    [InlineData("avatars/20.png", 256, 256)]
    [InlineData("avatars/default.png", 256, 256)]
    public async Task StaticPicture_OfTheCatalogue_IsServedAsPng(string name, int width, int height)
    {
        using var response = await service.Client.GetAsync($"{service.Host}/static/{name}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        Assert.True(response.Headers.CacheControl?.MaxAge > TimeSpan.Zero);
        var picture = TestPictures.Decode(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal((width, height), (picture.Width, picture.Height));
    }

    [Fact]
    public async Task Avatars_AreTwentyDifferentCharactersAndADefault()
    {
        var names = Enumerable.Range(1, 20).Select(n => $"{n}.png").Append("default.png");

        var pictures = await Task.WhenAll(names.Select(n => BytesAsync($"/static/avatars/{n}")));

        Assert.Equal(pictures.Length, pictures.Select(Convert.ToBase64String).Distinct().Count());
    }

    [Theory]
    [InlineData("/static/avatars%2F1.png")]
    [InlineData("/static/..%2Fseed%2Fgame.json")]
    [InlineData("/static/%2E%2E/seed/game.json")]
    [InlineData("/static/avatars/21.png")]
    [InlineData("/static/nothing.png")]
    [InlineData("/static/")]
    [InlineData("/flags/de/../../seed/game.json")]
    public async Task Picture_PathOutsideTheCatalogue_Is404(string path)
    {
        using var response = await service.Client.GetAsync(service.Host + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain("Timber Rush", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    private async Task<byte[]> BytesAsync(string path) => await service.Client.GetByteArrayAsync(service.Host + path);
}
