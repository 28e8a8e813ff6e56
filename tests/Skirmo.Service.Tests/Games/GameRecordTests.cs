/*
 * Fetches the seeded game's record over HTTP and checks the JSON that clients get: names, level
 * order, picture links, fees, prizes, and the 404 for other ids. The tests only read, so they can
 * share one running service in any order. GetAsync returns the status with the parsed body, and
 * Number and Texts read values out of it while checking or flattening their form.
 */
using System.Net;
using System.Text.Json;
using Skirmo.Service.Tests.Imaging;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Games;

public sealed class GameRecordTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private const string GameId = "64b7f0c2a1d3e5f708192a3b";

    [Fact]
    public async Task GameRecord_SeededGame_CarriesItsLevelsAndPicturesOfThisService()
    {
        var (status, json) = await GetAsync($"/games/{GameId}");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(json.GetProperty("success").GetBoolean());
        var data = json.GetProperty("data");
        // The names are sorted first, so the test fixes which keys exist and not the order in
        // which they are written.
        Assert.Equal(["fees", "gain", "game"], data.EnumerateObject().Select(p => p.Name).Order());
        var game = data.GetProperty("game");
        Assert.Equal(GameId, game.GetProperty("_id").GetString());
        Assert.Equal("Timber Rush", game.GetProperty("name").GetString());
        Assert.Equal("portrait", game.GetProperty("orientation").GetString());
        Assert.Equal("highest", game.GetProperty("score_mode").GetString());
        // Here the order does count: the level names must come in exactly this sequence.
        Assert.Equal(["Amateur", "Novice", "Confirmed"], Texts(game.GetProperty("tournaments")));
        Assert.Equal(["Confident", "Legend", "Champion"], Texts(game.GetProperty("brackets")));
        // These two keys must be absent altogether; a null value would fail as well.
        Assert.False(game.TryGetProperty("gcm_api_key", out _));
        Assert.False(game.TryGetProperty("__v", out _));
        foreach (var key in new[] { "icon", "background_image" })
        {
            // The link must point at this very service, and the picture is then fetched and
            // decoded, so a dead link or a file that is no image fails the test.
            var url = game.GetProperty(key).GetString()!;
            Assert.StartsWith(service.Host + "/static/", url, StringComparison.Ordinal);
            using var picture = await service.Client.GetAsync(url);
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
            TestPictures.Decode(await picture.Content.ReadAsByteArrayAsync());
        }
    }

    /// <summary>
    /// Each row is one level: fee in cash and in bubbles, then prize in cash and in bubbles. A
    /// Confident duel, for example, costs 1.2 in cash for a prize of 2, or 1 bubble for a prize of
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("duels", "Confident", 1.2, 1, 2, 2)]
    [InlineData("duels", "Champion", 3, 3, 5, 6)]
    [InlineData("duels", "Legend", 6, 5, 10, 10)]
    [InlineData("tournament", "Amateur", 2, 5, 8, 25)]
    [InlineData("tournament", "Novice", 4, 10, 16, 50)]
    [InlineData("tournament", "Confirmed", 8, 20, 32, 100)]
    public async Task GameRecord_LevelRow_HoldsFeesAndWholePrizesAsNumbers(
        string competition, string level, double cashFee, double bubbleFee, double cashPrize, double bubblePrize)
    {
        var (_, json) = await GetAsync($"/games/{GameId}");
        var fees = json.GetProperty("data").GetProperty("fees").GetProperty(competition).GetProperty(level);
        var gain = json.GetProperty("data").GetProperty("gain").GetProperty(competition).GetProperty(level);

        Assert.Equal(cashFee, Number(fees, "cash"));
        Assert.Equal(bubbleFee, Number(fees, "bubbles"));
        // As doubles 2 and 2.0 are equal, so these checks alone would let a decimal prize through;
        // the raw text is matched below for that reason.
        Assert.Equal(cashPrize, Number(gain, "cash"));
        Assert.Equal(bubblePrize, Number(gain, "bubbles"));
        // The apps compare prizes as integer text, so a prize must print without decimals.
        Assert.Matches("^[0-9]+$", gain.GetProperty("cash").GetRawText());
        Assert.Matches("^[0-9]+$", gain.GetProperty("bubbles").GetRawText());
    }

    /// <summary>
    /// The first id has the right form but names no game. The others break the form: upper case, 23
    /// digits, 25 digits, and letters outside hex.
    /// </summary>
    [Theory]
    [InlineData("000000000000000000000000")]
    [InlineData("64B7F0C2A1D3E5F708192A3B")]
    [InlineData("64b7f0c2a1d3e5f708192a3")]
    [InlineData("64b7f0c2a1d3e5f708192a3bb")]
    [InlineData("zzzzzzzzzzzzzzzzzzzzzzzz")]
    public async Task GameRecord_UnknownOrMalformedId_Is404WithNullData(string id)
    {
        var (status, json) = await GetAsync($"/games/{id}");

        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.False(json.GetProperty("success").GetBoolean());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("data").ValueKind);
    }

    [Fact]
    public async Task GameRecord_WithTrailingSlash_IsServedAlike()
    {
        var (status, json) = await GetAsync($"/games/{GameId}/");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(GameId, json.GetProperty("data").GetProperty("game").GetProperty("_id").GetString());
    }

    private async Task<(HttpStatusCode Status, JsonElement Json)> GetAsync(string path)
    {
        using var response = await service.Client.GetAsync(service.ApiBase + path);
        // The JsonDocument is left undisposed on purpose of use: the returned element reads from
        // its memory and would throw once it was disposed.
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement);
    }

    /// <summary>
    /// The kind is asserted first, so a number sent as a string, such as "1.2", fails as a wrong
    /// type and not with an exception from GetDouble.
    /// </summary>
    private static double Number(JsonElement parent, string key)
    {
        var value = parent.GetProperty(key);
        Assert.Equal(JsonValueKind.Number, value.ValueKind);
        return value.GetDouble();
    }

    private static string[] Texts(JsonElement array) => array.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
}
