using System.Globalization;
using System.Text;

namespace Skirmo.Engine.Text.Bidi;

/// <summary>The bidirectional character types of the Unicode algorithm that user-interface text meets.</summary>
internal enum BidiType : byte
{
    /// <summary>Left-to-right letters (Latin and every other left-to-right script).</summary>
    L,

    /// <summary>Right-to-left letters of Hebrew and the like.</summary>
    R,

    /// <summary>Arabic letters.</summary>
    AL,

    /// <summary>European digits.</summary>
    EN,

    /// <summary>Plus and minus signs.</summary>
    ES,

    /// <summary>Currency signs, percent, degree: they belong to a number they touch.</summary>
    ET,

    /// <summary>Arabic-Indic digits and the Arabic decimal separators.</summary>
    AN,

    /// <summary>Comma, full stop, colon, slash: join two numbers when alone between them.</summary>
    CS,

    /// <summary>Combining marks: they take the type of the character they sit on.</summary>
    NSM,

    /// <summary>Characters with no direction and no width (joiners, marks of direction this engine does not apply).</summary>
    BN,

    /// <summary>Tabs.</summary>
    S,

    /// <summary>Spaces.</summary>
    WS,

    /// <summary>Every other neutral: punctuation, symbols, inline icons.</summary>
    ON,
}

internal static class BidiTypes
{
    public static BidiType Of(Rune character)
    {
        var value = character.Value;
        switch (value)
        {
            case >= '0' and <= '9':
            case >= 0x06F0 and <= 0x06F9: // Extended Arabic-Indic digits count as European ones
                return BidiType.EN;
            case >= 0x0660 and <= 0x0669:
            case 0x066B or 0x066C:
                return BidiType.AN;
            case '+' or '-' or 0x2212:
                return BidiType.ES;
            case ',' or '.' or ':' or '/' or 0x00A0 or 0x060C or 0x202F:
                return BidiType.CS;
            case '#' or '$' or '%' or 0x00B0 or 0x00B1 or 0x066A:
            case >= 0x00A2 and <= 0x00A5:
            case >= 0x2030 and <= 0x2034:
            case >= 0x20A0 and <= 0x20CF:
                return BidiType.ET;
            case '\t':
                return BidiType.S;
            case ' ' or 0x2002 or 0x2003 or 0x2009 or 0x200A or 0x3000:
                return BidiType.WS;
            case 0x200B or 0x200C or 0x200D or 0xFEFF:
            case >= 0x200E and <= 0x200F:
            case >= 0x202A and <= 0x202E:
            case >= 0x2066 and <= 0x2069:
                return BidiType.BN;
            case >= 0x0590 and <= 0x05FF: // Hebrew
            case >= 0xFB1D and <= 0xFB4F:
                return BidiType.R;
            case >= 0x0600 and <= 0x08FF: // Arabic, Syriac, Thaana and their supplements
            case >= 0xFB50 and <= 0xFDFF: // Arabic presentation forms A
            case >= 0xFE70 and <= 0xFEFE: // Arabic presentation forms B
                return Rune.GetUnicodeCategory(character) == UnicodeCategory.NonSpacingMark ? BidiType.NSM : BidiType.AL;
        }
        return Rune.GetUnicodeCategory(character) switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => BidiType.NSM,
            UnicodeCategory.SpaceSeparator => BidiType.WS,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.DecimalDigitNumber => BidiType.L, // other scripts' digits too
            _ => BidiType.ON,
        };
    }

    public static bool IsStrong(BidiType type) => type is BidiType.L or BidiType.R or BidiType.AL;

    /// <summary>The character drawn in its place where the text runs right to left, or the character itself.</summary>
    public static Rune Mirrored(Rune character) => character.Value switch
    {
        '(' => new Rune(')'),
        ')' => new Rune('('),
        '[' => new Rune(']'),
        ']' => new Rune('['),
        '{' => new Rune('}'),
        '}' => new Rune('{'),
        '<' => new Rune('>'),
        '>' => new Rune('<'),
        '\u00AB' => new Rune('\u00BB'),
        '\u00BB' => new Rune('\u00AB'),
        '\u2039' => new Rune('\u203A'),
        '\u203A' => new Rune('\u2039'),
        _ => character,
    };

    /// <summary>The closing bracket of an opening one, for pairing brackets; 0 for any other character.</summary>
    public static int ClosingOf(int opening) => opening switch
    {
        '(' => ')',
        '[' => ']',
        '{' => '}',
        _ => 0,
    };
}
