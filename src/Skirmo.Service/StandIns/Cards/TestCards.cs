namespace Skirmo.Service.StandIns.Cards;

/// <summary>The card numbers with a known behaviour, as in the card API's test mode; any other valid number is declined.</summary>
public static class TestCards
{
    public const string Succeeds = "4242424242424242";
    public const string RequiresAuthentication = "4000002760003184";
    public const string Declined = "4000000000000002";
    public const string InsufficientFunds = "4000000000009995";
    public const string IncorrectCvc = "4000000000000127";

    private const int MinDigits = 12;
    private const int MaxDigits = 19;
    private const int LuhnModulus = 10;

    /// <summary>What a charge of this number will do, or the error the card API answers for it.</summary>
    public static (CardOutcome? Outcome, CardError? Error) Classify(string number)
    {
        if (!PassesLuhn(number)) return (null, CardError.IncorrectNumber);
        return number switch
        {
            Succeeds => (CardOutcome.Succeeds, null),
            RequiresAuthentication => (CardOutcome.RequiresAction, null),
            InsufficientFunds => (null, CardError.InsufficientFunds),
            IncorrectCvc => (null, CardError.IncorrectCvc),
            _ => (null, CardError.Declined),
        };
    }

    /// <summary>Digits only, of a card's length, with a valid check digit.</summary>
    public static bool PassesLuhn(string number)
    {
        if (number.Length is < MinDigits or > MaxDigits || !number.All(char.IsAsciiDigit)) return false;
        var sum = 0;
        for (var i = 0; i < number.Length; i++)
        {
            var digit = number[number.Length - 1 - i] - '0';
            if (i % 2 == 1)
            {
                digit *= 2;
                if (digit > 9) digit -= 9;
            }
            sum += digit;
        }
        return sum % LuhnModulus == 0;
    }

    public static string Brand(string number) => number switch
    {
        ['4', ..] => "visa",
        ['5', ..] => "mastercard",
        ['3', '4' or '7', ..] => "amex",
        _ => "unknown",
    };
}
