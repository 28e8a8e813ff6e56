/*
 * Checks when and how the screen binders copy translations into their labels. Each test loads a
 * table of scenes and keys into a BinderStage, adds a binder with preset labels to a screen,
 * activates the screen and reads the labels back. Binders read through TranslationManager, whose
 * selected scene is static, as are the words that some binders publish, so the class sits in the
 * shared SDK collection, whose tests do not run in parallel with each other.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Tests.Core;
using Table = System.Collections.Generic.Dictionary<string, System.Collections.Generic.Dictionary<string, string>>;
using Skirmo.Sdk.Tournaments.Screens;

namespace Skirmo.Sdk.Tests.I18n.Binders;

[Collection(SdkCoreCollection.Name)]
public sealed class ScreenBinderTests
{
    /// <summary>
    /// Each call makes a new label, so no two properties share a text. The preset text is the
    /// marker that shows a binder left the label alone.
    /// </summary>
    private static Label Configured() => new(text: BinderStage.Configured);

    [Fact]
    public void Binder_WritesOnFirstActivation_AndKeepsThoseTextsWhenShownAgain()
    {
        using var stage = new BinderStage(new Table { ["Bracket"] = new() { ["tour1"] = "Tour 1", ["final"] = "Finale" } });
        var screen = stage.Screen();
        var binder = screen.AddBehaviour(new BracketTranslationController { Tour1 = Configured(), Final = Configured() });
        // Adding the binder writes nothing yet; the text changes only once the screen is
        // activated.
        Assert.Equal(BinderStage.Configured, binder.Tour1!.Text);

        screen.SetActive(true);
        Assert.Equal(("Tour 1", "Finale"), (binder.Tour1.Text, binder.Final!.Text));

        // The new table differs in both texts, so a second write on reactivation would show as
        // "Round one" and "Final".
        stage.Manager.ParseFile("""{"Bracket": {"tour1": "Round one", "final": "Final"}}""");
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.Equal(("Tour 1", "Finale"), (binder.Tour1.Text, binder.Final.Text));
    }

    /// <summary>
    /// The cases are an empty text, a scene without the key, a table without the scene, and null
    /// for no table loaded at all.
    /// </summary>
    [Theory]
    [InlineData("""{"Bracket": {"tour1": ""}}""")]
    [InlineData("""{"Bracket": {"final": "Finale"}}""")]
    [InlineData("""{"Home": {"tour1": "Tour 1"}}""")]
    [InlineData(null)]
    public void EmptyOrMissingTranslation_KeepsTheConfiguredText(string? file)
    {
        using var stage = new BinderStage();
        if (file is not null) stage.Manager.ParseFile(file);
        var screen = stage.Screen();
        // Tour1 is a list here: one key feeds several labels, and both must keep their text.
        var binder = screen.AddBehaviour(new TournamentTranslationController { Tour1 = [Configured(), Configured()] });

        screen.SetActive(true);

        // The flag records that the writing pass ran, not that a text changed: it is true even
        // with no table loaded.
        Assert.True(binder.TextsWritten);
        Assert.All(binder.Tour1, label => Assert.Equal(BinderStage.Configured, label.Text));
    }

    [Fact]
    public void EachKey_IsReadFromItsOwnScene_AndTheSelectorStaysOnTheLast()
    {
        // Both scenes hold both keys, so a binder that read from the wrong scene would show "wrong
        // section" instead of finding nothing.
        using var stage = new BinderStage(new Table
        {
            ["Home"] = new() { ["back_button"] = "Retour", ["games_won"] = "wrong section" },
            ["History"] = new() { ["back_button"] = "wrong section", ["games_won"] = "Parties gagnées" },
        });
        var screen = stage.Screen();
        var binder = screen.AddBehaviour(new HistoricTranslationController { BackButton = Configured(), GamesWon = Configured() });

        screen.SetActive(true);

        Assert.Equal(("Retour", "Parties gagnées"), (binder.BackButton!.Text, binder.GamesWon!.Text));
        // The binder does not restore the scene it found. Code that looks up a text afterwards has
        // to select its own scene first.
        Assert.Equal("History", TranslationManager.scene);
    }

    [Fact]
    public void ComposedLabels_JoinTheirParts_AndKeepTheConfiguredTextWhenAPartIsMissing()
    {
        using var stage = new BinderStage(new Table
        {
            ["Signup"] = new() { ["by_creating_this_account"] = "By creating", ["terms_conditions"] = "Terms", ["and"] = "and", ["privacy_policy"] = "Privacy" },
            ["Matchmaking"] = new() { ["looking_for"] = "Recherche de", ["your_opponent"] = "" },
        });
        var screen = stage.Screen();
        var signup = screen.AddBehaviour(new SignupTranslationController { TermsText = Configured() });
        var matchmaking = screen.AddBehaviour(new MatchMakingTranslationController { LookingForYourOpponent = Configured() });
        screen.SetActive(true);

        Assert.Equal("By creating <color=#FAB986>Terms</color> and <color=#FAB986>Privacy</color>", signup.TermsText!.Text);
        // The empty your_opponent does not cancel the sentence: that part falls back to the words
        // built into the binder, while looking_for comes from the table.
        Assert.Equal("Recherche de <color=#535CB3FF> your opponent </color>", matchmaking.LookingForYourOpponent!.Text);

        // This table lacks terms_conditions and privacy_policy. A second screen is needed because
        // the first binder has already written its texts and would not write again.
        stage.Manager.ParseFile("""{"Signup": {"by_creating_this_account": "By creating", "and": "and"}}""");
        var other = stage.Screen();
        var partial = other.AddBehaviour(new SignupTranslationController { TermsText = Configured() });
        other.SetActive(true);
        Assert.Equal(BinderStage.Configured, partial.TermsText!.Text);
    }

    [Fact]
    public void PublishedWords_StartInEnglish_AndTakeNonEmptyTranslations()
    {
        using var stage = new BinderStage(new Table
        {
            ["Home"] = new() { ["victory"] = "Victoire", ["defeat"] = "" },
            ["Intro"] = new() { ["change_the_way_you_play"] = "JOUEZ AUTREMENT" },
        });
        // The words are static, so a translation left behind by an earlier test would fail here.
        Assert.Equal(("victory", "defeat"), (HomeTranslationController.VICTORY, HomeTranslationController.DEFEAT));

        var screen = stage.Screen();
        // Neither binder is given a label: the words are published without any.
        screen.AddBehaviour(new HomeTranslationController());
        screen.AddBehaviour(new IntroTranslationController());
        screen.SetActive(true);

        Assert.Equal(("Victoire", "defeat"), (HomeTranslationController.VICTORY, HomeTranslationController.DEFEAT));
        Assert.Equal("JOUEZ AUTREMENT", IntroTranslationController.CHANGE_THE_WAY_YOU_PLAY);
        // The Intro scene has no entry for this word, so the built-in English stays.
        Assert.Equal("DISCOVER CASH TOURNAMENTS POWERED BY SKIRMO", IntroTranslationController.DISCOVER_CASH_TOURNAMENT_POWERED_BY_SKIRMO);
    }

    [Fact]
    public void InitBinders_WaitForInit_RatherThanActivation()
    {
        using var stage = new BinderStage(new Table { ["Home"] = new() { ["my_gifts"] = "Mes cadeaux" } });
        var screen = stage.Screen();
        var gifts = screen.AddBehaviour(new MyGiftsTranslationController { Title = Configured() });

        // Activation alone must leave this binder's label untouched; the write comes with the Init
        // call below.
        screen.SetActive(true);
        Assert.Equal(BinderStage.Configured, gifts.Title!.Text);

        gifts.Init();
        Assert.Equal("Mes cadeaux", gifts.Title.Text);
    }
}
