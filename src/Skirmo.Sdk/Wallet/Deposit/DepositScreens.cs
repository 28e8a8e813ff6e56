using Skirmo.Engine.Nodes;
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>Builds the deposit screens with their presenters and text binders, ready to place.</summary>
public static class DepositScreens
{
    /// <summary>A wallet screen under <paramref name="parent"/>; <paramref name="back"/> is its Back button's step.</summary>
    /// <param name="back">The Back button's step; null when the page has its own Back and the button is left out.</param>
    /// <param name="takeBreak">Where "Take a break" leads; null leaves it out.</param>
    public static WalletScript Wallet(Node parent, string name, Action? back, bool framed = true, Action? takeBreak = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var texts = new DepositTexts();
        var view = new WalletView(name, framed);
        parent.AddChild(view.Root);
        if (back is null) view.Back.SetActive(false);
        if (takeBreak is null) view.TakeBreak.SetActive(false);
        else view.TakeBreak.OnClick.AddListener(takeBreak.Invoke);
        view.Root.AddBehaviour(new ResponsiblePlay.Screens.ResponsiblePlayLabels().Add(ResponsiblePlay.ResponsiblePlayTexts.BreakTitle, view.TakeBreakText));
        var wallet = view.Root.AddBehaviour(new WalletScript(view, texts, back ?? (static () => { })));
        view.Root.AddBehaviour(new DepositTranslationController
        {
            Texts = texts,
            OtherAmount = [view.OtherAmountTitle],
            FeeNotes = [view.FeeNote],
            CreditButtons = [view.CreditText],
            BackButtons = [view.BackText],
        });
        return wallet;
    }

    /// <summary>The card form, as a top-level view of the SDK scene.</summary>
    public static ChargePresenter CardForm(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var texts = new DepositTexts();
        var view = new BankingInfoView(CardColors.All[0]);
        parent.AddChild(view.Root);
        var presenter = view.Root.AddBehaviour(new ChargePresenter(view, texts));
        view.Root.AddBehaviour(new BankingTranslationController
        {
            CardholderFullName = view.CardHolder.Placeholder,
            WrongCardholderName = view.CardHolderError,
            CardNumber = view.CardNumber.Placeholder,
            WrongCardNumber = view.CardNumberError,
            WrongExpiryDate = view.DAEError,
            SecurityCode = view.CVV.Placeholder,
            WrongSecurityCode = view.CVVError,
            IAgreeToSkirmo = view.Agree,
            TermsConditions = view.Terms,
            Credit = view.CreditText,
            TransactionFeesMayApply = view.Fees,
            BackButton = view.BackText,
        });
        view.Root.AddBehaviour(new DepositTranslationController { Texts = texts });
        return presenter;
    }
}
