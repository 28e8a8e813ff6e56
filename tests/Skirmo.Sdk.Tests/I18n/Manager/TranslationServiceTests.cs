/*
 * Runs the refresh end to end against a real service, where the stamp comes from the served file's
 * last write time and not from a script. One test passes through three refreshes in order: a first
 * download, a check that finds nothing new, and a download after the file changes. Each step
 * builds on the file and stamp the step before it stored.
 */
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.I18n.Manager;

/// <summary>The refresh against the real in-process service, serving an Arabic file from a temporary assets folder.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class TranslationServiceTests
{
    private const string Arabic = "Arabic";
    private const string Greeting = "مرحبا";
    private const string NewGreeting = "أهلا";

    private static string ArabicTable(string greeting) => TranslationStage.Table("Intro", "welcome", greeting);

    [Fact]
    public async Task TheServicesFile_IsDownloadedOnce_KeptWhileItsStampHolds_AndFetchedAgainWhenItChanges()
    {
        using var assets = new TempDataFolder();
        // The service finds the file in the "lang" folder under its assets folder, by the
        // language's name.
        var served = Path.Combine(assets.Path, "lang", Arabic + TranslationCache.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(served)!);
        File.WriteAllText(served, ArabicTable(Greeting));
        var service = ServiceFixture.With(o => o with { AssetsFolder = assets.Path });
        await service.InitializeAsync();
        try
        {
            using var stage = new SdkStage(serviceHost: service.Host);
            TranslationManager.systemLanguage = Arabic;
            // Read after the stage is built, so that it is this stage's manager.
            var manager = TranslationManager._instance!;

            Assert.True(stage.Run(manager.SavePreferedLanguage));
            Assert.True(TranslationManager.isDownloaded);
            Assert.Equal(ArabicTable(Greeting), File.ReadAllText(stage.DataFile("Arabic.json")));
            TranslationManager.scene = "Intro";
            // Texts come as stored, in logical order: the label that shows a sentence joins and orders it whole.
            Assert.Equal(Greeting, manager.Get("welcome"));
            Assert.Equal(Greeting, manager.Get("missing", Greeting));

            // The flag is static and still true from the first download. Cleared here, it shows
            // whether the next refresh sets it again.
            TranslationManager.isDownloaded = null;
            Assert.True(stage.Run(manager.SavePreferedLanguage));
            Assert.Null(TranslationManager.isDownloaded); // the stamp held: no download

            File.WriteAllText(served, ArabicTable(NewGreeting));
            // HTTP dates count whole seconds, so two writes within one second would carry the same
            // stamp and the change would go unseen. Moving the time five minutes ahead makes the
            // stamp newer for certain.
            File.SetLastWriteTimeUtc(served, File.GetLastWriteTimeUtc(served).AddMinutes(5));
            Assert.True(stage.Run(manager.SavePreferedLanguage));
            Assert.True(TranslationManager.isDownloaded);
            Assert.Equal(ArabicTable(NewGreeting), File.ReadAllText(stage.DataFile("Arabic.json")));
        }
        finally
        {
            await service.DisposeAsync();
        }
    }
}
