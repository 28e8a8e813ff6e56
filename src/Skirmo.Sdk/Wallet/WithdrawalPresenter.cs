/*
 * Copies the signed-in user's record into the view on each enable, or when Show is called
 * directly. Later changes to the record or to the view's words appear only after another Show.
 */
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Ui.Theme;

namespace Skirmo.Sdk.Wallet;

/// <summary>Fills the withdrawal page from the player's record each time it appears; it requests nothing.</summary>
public sealed class WithdrawalPresenter(WithdrawalView view) : Behaviour
{
    public WithdrawalView View => view;

    protected override void OnEnable() => Show(UserManager.sInstance?.CurrentUser);

    public void Show(User? user)
    {
        // No user, or a negative limit, shows as 0 crowns.
        view.Amount.Text = MoneyText.Crowns(Math.Max(0, user?.max_withdraw ?? 0), MoneyText.CurrentFactor).TrimStart();
        var documents = WithdrawalDocuments.Of(user);
        // Rows and documents pair by index, since both lists come from WithdrawalDocuments.Of.
        for (var i = 0; i < view.Documents.Count && i < documents.Count; i++)
        {
            var status = view.Documents[i].Status;
            status.Text = documents[i].Received ? view.Received : view.Missing;
            status.Color = documents[i].Received ? Theme.Colors.Accent : Theme.Colors.MutedText;
        }
    }
}
