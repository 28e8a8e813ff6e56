using Skirmo.Engine.Text.Arabic;

namespace Skirmo.Engine.Tests.Text.Arabic;

// Expected outputs are the presentation forms in logical order: the layout puts them in display order.
public class ArabicShaperTests
{
    // "مرحبا" (hello): initial meem, final reh, initial hah, medial beh, final alef.
    private const string Marhaba = "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E";

    // "بك" (you): initial beh, final kaf.
    private const string Bika = "\uFE91\uFEDA";

    [Theory]
    [InlineData("\u0628", "\uFE8F")] // a lone beh is isolated
    [InlineData("\u0628\u062F\u0631", "\uFE91\uFEAA\uFEAD")] // "بدر": dal joins back only, so reh stands alone
    [InlineData("\u0621\u0628", "\uFE80\uFE8F")] // hamza joins nothing
    [InlineData("\u0644\u0627", "\uFEFB")] // lam-alef, isolated
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEB3\uFEFC\uFEE1")] // "سلام": final lam-alef after seen, meem alone
    [InlineData("\u0644\u0622", "\uFEF5")] // lam with alef madda
    [InlineData("\u0628\u0644\u0623", "\uFE91\uFEF8")] // lam with alef hamza above, final
    [InlineData("\u0644\u0625", "\uFEF9")] // lam with alef hamza below
    [InlineData("\u0645\u064E\u0631\u0652\u062D\u064E\u0628\u064B\u0627", Marhaba)] // harakat dropped, joins kept
    [InlineData("\u0644\u064E\u0627", "\uFEFB")] // a mark between lam and alef still makes the ligature
    [InlineData("\u0628\u0640", "\uFE91\u0640")] // tatweel joins the beh before it
    [InlineData("\u0640\u0628", "\u0640\uFE90")] // and the one after it
    [InlineData("\u0628\u200C\u0628", "\uFE8F\uFE8F")] // a zero-width non-joiner keeps letters apart and goes
    [InlineData("\u067E\u06CC", "\uFB58\uFBFD")] // Persian peh and farsi yeh join through Forms-A
    [InlineData("\u0645\u0631\u062D\u0628\u0627 Hello (1,500)", Marhaba + " Hello (1,500)")] // the order stays logical
    [InlineData("\u0628\u0643\n\u0645\u0631\u062D\u0628\u0627\r\n", Bika + "\n" + Marhaba + "\r\n")] // lines keep their order
    public void Shape_JoinsLetters_InLogicalOrder(string logical, string expected) =>
        Assert.Equal(expected, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("\u0645\u0631\u062D\u0628\u0627 <color=#FF0000>\u0628\u0643</color>", Marhaba + " <color=#FF0000>" + Bika + "</color>")]
    [InlineData("<sprite=1> \u0628\u0643", "<sprite=1> " + Bika)] // an icon stays where it is
    [InlineData("\u0628\u0643 </color>", Bika + " </color>")] // nothing to close: kept whole, the way it shows
    [InlineData("\u0628<color=#FF0000>\u0643</color>", "\uFE91<color=#FF0000>\uFEDA</color>")] // a tag does not break a join
    public void Shape_RichTextTags_StayAsTypedAroundTheSameLetters(string logical, string expected) =>
        Assert.Equal(expected, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("")]
    [InlineData("Play again (level 3) <color=#FF0000>now</color>!")]
    [InlineData("\u0661\u0662\u0663 \u061F")] // Arabic digits and punctuation but no letter
    [InlineData("\uFE91\uFEDA 123")] // already joined
    public void Shape_TextWithoutUnjoinedArabic_ComesBackAsItIs(string text) =>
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
