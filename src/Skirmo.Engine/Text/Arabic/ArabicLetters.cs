using System.Collections.Frozen;
using System.Globalization;

namespace Skirmo.Engine.Text.Arabic;

/// <summary>How a letter connects to its neighbours in logical order.</summary>
internal enum Joining
{
    /// <summary>Connects to neither side (hamza, and letters we have no joined forms for).</summary>
    None,

    /// <summary>Connects to the letter before it only (alef, dal, reh, waw...).</summary>
    Right,

    /// <summary>Connects on both sides.</summary>
    Dual,

    /// <summary>Makes its neighbours connect and stays as it is (tatweel).</summary>
    Causing,
}

/// <summary>A letter's joining and its four drawn forms; a right-joining letter has no initial or medial form.</summary>
internal readonly record struct ArabicLetter(Joining Joining, char Isolated, char Final, char Initial, char Medial);

/// <summary>
/// The Arabic, Persian and Urdu letters DejaVu Sans has every presentation form of. Presentation forms come in
/// runs (isolated, final, then initial and medial for dual-joining letters), so a letter is named by its first.
/// Letters missing here still read right to left; they are drawn in their one base form and join nothing.
/// </summary>
internal static class ArabicLetters
{
    public const char Tatweel = '\u0640';
    public const char Lam = '\u0644';
    public const char ZeroWidthNonJoiner = '\u200C';
    public const char ZeroWidthJoiner = '\u200D';

    private const char NoForm = '\0';

    private static readonly FrozenDictionary<char, ArabicLetter> Letters = new (char Letter, ArabicLetter Forms)[]
    {
        NonJoining('\u0621', '\uFE80'), // hamza
        Right('\u0622', '\uFE81'), // alef with madda above
        Right('\u0623', '\uFE83'), // alef with hamza above
        Right('\u0624', '\uFE85'), // waw with hamza above
        Right('\u0625', '\uFE87'), // alef with hamza below
        Dual('\u0626', '\uFE89'), // yeh with hamza above
        Right('\u0627', '\uFE8D'), // alef
        Dual('\u0628', '\uFE8F'), // beh
        Right('\u0629', '\uFE93'), // teh marbuta
        Dual('\u062A', '\uFE95'), // teh
        Dual('\u062B', '\uFE99'), // theh
        Dual('\u062C', '\uFE9D'), // jeem
        Dual('\u062D', '\uFEA1'), // hah
        Dual('\u062E', '\uFEA5'), // khah
        Right('\u062F', '\uFEA9'), // dal
        Right('\u0630', '\uFEAB'), // thal
        Right('\u0631', '\uFEAD'), // reh
        Right('\u0632', '\uFEAF'), // zain
        Dual('\u0633', '\uFEB1'), // seen
        Dual('\u0634', '\uFEB5'), // sheen
        Dual('\u0635', '\uFEB9'), // sad
        Dual('\u0636', '\uFEBD'), // dad
        Dual('\u0637', '\uFEC1'), // tah
        Dual('\u0638', '\uFEC5'), // zah
        Dual('\u0639', '\uFEC9'), // ain
        Dual('\u063A', '\uFECD'), // ghain
        Dual('\u0641', '\uFED1'), // feh
        Dual('\u0642', '\uFED5'), // qaf
        Dual('\u0643', '\uFED9'), // kaf
        Dual('\u0644', '\uFEDD'), // lam
        Dual('\u0645', '\uFEE1'), // meem
        Dual('\u0646', '\uFEE5'), // noon
        Dual('\u0647', '\uFEE9'), // heh
        Right('\u0648', '\uFEED'), // waw
        // Alef maksura's initial and medial forms live in Forms-A, away from its other two.
        ('\u0649', new ArabicLetter(Joining.Dual, '\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9')),
        Dual('\u064A', '\uFEF1'), // yeh
        Dual('\u0679', '\uFB66'), // tteh
        Dual('\u067A', '\uFB5E'), // tteheh
        Dual('\u067B', '\uFB52'), // beeh
        Dual('\u067E', '\uFB56'), // peh
        Dual('\u067F', '\uFB62'), // teheh
        Dual('\u0680', '\uFB5A'), // beheh
        Dual('\u0683', '\uFB76'), // nyeh
        Dual('\u0684', '\uFB72'), // dyeh
        Dual('\u0686', '\uFB7A'), // tcheh
        Dual('\u0687', '\uFB7E'), // tcheheh
        Right('\u0688', '\uFB88'), // ddal
        Right('\u068C', '\uFB84'), // dahal
        Right('\u068D', '\uFB82'), // ddahal
        Right('\u068E', '\uFB86'), // dul
        Right('\u0691', '\uFB8C'), // rreh
        Right('\u0698', '\uFB8A'), // jeh
        Dual('\u06A4', '\uFB6A'), // veh
        Dual('\u06A6', '\uFB6E'), // peheh
        Dual('\u06A9', '\uFB8E'), // keheh
        Dual('\u06AD', '\uFBD3'), // ng
        Dual('\u06AF', '\uFB92'), // gaf
        Dual('\u06B1', '\uFB9A'), // ngoeh
        Dual('\u06B3', '\uFB96'), // gueh
        Right('\u06BA', '\uFB9E'), // noon ghunna: only isolated and final forms exist
        Dual('\u06BB', '\uFBA0'), // rnoon
        Dual('\u06BE', '\uFBAA'), // heh doachashmee
        Right('\u06C6', '\uFBD9'), // oe
        Right('\u06C7', '\uFBD7'), // u
        Right('\u06C8', '\uFBDB'), // yu
        Right('\u06CB', '\uFBDE'), // ve
        Dual('\u06CC', '\uFBFC'), // farsi yeh
        Dual('\u06D0', '\uFBE4'), // e
    }.ToFrozenDictionary(entry => entry.Letter, entry => entry.Forms);

    // Lam followed by one of these alefs becomes one ligature: isolated form first, final form next to it.
    private static readonly FrozenDictionary<char, char> LamAlef = new Dictionary<char, char>
    {
        ['\u0622'] = '\uFEF5', // alef with madda above
        ['\u0623'] = '\uFEF7', // alef with hamza above
        ['\u0625'] = '\uFEF9', // alef with hamza below
        ['\u0627'] = '\uFEFB', // alef
    }.ToFrozenDictionary();

    public static bool TryGet(char letter, out ArabicLetter forms) => Letters.TryGetValue(letter, out forms);

    /// <summary>How a character joins; marks are stripped before joining, so they never reach here.</summary>
    public static Joining JoiningOf(char character) =>
        character is Tatweel or ZeroWidthJoiner ? Joining.Causing
        : Letters.TryGetValue(character, out var forms) ? forms.Joining
        : Joining.None;

    /// <summary>The lam-alef ligature for this alef, in its isolated or final form; false for any other letter.</summary>
    public static bool TryGetLamAlef(char alef, bool final, out char ligature)
    {
        if (!LamAlef.TryGetValue(alef, out var isolated))
        {
            ligature = NoForm;
            return false;
        }
        ligature = final ? (char)(isolated + 1) : isolated;
        return true;
    }

    /// <summary>A vowel or other mark drawn over or under an Arabic letter (harakat, superscript alef...).</summary>
    public static bool IsMark(char character) =>
        IsArabicBlock(character) && char.GetUnicodeCategory(character) == UnicodeCategory.NonSpacingMark;

    /// <summary>A letter in logical form, not yet shaped.</summary>
    public static bool IsBaseLetter(char character) =>
        IsArabicBlock(character) && char.GetUnicodeCategory(character) == UnicodeCategory.OtherLetter;

    /// <summary>A letter already in one of its drawn forms (presentation forms A and B).</summary>
    public static bool IsPresentationForm(char character) =>
        character is (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFC') &&
        char.GetUnicodeCategory(character) == UnicodeCategory.OtherLetter;

    // Arabic, Arabic Supplement, Arabic Extended-B and -A.
    private static bool IsArabicBlock(char character) =>
        character is (>= '\u0600' and <= '\u06FF') or (>= '\u0750' and <= '\u077F') or (>= '\u0870' and <= '\u08FF');

    private static (char Letter, ArabicLetter Forms) NonJoining(char letter, char isolated) =>
        (letter, new ArabicLetter(Joining.None, isolated, isolated, isolated, isolated));

    private static (char Letter, ArabicLetter Forms) Right(char letter, char isolated) =>
        (letter, new ArabicLetter(Joining.Right, isolated, (char)(isolated + 1), NoForm, NoForm));

    private static (char Letter, ArabicLetter Forms) Dual(char letter, char isolated) =>
        (letter, new ArabicLetter(Joining.Dual, isolated, (char)(isolated + 1), (char)(isolated + 2), (char)(isolated + 3)));
}
