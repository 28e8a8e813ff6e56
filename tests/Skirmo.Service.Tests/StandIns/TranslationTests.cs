using System.Net;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.StandIns;

/// <summary>The service over an assets folder with English and French files, and a file beside the folder that must stay out of reach.</summary>
public sealed class TranslationServiceFixture : ServiceFixture
{
    public static readonly DateTimeOffset EnglishStamp = new(2025, 2, 3, 4, 5, 6, TimeSpan.Zero);
    public static readonly DateTimeOffset FrenchStamp = new(2025, 6, 7, 8, 9, 10, TimeSpan.Zero);
    public const string English = """{"Home":{"play":"Play"}}""";
    public const string French = """{"Home":{"play":"Jouer"}}""";
    public const string Secret = """{"secret":"do not serve"}""";

    public TranslationServiceFixture() : this(new TempDataFolder()) { }

    private TranslationServiceFixture(TempDataFolder assets) : base(o => o with { AssetsFolder = Prepare(assets) }) => Assets = assets;

    public TempDataFolder Assets { get; }

    private static string Prepare(TempDataFolder assets)
    {
        var lang = Directory.CreateDirectory(assets.File("lang")).FullName;
        Write(Path.Combine(lang, "English.json"), English, EnglishStamp);
        Write(Path.Combine(lang, "French.json"), French, FrenchStamp);
        Write(assets.File("secret.json"), Secret, FrenchStamp);
        return assets.Path;
    }

    private static void Write(string path, string text, DateTimeOffset stamp)
    {
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, stamp.UtcDateTime);
    }
}

public sealed class TranslationTests(TranslationServiceFixture service) : IClassFixture<TranslationServiceFixture>
{
    [Theory]
    [InlineData("French.json", TranslationServiceFixture.French, false)]
    [InlineData("English.json", TranslationServiceFixture.English, true)]
    [InlineData("Klingon.json", TranslationServiceFixture.English, true)]
    [InlineData("Fr3nch.json", TranslationServiceFixture.English, true)]
    [InlineData("..%2Fsecret.json", TranslationServiceFixture.English, true)]
    [InlineData("French%2F..%2F..%2Fsecret.json", TranslationServiceFixture.English, true)]
    public async Task Language_ServesItsFileOrEnglish_WithTheFilesStampEveryTime(string file, string body, bool english)
    {
        var stamp = english ? TranslationServiceFixture.EnglishStamp : TranslationServiceFixture.FrenchStamp;

        for (var call = 0; call < 2; call++)
        {
            using var response = await service.Client.GetAsync($"{service.Host}/lang/{file}");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(body, await response.Content.ReadAsStringAsync());
            Assert.Equal(stamp, response.Content.Headers.LastModified);
        }
    }

    [Fact]
    public async Task Language_Head_CarriesTheStampWithoutABody()
    {
        using var response = await service.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, $"{service.Host}/lang/French.json"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(TranslationServiceFixture.FrenchStamp, response.Content.Headers.LastModified);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Language_WithoutAnyFile_IsAnEmptyObjectWithAFixedStamp()
    {
        using var empty = new TempDataFolder();
        var bare = ServiceFixture.With(o => o with { AssetsFolder = empty.Path });
        await bare.InitializeAsync();
        try
        {
            var stamps = new List<DateTimeOffset?>();
            foreach (var file in new[] { "German.json", "English.json" })
            {
                using var response = await bare.Client.GetAsync($"{bare.Host}/lang/{file}");
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                Assert.Equal("{}", await response.Content.ReadAsStringAsync());
                stamps.Add(response.Content.Headers.LastModified);
            }
            Assert.NotNull(stamps[0]);
            Assert.Equal(stamps[0], stamps[1]);
        }
        finally
        {
            await bare.DisposeAsync();
        }
    }
}
