/*
 * Checks the shipped translation files for clean texts, well-formed markup and the same scenes,
 * keys and placeholders as English, and for being really translated. English is the reference: it
 * is loaded once and shared, and the other languages are loaded by each test and measured against
 * it. Tag checking lives in AssertTagsAreKnownAndBalanced, which has a test of its own on good and
 * broken samples.
 */
using System.Text.RegularExpressions;

namespace Skirmo.Service.Tests.Translations;

public sealed partial class TranslationFileTests
{
    // A few texts may rightly read the same as in English (a brand, "OK", "Final"); a copied file would not.
    private const double MinimumShareTranslated = 0.9;

    /// <summary>
    /// Scenes that must be present. English may hold more, but removing or renaming one of these
    /// fails the test below.
    /// </summary>
    private static readonly string[] ContractScenes =
    [
        "Achievements", "BankingInfo", "BottomBar", "Bracket", "BugReport", "History", "Home", "IDProof", "Intro",
        "Leaderboard", "Loader", "Login", "Matchmaking", "PersonalInfo", "Popups", "Profile", "ReplayChallenge",
        "Sharing", "Signup",
    ];

    /// <summary>
    /// Each name is a key in the Achievements scene and needs a second key with "_description"
    /// added.
    /// </summary>
    private static readonly string[] AchievementNames =
        ["first_win", "duel_player", "duel_winner", "win_streak", "bracket_winner", "bubble_collector", "first_deposit"];

    /// <summary>
    /// Loaded in the static initializer, so a broken English file fails all the tests of this
    /// class, not only those that name English.
    /// </summary>
    private static readonly TranslationFile EnglishFile = TranslationFile.Load(TranslationFile.English);

    [Theory]
    [InlineData("English")]
    [InlineData("French")]
    [InlineData("German")]
    [InlineData("Spanish")]
    [InlineData("Arabic")]
    public void EveryFile_HasOnlyTrimmedTexts_WithKnownBalancedTags_AndNoStrayBraces(string language)
    {
        var file = TranslationFile.Load(language);

        foreach (var (scene, key, text) in file.Texts)
        {
            var where = $"{language}: {scene}.{key}";
            Assert.False(string.IsNullOrWhiteSpace(text), $"{where} is empty");
            Assert.True(text.Trim() == text, $"{where} starts or ends with blanks; screens add their own spacing");
            AssertTagsAreKnownAndBalanced(where, text);
            // With the numbered placeholders gone, any brace left over is an error: "{0} of {1}"
            // passes, "{0" or "{name}" does not.
            var rest = TranslationFile.WithoutPlaceholders(text);
            Assert.True(rest.IndexOfAny(['{', '}']) < 0, $"{where} has a brace outside a placeholder: \"{text}\"");
        }
    }

    [Theory]
    [InlineData("French")]
    [InlineData("German")]
    [InlineData("Spanish")]
    [InlineData("Arabic")]
    public void EveryLanguage_HasEnglishScenesAndKeys_WithTheSameTagsAndPlaceholders(string language)
    {
        var file = TranslationFile.Load(language);

        // Scenes are compared first, so the lookups by scene below cannot miss. The keys are then
        // checked in both directions before the texts are read by key.
        Assert.Equal(EnglishFile.Scenes.Keys.Order(), file.Scenes.Keys.Order());
        foreach (var (scene, texts) in EnglishFile.Scenes)
        {
            var missing = texts.Keys.Except(file.Scenes[scene].Keys).ToList();
            var extra = file.Scenes[scene].Keys.Except(texts.Keys).ToList();
            Assert.True(missing.Count == 0 && extra.Count == 0,
                $"{language}.{scene}: missing [{string.Join(", ", missing)}], not in English [{string.Join(", ", extra)}]");
            foreach (var (key, english) in texts)
            {
                // Markup is sorted, so a translation may move "{0}" to another place in the
                // sentence, but dropping, adding or repeating a tag or placeholder fails.
                Assert.True(TranslationFile.Markup(english).SequenceEqual(TranslationFile.Markup(file.Scenes[scene][key])),
                    $"{language}: {scene}.{key} \"{file.Scenes[scene][key]}\" does not carry the tags and placeholders of \"{english}\"");
            }
        }
    }

    [Theory]
    [InlineData("French")]
    [InlineData("German")]
    [InlineData("Spanish")]
    [InlineData("Arabic")]
    public void EveryLanguage_IsTranslated_NotCopiedFromEnglish(string language)
    {
        var file = TranslationFile.Load(language);

        var texts = EnglishFile.Texts.ToList();
        var same = texts.Where(t => file.Scenes[t.Scene][t.Key] == t.Text).Select(t => $"{t.Scene}.{t.Key}").ToList();
        // The share of texts that differ from English. With 100 texts, 5 identical ones give 0.95
        // and pass, while 20 give 0.8 and fail with their keys listed.
        var share = 1 - (double)same.Count / texts.Count;
        Assert.True(share >= MinimumShareTranslated, $"{language}: only {share:P0} translated; same as English: {string.Join(", ", same)}");
    }

    [Fact]
    public void Arabic_EveryText_IsWrittenInArabicScript()
    {
        var file = TranslationFile.Load("Arabic");

        // One Arabic letter is enough, so a text may still contain a Latin name, tags or digits.
        var latinOnly = file.Texts.Where(t => !ArabicLetter().IsMatch(t.Text)).Select(t => $"{t.Scene}.{t.Key}").ToList();
        Assert.True(latinOnly.Count == 0, $"Arabic texts without an Arabic letter: {string.Join(", ", latinOnly)}");
    }

    [Fact]
    public void English_HoldsEveryServedScene_AndEveryAchievementWithItsDescription()
    {
        Assert.Empty(ContractScenes.Except(EnglishFile.Scenes.Keys));
        var achievements = EnglishFile.Scenes["Achievements"];
        // Assert.All goes through the whole list and reports each failing name, not just the
        // first.
        Assert.All(AchievementNames, name =>
        {
            Assert.True(achievements.ContainsKey(name), $"no title for {name}");
            Assert.True(achievements.ContainsKey(name + "_description"), $"no description for {name}");
        });
    }

    /// <summary>
    /// The failing samples each break one rule: an unknown tag name, a span left open, a closing
    /// tag without an opening one, spans closed in the wrong order, and a sprite number outside 0
    /// and 1.
    /// </summary>
    [Theory]
    [InlineData("a <b>VPN</b> is on", true)]
    [InlineData("<color=#535CB3FF>Win</color> 5 <sprite=1>", true)]
    [InlineData("Claim 5 <sprite=0>", true)]
    [InlineData("<colour=#535CB3>Win</colour>", false)]
    [InlineData("<color=#535CB3>Win", false)]
    [InlineData("Win</b>", false)]
    [InlineData("<b><color=#FFFFFF>Win</b></color>", false)]
    [InlineData("<sprite=2>", false)]
    public void TagCheck_TellsWellFormedMarkupFromBroken(string text, bool wellFormed)
    {
        // A failed assertion is an exception, so catching it turns the check into a yes or no that
        // can be compared with the expected value.
        var error = Record.Exception(() => AssertTagsAreKnownAndBalanced("sample", text));

        Assert.Equal(wellFormed, error is null);
    }

    // Tags the labels understand, each span closed in the order it was opened: a typo or a lost closing tag would
    // show as raw text or colour the rest of the label.
    private static void AssertTagsAreKnownAndBalanced(string where, string text)
    {
        // Holds the kinds of the spans still open, innermost on top. For
        // "<b><color=#FFFFFF>Win</b>" the top is "color" when "</b>" arrives, so the check fails.
        var open = new Stack<string>();
        foreach (var tag in TranslationFile.Tags(text))
        {
            if (ColourTag().IsMatch(tag)) open.Push("color");
            else if (tag == "<b>") open.Push("b");
            else if (tag is "</color>" or "</b>")
            {
                // Cuts off the leading "</" and the final ">", so "</color>" becomes "color", the
                // same word that was pushed.
                var kind = tag[2..^1];
                // The count is tested first because Pop throws on an empty stack, which would hide
                // the message about the text at fault.
                Assert.True(open.Count > 0 && open.Pop() == kind, $"{where}: {tag} closes nothing open in \"{text}\"");
            }
            else Assert.True(SpriteTag().IsMatch(tag), $"{where}: unknown tag {tag} in \"{text}\"");
        }
        Assert.True(open.Count == 0, $"{where}: unclosed <{string.Join(">, <", open)}> in \"{text}\"");
    }

    /// <summary>
    /// Six or eight hex digits after the "#", so seven digits or a colour name count as an unknown
    /// tag.
    /// </summary>
    [GeneratedRegex("^<color=#(?:[0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})>$")]
    private static partial Regex ColourTag();

    // The bubble (0) and crown (1) icons.
    [GeneratedRegex("^<sprite=[01]>$")]
    private static partial Regex SpriteTag();

    /// <summary>
    /// Covers letters only. Arabic digits and the Arabic comma lie outside the range, so a text of
    /// digits and punctuation does not pass as translated.
    /// </summary>
    [GeneratedRegex("[\u0621-\u064A]")]
    private static partial Regex ArabicLetter();
}
