/*
 * Connects translation keys to the wallet screen in two ways. Labels that only need their text
 * replaced are bound as lists of widgets, while wording the screens compose at run time goes
 * through setters into a shared DepositTexts. After the writes, OnTextsWritten raises that
 * object's Changed event, which WalletScript answers by redrawing its preset tiles.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>The wallet screen's labels and the deposit's run-time texts.</summary>
public sealed class DepositTranslationController : ScreenTranslationController
{
    private const string Home = TranslationScenes.Home;
    private const string Banking = TranslationScenes.BankingInfo;

    /// <summary>
    /// Has to be the instance the wallet's script was built with: the setters write into this
    /// object, and RaiseChanged reaches only its own subscribers.
    /// </summary>
    public DepositTexts Texts { get; set; } = new();
    public IReadOnlyList<Label> Titles { get; set; } = [];
    public IReadOnlyList<Label> OtherAmount { get; set; } = [];
    public IReadOnlyList<Label> FeeNotes { get; set; } = [];
    public IReadOnlyList<Label> CreditButtons { get; set; } = [];
    public IReadOnlyList<Label> BackButtons { get; set; } = [];

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Home, "creditTitle", Titles),
        Text(Home, "other_amount", OtherAmount),
        Text(Home, "stripe_fee_may_apply", FeeNotes),
        Text(Home, "credit", CreditButtons),
        Text(Home, CommonKeys.BackButton, BackButtons),
        Field(Home, "select", text => Texts.Select = text),
        Field(Home, "selected", text => Texts.Selected = text),
        Field(Home, "amount_invalid", text => Texts.AmountInvalid = text),
        Field(Home, "congratulations", text => Texts.Congratulations = text),
        Field(Home, "transaction_accepted", text => Texts.TransactionAccepted = text),
        Field(Home, "ok", text => Texts.Ok = text),
        Field(Banking, "payment_waiting", text => Texts.PaymentWaiting = text),
        Field(Banking, "payment_timeout", text => Texts.PaymentTimeout = text),
    ];

    /// <summary>
    /// Runs after the setters, so a handler that redraws reads the new wording, not the English
    /// defaults.
    /// </summary>
    protected override void OnTextsWritten() => Texts.RaiseChanged();
}
