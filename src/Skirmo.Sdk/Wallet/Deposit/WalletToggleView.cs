using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>One amount tile of the wallet: the amount, its crowns and the select mark; the free amount adds a field.</summary>
public sealed class WalletToggleView
{
    // Two tiles and the gap between them fill the card's inner width.
    public const float PresetWidth = (SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.CardPadding - SdkTheme.Spacing.Small) / 2;
    public const float PresetHeight = 250;
    public const float OtherHeight = 230;
    private const float LineHeight = 60;
    private const float AmountHeight = 76;
    private const float EqualsShare = 0.36f;
    private const float CurrencyWidth = 130;

    /// <param name="currencyFirst">The language writes the currency symbol before the amount ("€10"), not after ("10 €").</param>
    public WalletToggleView(string name, bool otherAmount, bool currencyFirst = false)
    {
        Root = new Button(name)
        {
            SizeDelta = new Vector2(otherAmount ? SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.CardPadding : PresetWidth,
                otherAmount ? OtherHeight : PresetHeight),
            Color = SdkTheme.Colors.Inset,
            CornerRadius = SdkTheme.Radii.Field,
            BorderThickness = SdkTheme.Sizes.BorderWidth,
            Stack = new Stack { Spacing = SdkTheme.Spacing.Tight, Padding = new Thickness(SdkTheme.Spacing.Small), MainAlignment = StackAlignment.Center },
        };
        Amount = Root.AddChild(UiKit.Text(name + "Amount", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, AmountHeight, FontStyle.Bold));
        Amount.MaxLines = 1;
        if (otherAmount)
        {
            // The typed amount with its currency symbol beside it, on the side the language writes it.
            var row = Root.AddChild(UiKit.Row(name + "FieldRow", SdkTheme.Sizes.FieldHeight, SdkTheme.Spacing.Small));
            row.SizeDelta = new Vector2(Root.SizeDelta.X - 2 * SdkTheme.Spacing.Medium, SdkTheme.Sizes.FieldHeight);
            EuroLabel = UiKit.Text(name + "Currency", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, SdkTheme.Sizes.FieldHeight, FontStyle.Bold);
            EuroLabel.SizeDelta = new Vector2(CurrencyWidth, SdkTheme.Sizes.FieldHeight);
            EuroLabel.MaxLines = 1;
            OtherAmount = UiKit.Field(name + "Field");
            OtherAmount.SizeDelta = new Vector2(row.SizeDelta.X - CurrencyWidth - SdkTheme.Spacing.Small, SdkTheme.Sizes.FieldHeight);
            OtherAmount.CharacterLimit = MaxTypedCharacters;
            if (currencyFirst) row.AddChild(EuroLabel);
            row.AddChild(OtherAmount);
            if (!currencyFirst) row.AddChild(EuroLabel);
        }
        var crowns = Root.AddChild(UiKit.Row(name + "CrownsRow", LineHeight, SdkTheme.Spacing.Tight));
        crowns.SizeDelta = new Vector2(Root.SizeDelta.X - 2 * SdkTheme.Spacing.Small, LineHeight);
        OtherAmountCrowns = crowns;
        EqualsText = crowns.AddChild(UiKit.Text(name + "Equals", SdkTheme.Type.Body, SdkTheme.Colors.MutedText, LineHeight, FontStyle.Regular));
        // "=" ends just left of the middle and the crowns start there, so the pair reads centred for usual amounts.
        var equalsWidth = crowns.SizeDelta.X * EqualsShare;
        EqualsText.SizeDelta = new Vector2(equalsWidth, LineHeight);
        EqualsText.Align = TextAlign.Right;
        EqualsText.Text = "=";
        CrownsValue = crowns.AddChild(UiKit.Text(name + "Crowns", SdkTheme.Type.Body, SdkTheme.Colors.Crown, LineHeight, FontStyle.Bold));
        CrownsValue.SizeDelta = new Vector2(crowns.SizeDelta.X - equalsWidth - SdkTheme.Spacing.Tight, LineHeight);
        CrownsValue.Align = TextAlign.Left;
        CrownsValue.MaxLines = 1;
        Amount.SetActive(!otherAmount);
        if (!otherAmount)
        {
            SelectedText = Root.AddChild(UiKit.Text(name + "Selected", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, LineHeight, FontStyle.Bold));
            SelectedText.MaxLines = 1;
        }
    }

    /// <summary>Room for "500.00" and a separator typed twice.</summary>
    public const int MaxTypedCharacters = 8;

    public Button Root { get; }
    public Label Amount { get; }
    public Label EqualsText { get; }
    public Label CrownsValue { get; }
    public Label? SelectedText { get; }
    public InputField? OtherAmount { get; }

    /// <summary>The currency symbol beside the free amount, shown while an amount is typed.</summary>
    public Label? EuroLabel { get; }
    public Engine.Nodes.Node OtherAmountCrowns { get; }
}
