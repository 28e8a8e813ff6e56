using Skirmo.Engine.Text.Arabic;

namespace Skirmo.Engine.Tests.Text.Arabic;

// Expected outputs are the presentation forms in display order (the order a left-to-right draw puts them in).
public class ArabicShaperTests
{
    // "مرحبا" (hello): initial meem, final reh, initial hah, medial beh, final alef, drawn right to left.
    private const string Marhaba = "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3";

    // "بك" (you): initial beh, final kaf.
    private const string Bika = "\uFEDA\uFE91";

    [Theory]
    [InlineData("\u0628", "\uFE8F")] // a lone beh is isolated
    [InlineData("\u0628\u062F\u0631", "\uFEAD\uFEAA\uFE91")] // "بدر": dal joins back only, so reh stands alone
    [InlineData("\u0621\u0628", "\uFE8F\uFE80")] // hamza joins nothing
    [InlineData("\u0644\u0627", "\uFEFB")] // lam-alef, isolated
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3")] // "سلام": final lam-alef after seen, meem alone
    [InlineData("\u0644\u0622", "\uFEF5")] // lam with alef madda
    [InlineData("\u0628\u0644\u0623", "\uFEF8\uFE91")] // lam with alef hamza above, final
    [InlineData("\u0644\u0625", "\uFEF9")] // lam with alef hamza below
    [InlineData("\u0645\u064E\u0631\u0652\u062D\u064E\u0628\u064B\u0627", Marhaba)] // harakat dropped, joins kept
    [InlineData("\u0644\u064E\u0627", "\uFEFB")] // a mark between lam and alef still makes the ligature
    [InlineData("\u0628\u0640", "\u0640\uFE91")] // tatweel joins the beh before it
    [InlineData("\u0640\u0628", "\uFE90\u0640")] // and the one after it
    [InlineData("\u0628\u200C\u0628", "\uFE8F\uFE8F")] // a zero-width non-joiner keeps letters apart and goes
    [InlineData("\u067E\u06CC", "\uFBFD\uFB58")] // Persian peh and farsi yeh join through Forms-A
    public void Shape_Word_JoinsLettersAndReversesThem(string logical, string expected) =>
        Assert.Equal(expected, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("\u0645\u0631\u062D\u0628\u0627 \u0628\u0643", Bika + " " + Marhaba)] // two words, last drawn first
    [InlineData("\u0627\u0644\u0639\u062F\u062F 123", "123 \uFEA9\uFEAA\uFECC\uFEDF\uFE8D")] // "العدد 123"
    [InlineData("\u0644\u062F\u064A\u0643 25 \u0646\u0642\u0637\u0629", // "لديك 25 نقطة"
        "\uFE94\uFEC4\uFED8\uFEE7 25 \uFEDA\uFEF3\uFEAA\uFEDF")]
    [InlineData("\u0628\u0643 1,500$ \u0628\u0643 \u0661\u0662", "\u0661\u0662 " + Bika + " 1,500$ " + Bika)] // separators, Arabic-Indic digits
    [InlineData("\u0628\u0643 12 34", "34 12 " + Bika)] // a space keeps two numbers apart
    [InlineData("\u0645\u0631\u062D\u0628\u0627 Hello World", "Hello World " + Marhaba)] // a Latin phrase reads left to right
    [InlineData("\u0645\u0631\u062D\u0628\u0627!", "!" + Marhaba)] // end punctuation goes to the left end
    [InlineData("\u0643\u064A\u0641\u061F", "\u061F\uFED2\uFEF4\uFEDB")] // Arabic question mark too
    [InlineData("\u0628\u0643 (\u0645\u0631\u062D\u0628\u0627)", "(" + Marhaba + ") " + Bika)] // brackets mirrored
    [InlineData("\u0628\u0643 [x] {\u0628\u0643} <\u0628\u0643>", "<" + Bika + "> {" + Bika + "} [x] " + Bika)]
    [InlineData("\u0628\u0643\n\u0645\u0631\u062D\u0628\u0627\r\n", Bika + "\n" + Marhaba + "\r\n")] // lines keep their order
    public void Shape_Sentence_IsInDisplayOrderForARightToLeftLine(string logical, string expected) =>
        Assert.Equal(expected, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("\u0645\u0631\u062D\u0628\u0627 <color=#FF0000>\u0628\u0643</color>", "<color=#FF0000>" + Bika + "</color> " + Marhaba)]
    [InlineData("<b>\u0645\u0631\u062D\u0628\u0627 </b>\u0628\u0643", Bika + "<b> " + Marhaba + "</b>")]
    [InlineData("<sprite=1> \u0628\u0643", Bika + " <sprite=1>")] // an icon is a neutral character
    [InlineData("<COLOR=#00FF0080>\u0628\u0643\n\u0645\u0631\u062D\u0628\u0627</Color>", // a colour across lines
        "<COLOR=#00FF0080>" + Bika + "\n" + Marhaba + "</Color>")]
    [InlineData("\u0628\u0643 </color>", "</color> " + Bika)] // nothing to close: kept whole, the way it shows
    [InlineData("\u0628<color=#FF0000>\u0643</color>", "<color=#FF0000>\uFEDA</color>\uFE91")] // a tag does not break a join
    public void Shape_RichTextTags_StayAsTypedAroundTheSameLetters(string logical, string expected) =>
        Assert.Equal(expected, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("")]
    [InlineData("Play again (level 3) <color=#FF0000>now</color>!")]
    [InlineData("\u0661\u0662\u0663 \u061F")] // Arabic digits and punctuation but no letter
    [InlineData("\uFEDA\uFE91 123")] // already shaped
    public void Shape_TextWithoutUnshapedArabic_ComesBackAsItIs(string text) =>
        Assert.Same(text, ArabicShaper.Shape(text));

    [Fact]
    public void Shape_TwiceGivesTheSameAsOnce()
    {
        var once = ArabicShaper.Shape("\u0645\u0631\u062D\u0628\u0627 Hello (1,500) <b>\u0644\u0627</b>");

        Assert.Equal(once, ArabicShaper.Shape(once));
    }

    [Theory]
    [InlineData("\u0628\u0643", true)]
    [InlineData("\uFEDA\uFE91", true)] // shaped
    [InlineData("Hello \u0628", true)]
    [InlineData("Hello 123", false)]
    [InlineData("\u0661\u0662", false)] // digits are no letters
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ContainsArabic_LooksForArabicLetters(string? text, bool expected) =>
        Assert.Equal(expected, ArabicShaper.ContainsArabic(text));
}
