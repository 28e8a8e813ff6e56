namespace Skirmo.Service.Games;

/// <summary>The currency a competition is played for.</summary>
public enum GainType { Cash, Bubble }

/// <summary>The gain types as the apps write them in <c>gain_type</c>: "cash" and "bubble".</summary>
public static class GainTypes
{
    public const string CashText = "cash";
    public const string BubbleText = "bubble";

    public static bool TryParse(string? text, out GainType gainType)
    {
        gainType = GainType.Cash;
        if (string.Equals(text, CashText, StringComparison.OrdinalIgnoreCase)) return true;
        gainType = GainType.Bubble;
        return string.Equals(text, BubbleText, StringComparison.OrdinalIgnoreCase);
    }

    public static string Text(GainType gainType) => gainType == GainType.Cash ? CashText : BubbleText;
}
