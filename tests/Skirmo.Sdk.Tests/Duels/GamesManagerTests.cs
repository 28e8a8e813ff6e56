/*
 * Scripts the service through FakeHttpHandler to check how GamesManager handles odd records and
 * how it caches the icon. The cache has two halves that must agree: the icon file and a preference
 * holding the URL it came from. SaveIcon updates both or neither, and LoadIcon turns the file into
 * CurrentIcon. Requests are counted to tell a cache hit from a download.
 */
using System.Net;
using Skirmo.Engine.Imaging;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tests.Accounts;
using Skirmo.Sdk.Tournaments;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Duels;

/// <summary>The game record's side effects and the icon cache, over a scripted service.</summary>
[Collection(SdkAccountsCollection.Name)]
public sealed class GamesManagerTests : IDisposable
{
    private const string GameUrl = AccountsStage.FakeApi + "/games/" + AccountsStage.GameId;
    private const string OtherIconUrl = "http://svc.test/static/icon-2.png";

    private readonly FakeHttpHandler http = new();
    private readonly AccountsStage stage;

    public GamesManagerTests() => stage = new AccountsStage(AccountsStage.FakeHost, http);

    public void Dispose()
    {
        // The stage was built over the handler, so it goes first.
        stage.Dispose();
        http.Dispose();
    }

    private GamesManager Games => stage.Games;

    private string IconFile => stage.DataFile(GamesManager.ICON_FILE);

    private string IconPreference => stage.Runtime.Preferences.GetString(GamesManager.ICON_URL_PREFERENCE);

    [Fact]
    public void A_record_with_no_level_names_empties_the_lists_and_a_missing_icon_keeps_the_earlier_url()
    {
        // Replies for one URL are served in the order they are scripted: a full record, then a
        // bare one.
        http.RespondJson(HttpMethod.Get, GameUrl, GameRecords.Reply())
            .RespondJson(HttpMethod.Get, GameUrl, GameRecords.Reply(icon: "", background: "", brackets: "[]", tournaments: "[]"));

        stage.Run(() => Games.getGamebyId(AccountsStage.GameId));
        Assert.NotNull(stage.Run(() => Games.getGamebyId(AccountsStage.GameId)));

        // Empty lists replace the earlier names, but an empty URL leaves the earlier one in place.
        Assert.Empty(ChallengeManager.AVALAIBLE_CHALLENGE);
        Assert.Empty(TournamentManager.AVALAIBLE_TOURNAMENTS);
        Assert.Equal(GameRecords.IconUrl, GamesManager.ICON_URL);
        Assert.Equal(GameRecords.BackgroundUrl, GamesManager.BACKGROUND_IMAGE_URL);
        Assert.True(stage.Logged("Please add icon for your game in the dashboard"));
        Assert.True(stage.Logged("Please add background-image for your game in the dashboard"));
    }

    [Fact]
    public void A_refused_or_unreadable_record_changes_nothing_and_a_malformed_id_is_never_sent()
    {
        // First a readable refusal, then a body that is not JSON at all; both must end in null
        // without an exception.
        http.RespondJson(HttpMethod.Get, GameUrl, """{"success": false, "message": "Not found", "data": null}""", HttpStatusCode.NotFound)
            .Respond(HttpMethod.Get, GameUrl, HttpStatusCode.InternalServerError, "<html>oops</html>", "text/html");

        Assert.Null(stage.Run(() => Games.getGamebyId(AccountsStage.GameId)));
        Assert.Null(stage.Run(() => Games.getGamebyId(AccountsStage.GameId)));
        // Put into the path, this id would point at another resource. The count of two requests
        // below shows it was turned down before sending.
        Assert.Null(stage.Run(() => Games.getGamebyId("../users/64b7f0c2a1d3e5f708192a3b")));

        Assert.Equal(2, http.Requests.Count);
        Assert.Null(GamesManager.ICON_URL);
        Assert.Empty(ChallengeManager.AVALAIBLE_CHALLENGE);
        Assert.Equal(0, ChallengeManager.GetChallengeFee(2, "cash"));
        // With no record applied, the brackets still answer from their built-in defaults, while
        // the duel fee stays 0.
        Assert.Equal(8, TournamentManager.GetChallengeFee(32, "cash"));
    }

    [Fact]
    public void The_icon_is_downloaded_once_per_url_while_its_file_exists()
    {
        http.RespondBytes(HttpMethod.Get, GameRecords.IconUrl, TestPictures.Png());

        Assert.True(stage.Run(() => Games.SaveIcon(GameRecords.IconUrl)));
        // The stored URL matches and the file exists, so this succeeds without a request.
        Assert.True(stage.Run(() => Games.SaveIcon(GameRecords.IconUrl)));
        Assert.Equal(1, http.CountOf(HttpMethod.Get, GameRecords.IconUrl));
        Assert.Equal(GameRecords.IconUrl, IconPreference);

        // The preference still names this URL, so a check of the preference alone would skip the
        // download and leave no icon.
        File.Delete(IconFile);
        Assert.True(stage.Run(() => Games.SaveIcon(GameRecords.IconUrl)));
        Assert.Equal(2, http.CountOf(HttpMethod.Get, GameRecords.IconUrl));
        Games.LoadIcon();
        // The test picture is 3 pixels wide, which shows the icon was decoded from the saved file.
        Assert.Equal(3, GamesManager.CurrentIcon!.Width);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_or_unreadable_download_keeps_the_earlier_icon_and_its_url(bool unreadable)
    {
        http.RespondBytes(HttpMethod.Get, GameRecords.IconUrl, TestPictures.Png());
        // Six bytes that are only a GIF header: the download itself succeeds, but there is no
        // picture to decode.
        if (unreadable) http.RespondBytes(HttpMethod.Get, OtherIconUrl, "GIF89a"u8.ToArray());
        else http.Respond(HttpMethod.Get, OtherIconUrl, HttpStatusCode.NotFound);
        stage.Run(() => Games.SaveIcon(GameRecords.IconUrl));
        // The raw bytes are compared later, so a new download may not touch the file before it has
        // proved readable.
        var before = File.ReadAllBytes(IconFile);

        Assert.False(stage.Run(() => Games.SaveIcon(OtherIconUrl)));

        Assert.Equal(before, File.ReadAllBytes(IconFile));
        // Were the new URL stored beside the old file, the next SaveIcon for it would count as
        // cached and never fetch the picture.
        Assert.Equal(GameRecords.IconUrl, IconPreference);
    }

    [Fact]
    public void Without_a_cached_file_or_an_url_there_is_no_icon()
    {
        Games.LoadIcon();
        Assert.Null(GamesManager.CurrentIcon);

        // A null URL gives false without a request.
        Assert.False(stage.Run(() => Games.SaveIcon(null)));
        Assert.Empty(http.Requests);
    }
}

internal static class TestPictures
{
    /// <summary>
    /// Width and height differ, so a swap of the two would show.
    /// </summary>
    public static byte[] Png() => ImageCodec.EncodePng(new ImageData(3, 2));
}
