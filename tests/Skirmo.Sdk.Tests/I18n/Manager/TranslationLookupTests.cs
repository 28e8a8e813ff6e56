/*
 * Exercises TranslationManager.Get, mostly through the stage's Lookup, which selects the static
 * scene and then asks for the key. A table arrives either directly through ParseFile or from the
 * language's stored file, which a lookup reads when no table is loaded. Further tests follow the
 * same table into the result and loader texts, and the last one installs the managers on a host of
 * its own to control the language choice and the device.
 */
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.I18n.Manager;

/// <summary>Lookups by scene and key, the lazy load of the stored file, and the language the manager settles on.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class TranslationLookupTests
{
    /// <summary>
    /// back_button stands in two scenes with different texts, so an answer from the wrong scene
    /// shows. The empty entry separates a stored empty text from a missing key.
    /// </summary>
    private const string Table = """
        {"Home": {"back_button": "Retour", "empty": ""},
         "Login": {"back_button": "Retour à l'accueil"}}
        """;

    /// <summary>
    /// A stored empty text wins over the default: "empty" with "Back" gives "". Only a missing key
    /// or scene falls back to the default, which may itself be null.
    /// </summary>
    [Theory]
    [InlineData("Home", "back_button", null, "Retour")]
    [InlineData("Login", "back_button", null, "Retour à l'accueil")]
    [InlineData("Home", "empty", "Back", "")]
    [InlineData("Home", "missing", "Back", "Back")]
    [InlineData("Home", "missing", null, null)]
    [InlineData("Nowhere", "back_button", "Back", "Back")]
    public void Get_WithATable_AnswersFromTheSelectedScene_OrTheDefault(string scene, string key, string? defaultString, string? expected)
    {
        using var stage = new TranslationStage();
        stage.Manager.ParseFile(Table);

        Assert.Equal(expected, stage.Lookup(scene, key, defaultString));
    }

    [Fact]
    public void Get_WithoutATable_GivesNoText_EvenWithADefault_UntilAFileIsStored()
    {
        using var stage = new TranslationStage("French");

        // The default covers a gap in a loaded table, not the lack of one, so "Back" is not
        // returned.
        Assert.Null(stage.Lookup("Home", "back_button", "Back"));

        // The failed lookup above must not be remembered: the same manager finds the file on its
        // next lookup.
        File.WriteAllText(stage.CachePath("French"), Table);
        Assert.Equal("Retour", stage.Lookup("Home", "back_button", "Back"));
    }

    /// <summary>
    /// The replies are not JSON, JSON whose scene is an array instead of keys with texts, and
    /// nothing at all. Each must be rejected before the loaded table is touched.
    /// </summary>
    [Theory]
    [InlineData("<html>portal</html>")]
    [InlineData("""{"Home": ["Retour"]}""")]
    [InlineData("")]
    public void ParseFile_OfSomethingElse_LeavesTheTableAsItWas(string data)
    {
        using var stage = new TranslationStage();
        stage.Manager.ParseFile(Table);

        stage.Manager.ParseFile(data);

        Assert.Equal("Retour", stage.Lookup("Home", "back_button"));
    }

    [Fact]
    public void ParseFile_ReplacesTheWholeTable()
    {
        using var stage = new TranslationStage();
        stage.Manager.ParseFile(Table);

        stage.Manager.ParseFile(TranslationStage.Table("Intro", "continue", "Continuer"));

        // Tables are not merged: Home went with the old one, so the lookup gives its default.
        Assert.Equal("Back", stage.Lookup("Home", "back_button", "Back"));
        Assert.Equal("Continuer", stage.Lookup("Intro", "continue"));
    }

    [Fact]
    public void TheWordsOfAScoreOnItsWay_ComeFromTheTranslationFile_WithTheirEnglishBehind()
    {
        using var stage = new TranslationStage();
        stage.Manager.ParseFile("""{"ResultSending": {"not_sent": "Ton score n'a pas encore pu être envoyé"}}""");

        Assert.Equal("Ton score n'a pas encore pu être envoyé", Sdk.Duels.Screens.ResultTexts.SubmitFailed);
        // The table has only not_sent, so this text has no translation to take.
        Assert.Equal("Your score was not accepted", Sdk.Duels.Screens.ResultTexts.Refused);
    }

    [Fact]
    public void LoaderTexts_ComeFromTheLoaderScene_AndAnEmptyTranslationKeepsTheBuiltInText()
    {
        using var stage = new TranslationStage();
        stage.Manager.ParseFile("""{"Loader": {"downloading": "Téléchargement...", "loading": ""}}""");

        // The loader texts are static and filled by this call, so it has to follow the loading of
        // the table.
        LoaderManager.FillTexts();

        Assert.Equal("Téléchargement...", LoaderManager.DONWLOADING);
        Assert.Equal("Loading...", LoaderManager.LOADING);
        Assert.Equal(LoaderManager.TranslationScene, TranslationManager.scene);
    }

    /// <summary>
    /// A null or blank choice gives way to the device's language. A known name is matched whatever
    /// its case, so "french" becomes "French", while "Italian" is kept although ShortLanguages does
    /// not list it.
    /// </summary>
    [Theory]
    [InlineData(null, "German", "German")]
    [InlineData("  ", "Spanish", "Spanish")]
    [InlineData("french", "German", "French")]
    [InlineData("Italian", "German", "Italian")]
    public void TheLanguage_IsTheHostsChoice_OrElseTheDevices(string? choice, string device, string expected)
    {
        var host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo(device, "LinuxPlayer"), Log = new Log { WriteToConsole = false } });
        var bundle = SkirmoManagers.Install(host.Runtime, new SkirmoSdkOptions { Language = choice });
        try
        {
            Assert.Equal(expected, TranslationManager.systemLanguage);
            Assert.Equal(["English", "French", "German", "Arabic", "Spanish"], TranslationManager.ShortLanguages.Keys);
        }
        finally
        {
            // Runs even when an assertion fails, so the managers installed here do not stay for
            // the next test.
            bundle.Node.Destroy();
            host.Step();
        }
    }
}
