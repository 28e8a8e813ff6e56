/*
 * Checks that the lobby background is downloaded once per address, stored on disk and kept when a
 * newer download fails. The cache has two halves that must agree, the picture file and a
 * preference with its address. Tests save through `Save` and then compare both halves with the
 * number of requests.
 */
using System.Net;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Core;

[Collection(SdkCoreCollection.Name)]
public sealed class BackgroundCacheTests : IDisposable
{
    private const string Url = SdkStage.Service + "/static/lobby.png";
    private readonly SdkStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// True means the picture is in place, whether it was downloaded now or stored before.
    /// </summary>
    private bool Save(string url) => stage.Run(() => BackgroundController.SaveBackgroundImage(url));

    /// <summary>
    /// This name hides `System.IO.File` inside the class, so the tests write that one in full.
    /// </summary>
    private string File => stage.DataFile(BackgroundCache.FileName);

    private string StoredUrl => stage.Runtime.Preferences.GetString(BackgroundCache.UrlPreference);

    [Fact]
    public void SameUrl_IsNotDownloadedAgain_AndTheStoredPictureLoads()
    {
        stage.Http.RespondBytes(HttpMethod.Get, Url, TestImages.Png());

        Assert.True(Save(Url));
        Assert.True(Save(Url));

        Assert.Equal(1, stage.Http.CountOf(HttpMethod.Get, Url));
        Assert.Equal(Url, StoredUrl);
        var sprite = BackgroundController.LoadBackgroundImage();
        // A missing sprite gives a pair of nulls and fails here without a null dereference.
        Assert.Equal((4, 4), (sprite?.Width, sprite?.Height));
    }

    [Fact]
    public void MissingFile_MeansNotCached_SoItDownloadsAgain()
    {
        stage.Http.RespondBytes(HttpMethod.Get, Url, TestImages.Png());
        Assert.True(Save(Url));
        // The preference still names the address, so the cache must look for the file too.
        System.IO.File.Delete(File);

        Assert.True(Save(Url));

        Assert.Equal(2, stage.Http.CountOf(HttpMethod.Get, Url));
        Assert.True(System.IO.File.Exists(File));
    }

    /// <summary>
    /// One case fails by status; the other arrives as a 200 labelled image/png but does not decode.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NotFound, null)]
    [InlineData(HttpStatusCode.OK, "not a picture")]
    public void FailedDownload_StoresNothing_AndKeepsTheEarlierPicture(HttpStatusCode status, string? body)
    {
        const string newer = SdkStage.Service + "/static/newer.png";
        stage.Http.RespondBytes(HttpMethod.Get, Url, TestImages.Png())
            .Respond(HttpMethod.Get, newer, status, body ?? "", "image/png");
        Assert.True(Save(Url));
        var before = System.IO.File.ReadAllBytes(File);

        Assert.False(Save(newer));

        // Had the address moved on, the old picture would pass for the newer one.
        Assert.Equal(Url, StoredUrl);
        Assert.Equal(before, System.IO.File.ReadAllBytes(File));
    }

    [Fact]
    public void NoPictureStored_LoadsNothing()
    {
        Assert.False(Save(""));
        Assert.Null(BackgroundController.LoadBackgroundImage());
        Assert.Empty(stage.Http.Requests);
    }
}
