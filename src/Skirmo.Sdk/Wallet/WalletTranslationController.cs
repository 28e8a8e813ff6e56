using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// The wallet core's texts: the free-bubble card, the withdrawal page, and the SobFlous loader's texts (read by
/// the charge manager when it shows them; declared here so the translation files are checked for them).
/// </summary>
public sealed class WalletTranslationController : ScreenTranslationController
{
    private const string Home = TranslationScenes.Home;
    private const string Loader = TranslationScenes.Loader;

    public FreeBubblesView? FreeBubbles { get; set; }
    public WithdrawalView? Withdrawal { get; set; }
    public Label? WithdrawRow { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Home, "get_free_bubbles", FreeBubbles?.Offer),
        Text(Home, "next_free_bubbles", FreeBubbles?.WaitingText),
        Text(Home, "withdraw", WithdrawRow),
        Text(Home, "withdraw_available", Withdrawal?.Available),
        Text(Home, "withdraw_documents", Withdrawal?.DocumentsTitle),
        .. DocumentNames(),
        Field(Home, "doc_received", text => SetReceived(text)),
        Field(Home, "doc_missing", text => SetMissing(text)),
        Text(Home, "withdraw_no_request", Withdrawal?.NoRequest),
        .. new[] { ChargeManager.OpeningAppKey, ChargeManager.ConnectKey, ChargeManager.CloseKey, ChargeManager.TimeoutKey }
            .Select(key => Field(Loader, key, static _ => { })),
    ];

    // The documents' keys are fixed; a binder without the page still declares them.
    private IEnumerable<TextBinding> DocumentNames() =>
        WithdrawalDocuments.Of(null).Select(document =>
            Text(Home, document.Key, Withdrawal?.Documents.FirstOrDefault(row => row.Key == document.Key).Name));

    private void SetReceived(string text)
    {
        if (Withdrawal is { } view) view.Received = text;
    }

    private void SetMissing(string text)
    {
        if (Withdrawal is { } view) view.Missing = text;
    }
}
