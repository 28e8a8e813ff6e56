using System.Globalization;
using System.Text;

namespace Skirmo.Engine.Text.Arabic;

/// <summary>What a character does to the direction of the text around it.</summary>
internal enum BidiClass
{
    RightToLeft,
    LeftToRight,

    /// <summary>Western or Arabic-Indic digits: read left to right inside right-to-left text.</summary>
    Number,

    /// <summary>Joins two numbers when alone between them ("1,000", "12:30", "3-4").</summary>
    NumberSeparator,

    /// <summary>Belongs to a number it touches ("50%", "$5", "20°").</summary>
    NumberTerminator,

    /// <summary>Spaces, punctuation, symbols, icons: take the direction around them.</summary>
    Neutral,
}

internal static class BidiClasses
{
    public static BidiClass Of(Rune character)
    {
        var value = character.Value;
        switch (value)
        {
            case >= '0' and <= '9':
            case >= 0x0660 and <= 0x0669: // Arabic-Indic digits
            case >= 0x06F0 and <= 0x06F9: // Extended Arabic-Indic digits
            case 0x066B or 0x066C: // Arabic decimal and thousands separators
                return BidiClass.Number;
            case '+' or '-' or ',' or '.' or ':' or '/' or 0x2212 or 0x060C:
                return BidiClass.NumberSeparator;
            case '#' or '$' or '%' or 0x00B0 or 0x00B1 or 0x066A:
            case >= 0x00A2 and <= 0x00A5: // cent, pound, currency, yen
            case >= 0x2030 and <= 0x2034: // per mille, primes
            case >= 0x20A0 and <= 0x20CF: // currency symbols
                return BidiClass.NumberTerminator;
            case >= 0x0590 and <= 0x08FF: // Hebrew, Syriac, Thaana, Arabic and their supplements
            case >= 0xFB1D and <= 0xFDFF: // Hebrew and Arabic presentation forms A
            case >= 0xFE70 and <= 0xFEFE: // Arabic presentation forms B
                return BidiClass.RightToLeft;
        }
        return Rune.GetUnicodeCategory(character) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.DecimalDigitNumber => BidiClass.LeftToRight, // other scripts' digits too
            _ => BidiClass.Neutral,
        };
    }

    /// <summary>The bracket drawn in its place in right-to-left text, or the character itself.</summary>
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
        '\u00AB' => new Rune('\u00BB'), // guillemets
        '\u00BB' => new Rune('\u00AB'),
        _ => character,
    };
}
