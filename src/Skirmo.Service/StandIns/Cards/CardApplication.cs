using System.Globalization;

namespace Skirmo.Service.StandIns.Cards;

/// <summary>A card the form describes, checked: what a charge of it will do, and the little the stand-in keeps of it.</summary>
public sealed record CheckedCard(CardOutcome Outcome, string Brand, string Last4, int ExpMonth, int ExpYear);

/// <summary>
/// Reads the card form as the apps send it (<c>card[number]</c>, <c>card[exp_month]</c>, <c>card[exp_year]</c>,
/// <c>card[cvc]</c>, <c>type</c>) and checks it as the card API does. The number and the security code go no
/// further than this check.
/// </summary>
public static class CardApplication
{
    public const string NumberField = "card[number]";
    public const string ExpMonthField = "card[exp_month]";
    public const string ExpYearField = "card[exp_year]";
    public const string CvcField = "card[cvc]";
    public const string TypeField = "type";
    public const string CardType = "card";

    private const int Last4Length = 4;
    private const int MinYear = 1000;
    private const int MaxYear = 9999;
    private const int MaxMonth = 12;
    private const int MinCvcDigits = 3;
    private const int MaxCvcDigits = 4;

    public static (CheckedCard? Card, CardError? Error) Check(IReadOnlyDictionary<string, string> form, DateOnly today)
    {
        foreach (var field in new[] { NumberField, ExpMonthField, ExpYearField, CvcField, TypeField })
            if (!form.ContainsKey(field)) return (null, CardError.MissingParameter(field));
        if (form[TypeField] != CardType) return (null, CardError.InvalidParameter(TypeField));

        var number = form[NumberField].Trim();
        if (!TestCards.PassesLuhn(number)) return (null, CardError.IncorrectNumber);
        if (!TryNumber(form[ExpMonthField], out var month) || month is < 1 or > MaxMonth) return (null, CardError.InvalidExpiryMonth);
        if (!TryNumber(form[ExpYearField], out var year) || year is < MinYear or > MaxYear) return (null, CardError.InvalidExpiryYear);
        // A card is valid to the end of its expiry month.
        if (year < today.Year || (year == today.Year && month < today.Month)) return (null, CardError.Expired);
        var cvc = form[CvcField].Trim();
        if (cvc.Length is < MinCvcDigits or > MaxCvcDigits || !cvc.All(char.IsAsciiDigit)) return (null, CardError.InvalidCvc);

        var (outcome, error) = TestCards.Classify(number);
        return outcome is { } known
            ? (new CheckedCard(known, TestCards.Brand(number), number[^Last4Length..], month, year), null)
            : (null, error);
    }

    private static bool TryNumber(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
