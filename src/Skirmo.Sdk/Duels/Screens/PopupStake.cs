using System.Globalization;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// What a start reads from the duel popup's items (entry fee, prize, gain type, kind): fee and prize may be texts or
/// boxed numbers; a missing item reads as 0 or "".
/// </summary>
public readonly record struct PopupStake(double Fee, double Prize, string GainType)
{
    public static PopupStake Read(IReadOnlyList<object?> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return new(PrizeText.Number(Item(items, 0)), PrizeText.Number(Item(items, 1)),
            Convert.ToString(Item(items, 2), CultureInfo.InvariantCulture) ?? "");
    }

    private static object? Item(IReadOnlyList<object?> items, int index) => index < items.Count ? items[index] : null;
}
