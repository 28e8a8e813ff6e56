using System.Globalization;

namespace Skirmo.Sdk.Ui.Popups;

/// <summary>Reads popup items by position: their text form, or a decimal parsed from it; a missing item is empty.</summary>
public static class PopupItems
{
    public static string Text(IReadOnlyList<object?> items, int index) =>
        items is not null && index >= 0 && index < items.Count
            ? items[index] switch
            {
                null => "",
                IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                var value => value.ToString() ?? "",
            }
            : "";

    public static decimal Number(IReadOnlyList<object?> items, int index) =>
        decimal.TryParse(Text(items, index), NumberStyles.Number, CultureInfo.InvariantCulture, out var value) ? value : 0m;

    public static string Format(decimal value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
