/*
 * Drives TranslationManager.SavePreferedLanguage through the stage's Refresh, against a scripted
 * host that answers "not modified" when the request carries a stamp no older than the file's.
 * After a refresh the tests look at its traces: the number of requests, the stored file, the
 * stored stamp and the static isDownloaded flag. A lookup then tells which table is in memory, and
 * that can differ from the file on disk. The language is static too, so the tests share one
 * collection.
 */
using System.Globalization;
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.I18n.Manager;

/// <summary>The launch-time refresh of the cached translation file against the server's "Last-Modified" stamp.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class TranslationRefreshTests
{
    private const string French = "French";
    /// <summary>
    /// The two files differ only in the text, so one comparison tells which release is stored or
    /// shown.
    /// </summary>
    private static readonly string FirstFile = TranslationStage.Table("Home", "back_button", "Retour");
    private static readonly string SecondFile = TranslationStage.Table("Home", "back_button", "Revenir");

    /// <summary>
    /// Gives the HTTP date form in which the stamp is stored and sent back: FirstStamp reads "Sat,
    /// 01 Mar 2025 10:00:00 GMT".
    /// </summary>
    private static string StampText(DateTimeOffset stamp) => stamp.ToString("R", CultureInfo.InvariantCulture);

    [Fact]
    public void FirstLaunch_DownloadsOnce_StoresFileAndStamp_AndTheFirstLookupLoadsIt()
    {
        using var stage = new TranslationStage(French).Serve(French, FirstFile, TranslationStage.FirstStamp);

        Assert.True(stage.Refresh());

        Assert.Equal(1, stage.RequestsFor(French)); // the file and its stamp come in one answer
        Assert.Equal(FirstFile, stage.Cached(French));
        Assert.Equal(StampText(TranslationStage.FirstStamp), stage.StoredStamp);
        Assert.True(TranslationManager.isDownloaded);
        Assert.Equal("Retour", stage.Lookup("Home", "back_button"));
    }

    [Fact]
    public void SameStamp_WithTheFilePresent_DownloadsNothing_AndRebuildsTheTableFromTheFile()
    {
        using var stage = new TranslationStage(French).Serve(French, FirstFile, TranslationStage.FirstStamp);
        Assert.True(stage.Refresh());
        // This lookup loads the table, so the last assertion proves that the second refresh
        // replaced a table already in memory.
        Assert.Equal("Retour", stage.Lookup("Home", "back_button"));
        // The file now holds a text the server never sent, which shows that the new table comes
        // from disk.
        File.WriteAllText(stage.CachePath(French), TranslationStage.Table("Home", "back_button", "Depuis le disque"));

        Assert.True(stage.Refresh());

        Assert.Equal(2, stage.RequestsFor(French)); // one check this time, answered "not modified"
        Assert.Equal(StampText(TranslationStage.FirstStamp), stage.Sdk.Http.Requests[^1].Headers["If-Modified-Since"]);
        Assert.Equal("Depuis le disque", stage.Lookup("Home", "back_button"));
    }

    [Fact]
    public void NewStamp_DownloadsAgain_ButTheTableLoadedEarlierKeepsItsTexts()
    {
        using var stage = new TranslationStage(French).Serve(French, FirstFile, TranslationStage.FirstStamp);
        Assert.True(stage.Refresh());
        // Loads the first table into memory before the new release arrives; without it the final
        // lookup would read the new file.
        Assert.Equal("Retour", stage.Lookup("Home", "back_button"));

        stage.Serve(French, SecondFile, TranslationStage.SecondStamp);
        Assert.True(stage.Refresh());

        Assert.Equal(2, stage.RequestsFor(French));
        Assert.Equal(SecondFile, stage.Cached(French));
        Assert.Equal(StampText(TranslationStage.SecondStamp), stage.StoredStamp);
        // A download replaces the file and the stamp, not a table already in use: memory still
        // says "Retour" while the disk says "Revenir". The "not modified" path differs, as it does
        // rebuild the table.
        Assert.Equal("Retour", stage.Lookup("Home", "back_button"));
    }

    [Fact]
    public void SameStamp_WithTheFileDeleted_DownloadsAgain()
    {
        using var stage = new TranslationStage(French).Serve(French, FirstFile, TranslationStage.FirstStamp);
        Assert.True(stage.Refresh());
        // Only the file goes; its stamp stays in the preferences.
        File.Delete(stage.CachePath(French));

        Assert.True(stage.Refresh());

        // The second request must leave the stamp out. With it the host would answer "not
        // modified" without a body, and there would still be no file.
        Assert.Equal(2, stage.RequestsFor(French));
        Assert.Equal(FirstFile, stage.Cached(French));
    }

    /// <summary>
    /// The cases are a sign-in page sent with status 200, JSON cut short, an empty body, an array
    /// at the top, a scene that is no object, a text that is a number, a table without scenes, and
    /// an error status. A good status or content type alone is therefore not enough to accept a
    /// reply.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html><html><body>Sign in to the hotel Wi-Fi</body></html>", HttpStatusCode.OK, TranslationStage.HtmlType)]
    [InlineData("""{"Home": {"back_button": "Rev""", HttpStatusCode.OK, "application/json")]
    [InlineData("", HttpStatusCode.OK, "application/json")]
    [InlineData("""["Home"]""", HttpStatusCode.OK, "application/json")]
    [InlineData("""{"Home": "Retour"}""", HttpStatusCode.OK, "application/json")]
    [InlineData("""{"Home": {"back_button": 7}}""", HttpStatusCode.OK, "application/json")]
    [InlineData("{}", HttpStatusCode.OK, "application/json")]
    [InlineData("""{"success": false, "message": "Not found", "data": null}""", HttpStatusCode.NotFound, "application/json")]
    public void ABadReply_KeepsTheStoredFileAndItsStamp(string body, HttpStatusCode status, string contentType)
    {
        using var stage = new TranslationStage(French).Serve(French, FirstFile, TranslationStage.FirstStamp);
        Assert.True(stage.Refresh());

        // The stamp is newer than the stored one, so the host sends the bad body instead of "not
        // modified".
        stage.Serve(French, body, TranslationStage.SecondStamp, status, contentType);
        Assert.False(stage.Refresh());

        Assert.Equal(FirstFile, stage.Cached(French));
        // Keeping the old stamp matters as much as keeping the file: with SecondStamp stored, the
        // next check would be answered "not modified" and the good release would not be fetched.
        Assert.Equal(StampText(TranslationStage.FirstStamp), stage.StoredStamp);
        // The first refresh had set the flag to true, so false comes from the rejected reply.
        Assert.False(TranslationManager.isDownloaded);
        Assert.Equal("Retour", stage.Lookup("Home", "back_button"));
        // No half-written temporary file may stay beside the stored one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(stage.CachePath(French))!, "*.tmp"));
    }

    [Fact]
    public void ADamagedStoredFile_CountsAsAbsent_AndIsDownloadedAgain()
    {
        using var stage = new TranslationStage(French).Serve(French, FirstFile, TranslationStage.FirstStamp);
        Assert.True(stage.Refresh());
        // Cut off inside a key, as an interrupted write could leave it. The stored stamp is
        // untouched.
        File.WriteAllText(stage.CachePath(French), "{\"Home\": {\"back_");

        Assert.Null(stage.Lookup("Home", "back_button", "Back"));
        // The second lookup also gives null but adds no log entry: the damage is reported once,
        // not on each lookup.
        Assert.Null(stage.Lookup("Home", "back_button", "Back"));
        Assert.Single(stage.Sdk.Logs, e => e.Message.Contains("is not a translation file", StringComparison.Ordinal));

        Assert.True(stage.Refresh());

        // As with a deleted file, the stamp must not be sent, or the host would answer "not
        // modified" and the damaged file would stay.
        Assert.Equal(2, stage.RequestsFor(French));
        Assert.Equal(FirstFile, stage.Cached(French));
        // The earlier failed lookups do not block this one: after the refresh the new file is
        // read.
        Assert.Equal("Retour", stage.Lookup("Home", "back_button"));
    }

    [Fact]
    public void NoStampFromTheServer_FailsTheRefresh_AndStoresNothing()
    {
        using var stage = new TranslationStage(French).Serve(French, FirstFile, stamp: null);

        // A good body without a stamp raises an exception, whereas an unusable body makes the
        // refresh return false.
        Assert.Throws<SkirmoReplyException>(() => stage.Refresh());

        Assert.Equal(1, stage.RequestsFor(French));
        Assert.Null(stage.Cached(French));
        Assert.Equal("", stage.StoredStamp);
        // The flag stays null: the exception leaves it unset, unlike a rejected reply, which sets
        // it to false.
        Assert.Null(TranslationManager.isDownloaded);
    }

    [Fact]
    public void AStampStoredForAnotherLanguage_DoesNotVouchForThisLanguagesOldFile()
    {
        const string German = "German";
        using var stage = new TranslationStage(French).Serve(French, FirstFile, TranslationStage.FirstStamp);
        Assert.True(stage.Refresh());

        // A release updates every language at once, so both files now carry the same stamp.
        stage.Serve(French, SecondFile, TranslationStage.SecondStamp)
            .Serve(German, TranslationStage.Table("Home", "back_button", "Zurück"), TranslationStage.SecondStamp);
        TranslationManager.systemLanguage = German;
        Assert.True(stage.Refresh());
        // The stamp stored last is SecondStamp, from the German file, while the French file on
        // disk is still the first one. Sent for French, that stamp would bring "not modified" and
        // keep the old text, so the refresh has to know which language a stamp belongs to.
        TranslationManager.systemLanguage = French;
        Assert.True(stage.Refresh());

        Assert.Equal(SecondFile, stage.Cached(French));
    }

    [Fact]
    public void AnUnshippedLanguage_FetchesAndShowsTheEnglishFile()
    {
        const string English = "English";
        // Only the English address is scripted, so a request for an Italian file would be recorded
        // in Unscripted, which is checked below.
        using var stage = new TranslationStage("Italian").Serve(English, TranslationStage.Table("Home", "back_button", "Back"), TranslationStage.FirstStamp);

        Assert.True(stage.Refresh());
        Assert.True(stage.Refresh());

        Assert.Equal(2, stage.RequestsFor(English)); // the file, then one check
        Assert.Empty(stage.Sdk.Http.Unscripted);
        Assert.Equal("Back", stage.Lookup("Home", "back_button"));
        // The fallback affects the file that is fetched and read, not the language the manager
        // reports.
        Assert.Equal("Italian", TranslationManager.systemLanguage);
    }

    [Fact]
    public void TheLaunch_RefreshesTheTranslationsThroughTheManager()
    {
        using var stage = new TranslationStage(French).Serve(French, FirstFile, TranslationStage.FirstStamp);
        // The launch makes other service calls besides the translation refresh, and they need
        // answers for it to finish.
        stage.Sdk.ScriptHealthyService();

        // Enter is posted to the dispatcher, so it runs while the host is stepped. CurrentLaunch
        // may still be null at first, which the pattern below counts as not finished.
        stage.Sdk.Runtime.Dispatcher.Post(stage.Sdk.Facade.Enter);
        Assert.True(stage.Sdk.RunUntil(() => stage.Sdk.Facade.CurrentLaunch is { IsCompleted: true }), "The launch did not finish.");

        Assert.Same(stage.Manager, SkirmoManagers.Get.Translations);
        Assert.Equal(FirstFile, stage.Cached(French));
        Assert.False(stage.Sdk.Loader.IsShowing);
    }
}
