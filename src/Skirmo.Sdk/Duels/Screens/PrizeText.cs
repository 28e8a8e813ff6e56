using System.Globalization;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Wallet;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// Amounts of the duel and bracket screens as the header shows balances: cash in crowns (times the wallet
/// currency's factor) with the crown icon, bubbles as they are with the bubble icon.
/// </summary>
public static class PrizeText
{
    // Light enough to read on the level buttons' blue.
    public const string WinColourOpen = "<color=#A0A8DE>";
    public const string ColourClose = "</color>";

    /// <summary>One amount with its icon; <paramref name="amount"/> is a number or its invariant text ("0,5" reads as 0.5).</summary>
    public static string Amount(object? amount, string? gainType, int factor) =>
        gainType == DuelLevels.Cash ? MoneyText.Crowns(Number(amount), factor) : MoneyText.Bubbles(Number(amount));

    /// <summary>"WIN 200 (crown)", the translated word in the lobby's colour.</summary>
    public static string Win(object? amount, string? gainType, int factor) =>
        WinColourOpen + HomeTranslationController.WIN + ColourClose + " " + Amount(amount, gainType, factor).TrimStart();

    /// <summary>Crowns per currency unit for the player signed in.</summary>
    public static int CurrentFactor => MoneyText.CurrentFactor;

    /// <summary>A number from a popup item or a record's text: "," counts as the decimal separator; unreadable is 0.</summary>
    public static double Number(object? value) => value switch
    {
        null => 0,
        double d => d,
        float f => f,
        int i => i,
        decimal m => (double)m,
        _ => double.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture)?.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            && double.IsFinite(parsed) ? parsed : 0,
    };
}
