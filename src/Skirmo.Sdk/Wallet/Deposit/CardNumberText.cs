using System.Text;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>How the card picture writes the number: groups of four, and X marks for the digits still missing.</summary>
public static class CardNumberText
{
    public const int Digits = 16;
    public const int GroupSize = 4;
    public const char MissingDigit = 'X';

    /// <summary>A space before every character whose position is a positive multiple of four.</summary>
    public static string Grouped(string? text)
    {
        var value = text ?? "";
        var grouped = new StringBuilder(value.Length + value.Length / GroupSize);
        for (var i = 0; i < value.Length; i++)
        {
            if (i > 0 && i % GroupSize == 0) grouped.Append(' ');
            grouped.Append(value[i]);
        }
        return grouped.ToString();
    }

    /// <summary>
    /// The placeholder after <paramref name="typedLength"/> digits: the missing X marks grouped by four and read
    /// from the end, so the short group comes first and joins the typed one ("4242 4" + "XXX XXXX XXXX").
    /// </summary>
    public static string Hint(int typedLength)
    {
        var missing = Math.Max(0, Digits - typedLength);
        var grouped = Grouped(new string(MissingDigit, missing)).ToCharArray();
        Array.Reverse(grouped);
        return new string(grouped);
    }
}
