/*
 * Builds the duel popup's card once, in the constructor, and exposes its nodes for
 * PopupsViewPresenter to work on. ShowDuels writes the labels, picks the currency badge and binds
 * Confirm again at each showing, so nothing here depends on a particular duel.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;

namespace Skirmo.Sdk.Ui.Popups;

/// <summary>The duel popup: entry fee, gain with its currency icon, play and cancel.</summary>
public sealed class DuelPopup
{
    public DuelPopup()
    {
        View = new PopupView("PopupDuels");
        // The currency's badge heads the card: one of the two shows.
        BubblesImage = View.Add(UiKit.Badge("bubbles_image", Icon.Bubble, Theme.Theme.Colors.Bubble));
        CrownImage = View.Add(UiKit.Badge("crown_image", Icon.Crown, Theme.Theme.Colors.Crown));
        GainCaption = View.Add(UiKit.Caption("GainCaption"));
        Gain = View.Add(UiKit.Text("Gain", Theme.Theme.Type.Display, Theme.Theme.Colors.Title, Theme.Theme.Sizes.TitleHeight, Engine.Rendering.FontStyle.Bold));
        EntryFee = View.Add(UiKit.Subtitle("entry_fee"));
        Confirm = View.Add(UiKit.PrimaryButton("confirm_duels", out var confirmText));
        ConfirmText = confirmText;
        // AddCloseButton also records the button as the view's CloseButton, which the presenter's
        // Awake binds to closing; plain Add would leave it without that handler.
        Cancel = View.AddCloseButton("cancel_duels");
    }

    public PopupView View { get; }
    public Label EntryFee { get; }
    public Label Gain { get; }
    public Label GainCaption { get; }
    public Engine.Nodes.Node BubblesImage { get; }
    public Engine.Nodes.Node CrownImage { get; }
    public GradientButton Confirm { get; }
    public Label ConfirmText { get; }
    public Button Cancel { get; }
}
