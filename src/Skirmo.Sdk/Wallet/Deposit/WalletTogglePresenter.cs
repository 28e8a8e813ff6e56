using System.Globalization;
using Skirmo.Engine.Rendering;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>
/// One amount choice of the wallet: a preset (5, 10, 15 or 20 units) or the free amount. It shows the amount
/// with its crowns and whether it is selected, and reads the amount the player chose.
/// </summary>
public sealed class WalletTogglePresenter
{
    public static readonly Color SelectedOffColor = SdkTheme.Colors.MutedText;
    public static readonly Color AmountOffColor = SdkTheme.Colors.Text;
    public static readonly Color SelectedOnColor = Color.White;
    public static readonly Color SelectedBorder = SdkTheme.Colors.Title;

    private readonly DepositTexts texts;
    private DepositCurrency currency = new(CurrencyManager.CURRENCY_SYMBOL_TYPE_EURO, CurrencyManager.CURRENCY_MUTLIPLIER_FACTOR_EURO);

    public WalletTogglePresenter(WalletToggleView view, DepositTexts texts)
    {
        View = view;
        this.texts = texts;
        view.OtherAmount?.OnValueChanged.AddListener(_ => UpdateCrownValue());
    }

    public WalletToggleView View { get; }

    public bool IsOtherAmount => View.OtherAmount is not null;

    /// <summary>The preset's amount; 0 for the free amount.</summary>
    public int Value { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>Labels a preset with its amount and currency and the crowns it buys.</summary>
    public void Init(int value, DepositCurrency currencyInUse)
    {
        ArgumentNullException.ThrowIfNull(currencyInUse);
        currency = currencyInUse;
        Value = value;
        View.Amount.Text = $"{value.ToString(CultureInfo.InvariantCulture)} {currency.Symbol}";
        View.CrownsValue.Text = Crowns(value);
    }

    /// <summary>The free amount: its crowns follow the currency in use.</summary>
    public void InitOther(DepositCurrency currencyInUse)
    {
        ArgumentNullException.ThrowIfNull(currencyInUse);
        currency = currencyInUse;
        UpdateCrownValue();
    }

    public void ToggleSelected(bool selected)
    {
        IsSelected = selected;
        var amountColor = selected ? SelectedOnColor : AmountOffColor;
        View.Amount.Color = amountColor;
        View.EqualsText.Color = selected ? SelectedOnColor : SelectedOffColor;
        View.CrownsValue.Color = selected ? SelectedOnColor : SdkTheme.Colors.Crown;
        View.Root.BorderColor = selected ? SelectedBorder : Color.Transparent;
        View.Root.Color = selected ? SdkTheme.Colors.SecondaryBottom : SdkTheme.Colors.Inset;
        if (View.SelectedText is { } mark)
        {
            mark.Text = selected ? texts.Selected : texts.Select;
            mark.Color = selected ? SelectedOnColor : SelectedOffColor;
        }
    }

    public void OtherAmountToggleSelected(bool selected)
    {
        ToggleSelected(selected);
        if (View.OtherAmount is not { } field) return;
        field.Interactable = selected;
        if (selected) field.Focus();
        else field.Text = "";
        View.OtherAmountCrowns.SetActive(selected);
    }

    /// <summary>The crowns of what is typed so far.</summary>
    public void UpdateCrownValue()
    {
        if (View.OtherAmount is not { } field) return;
        var typed = DepositAmount.Preview(field.Text);
        View.CrownsValue.Text = typed > 0 ? Crowns(typed) : MoneyText.CrownIcon;
    }

    /// <summary>The amount this choice stands for, or why the typed one cannot be taken.</summary>
    public AmountProblem ReadAmount(out decimal amount)
    {
        if (View.OtherAmount is { } field) return DepositAmount.TryRead(field.Text, out amount);
        amount = Value;
        return AmountProblem.None;
    }

    /// <summary>Writes the current texts again (after the translations came in).</summary>
    public void Refresh()
    {
        if (View.SelectedText is { } mark) mark.Text = IsSelected ? texts.Selected : texts.Select;
    }

    private string Crowns(decimal amount) => currency.Crowns(amount).ToString(CultureInfo.InvariantCulture) + MoneyText.CrownIcon;
}
