/*
 * Pairs the labels of the card deposit form with the keys of their texts in the banking section.
 * The screen's owner fills the label properties, then Bindings turns them into a list of section,
 * key and label for the base class to work through. Nothing is stored besides the labels, so
 * another text needs both a property and a row in Bindings.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The card form of the deposit: field names, their error notes, the agreement line and the pay button.</summary>
public sealed class BankingTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.BankingInfo;

    public Label? CardholderFullName { get; set; }
    public Label? WrongCardholderName { get; set; }
    public Label? CardNumber { get; set; }
    public Label? WrongCardNumber { get; set; }
    public Label? ExpiryDate { get; set; }
    public Label? WrongExpiryDate { get; set; }
    public Label? SecurityCode { get; set; }
    public Label? WrongSecurityCode { get; set; }
    public Label? IAgreeToSkirmo { get; set; }
    public Label? And { get; set; }
    public Label? TermsConditions { get; set; }
    public Label? PrivacyPolicy { get; set; }
    public Label? Credit { get; set; }
    public Label? SecuredPayment { get; set; }
    public Label? TransactionFeesMayApply { get; set; }
    /// <summary>
    /// The one label here whose text comes from the home section, under the key other screens' back
    /// buttons share.
    /// </summary>
    public Label? BackButton { get; set; }

    /// <summary>
    /// Reads the properties at the moment of the call, so a label assigned afterwards is missing
    /// from the list already returned.
    /// </summary>
    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "cardholder_full_name", CardholderFullName),
        Text(Scene, "wrong_cardholder_name", WrongCardholderName),
        Text(Scene, "card_number", CardNumber),
        Text(Scene, "wrong_card_number", WrongCardNumber),
        Text(Scene, "expiry_date", ExpiryDate),
        Text(Scene, "wrong_expiry_date", WrongExpiryDate),
        Text(Scene, "security_code", SecurityCode),
        Text(Scene, "wrong_security_code", WrongSecurityCode),
        Text(Scene, "i_agree_to_Skirmo", IAgreeToSkirmo),
        Text(Scene, "and", And),
        Text(Scene, "terms_conditions", TermsConditions),
        Text(Scene, "privacy_policy", PrivacyPolicy),
        Text(Scene, "credit", Credit),
        Text(Scene, "secured_payment", SecuredPayment),
        Text(Scene, "transaction_fees_may_apply", TransactionFeesMayApply),
        Text(TranslationScenes.Home, CommonKeys.BackButton, BackButton),
    ];
}
