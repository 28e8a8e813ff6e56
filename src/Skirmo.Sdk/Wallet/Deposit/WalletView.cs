/*
 * Builds the wallet screen's widget tree in its constructor and exposes the parts that other code
 * drives. Children are added from top to bottom, so the order of the AddChild calls is the order
 * in the stack. No click handlers are attached here: WalletScript wires the tiles, the fee link,
 * Credit and Back, and shows or hides the amount error. The view reads WalletScript.Presets for
 * its tiles, so the two classes must agree on their number and order.
 */
using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>The wallet screen's widgets: four preset tiles, the free amount, the fee link, Credit and Back.</summary>
public sealed class WalletView
{
    public const string CreditEnglish = "Credit";
    public const string BackEnglish = "Back";
    public const string OtherAmountEnglish = "Other amount";
    public const string FeeNoteEnglish = "Card fees may apply";
    private const float NoteHeight = 56;
    private const int PresetsPerRow = 2;

    /// <param name="framed">False inside a card that already frames it (the settings' credit page).</param>
    public WalletView(string name, bool framed = true)
    {
        // The card's inner width, which two preset tiles and the small gap between them fill
        // exactly.
        var width = SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.CardPadding;
        // The unframed root starts with zero height and relies on FitContent to grow around its
        // children.
        Root = framed
            ? UiKit.Card(name)
            : new Node(name) { SizeDelta = new Vector2(width, 0), Stack = new Engine.Layout.Stack { FitContent = true } };
        Root.Stack!.Spacing = SdkTheme.Spacing.Small;
        Node? row = null;
        for (var i = 0; i < WalletScript.Presets.Count; i++)
        {
            // A new row starts at every even index: with four presets, 0 and 1 (5 and 10) go into
            // row 0, 2 and 3 (15 and 20) into row 1. Index 0 always creates a row, so the row is
            // never null below.
            if (i % PresetsPerRow == 0) row = Root.AddChild(UiKit.Row(name + "Presets" + i / PresetsPerRow, WalletToggleView.PresetHeight, SdkTheme.Spacing.Small));
            var tile = new WalletToggleView($"Add{WalletScript.Presets[i]}Euro", otherAmount: false);
            row!.AddChild(tile.Root);
            // Keeps the order of WalletScript.Presets. WalletScript takes entries 0 to 3 by index,
            // so a shorter list would make its constructor throw.
            Presets.Add(tile);
        }
        OtherAmountTitle = Root.AddChild(UiKit.Caption(name + "OtherAmountTitle"));
        OtherAmountTitle.Text = OtherAmountEnglish;
        OtherAmountTitle.SizeDelta = new Vector2(width, NoteHeight);
        // The side of the currency symbol is settled here, once; a later language change does not
        // move it in a view already built.
        Other = new WalletToggleView("AddOtherAmount", otherAmount: true, currencyFirst: I18n.TranslationManager.CurrentLanguage == I18n.TranslationManager.FallbackLanguage);
        Root.AddChild(Other.Root);
        Other.OtherAmount!.Placeholder.Text = "0.00";
        AmountError = Root.AddChild(UiKit.Caption(name + "AmountError"));
        AmountError.Color = SdkTheme.Colors.Danger;
        AmountError.SizeDelta = new Vector2(width, NoteHeight);
        // Stays hidden until Credit rejects an amount; typing or picking another choice hides it
        // again.
        AmountError.SetActive(false);

        FeeLink = Root.AddChild(new Button(name + "StripeFees")
        {
            SizeDelta = new Vector2(width, NoteHeight),
            Color = Color.Transparent,
        });
        FeeNote = FeeLink.AddChild(UiKit.Stretch(UiKit.Caption(name + "StripeFeesText")));
        FeeNote.Text = FeeNoteEnglish;
        FeeNote.Color = SdkTheme.Colors.Bubble;

        Credit = Root.AddChild(UiKit.PrimaryButton(name + "Credit", out var creditText));
        // Only the width is replaced; the height the button was created with is kept.
        Credit.SizeDelta = new Vector2(width, Credit.SizeDelta.Y);
        CreditText = creditText;
        CreditText.Text = CreditEnglish;
        // The way to a break sits with the money, where a player who wants to stop looks for it.
        TakeBreak = Root.AddChild(new Button(name + "TakeBreak")
        {
            SizeDelta = new Vector2(width, NoteHeight),
            Color = Color.Transparent,
        });
        TakeBreakText = TakeBreak.AddChild(UiKit.Stretch(UiKit.Caption(name + "TakeBreakText")));
        TakeBreakText.Color = SdkTheme.Colors.Bubble;
        TakeBreakText.Style = Engine.Rendering.FontStyle.Bold;
        Back = Root.AddChild(UiKit.SecondaryButton(name + "Back", out var backText));
        Back.SizeDelta = new Vector2(width, Back.SizeDelta.Y);
        BackText = backText;
        BackText.Text = BackEnglish;
    }

    public Node Root { get; }
    /// <summary>
    /// The initializer runs before the constructor's body, so the loop can add to the list straight
    /// away.
    /// </summary>
    public List<WalletToggleView> Presets { get; } = [];
    public WalletToggleView Other { get; }
    public Label OtherAmountTitle { get; }
    public Label AmountError { get; }
    public Button FeeLink { get; }
    public Label FeeNote { get; }
    public GradientButton Credit { get; }

    /// <summary>Opens the responsible-play page at its break card.</summary>
    public Button TakeBreak { get; }
    public Label TakeBreakText { get; }
    public Label CreditText { get; }
    public GradientButton Back { get; }
    public Label BackText { get; }
}
