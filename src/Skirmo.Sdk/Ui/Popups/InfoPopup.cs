/*
 * Builds the one card that serves all message kinds PopupDispatch maps to an InfoVariant. The
 * constructor only lays out nodes; ShowInfo then sets the icon, texts, visible controls and
 * confirm action at each showing, so whatever one variant changes must be set again for the next.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;

namespace Skirmo.Sdk.Ui.Popups;

/// <summary>The information popup: an icon, title, subtitle, message, a confirm button, a close control and an optional do-not-show-again toggle.</summary>
public sealed class InfoPopup
{
    /// <summary>
    /// Share of the card's width given to the toggle's text; the remaining 0.3 leaves room for the
    /// toggle beside it.
    /// </summary>
    private const float ToggleTextShare = 0.7f;

    public InfoPopup()
    {
        View = new PopupView("PopupInfo");
        Badge = View.Add(UiKit.Badge("PopupInfoBadge", Icon.Info, Theme.Theme.Colors.Title));
        Title = View.Add(UiKit.Title("PopupInfoTitle"));
        Subtitle = View.Add(UiKit.Subtitle("PopupInfoSubtitle"));
        Message = View.Add(UiKit.Body("PopupInfoMessage"));
        NeverShowAgain = View.Add(UiKit.Row("PopupInfoNeverShowAgain", Theme.Theme.Sizes.SubtitleHeight));
        NeverShowAgainToggle = NeverShowAgain.AddChild(new Toggle("PopupInfoNeverShowAgainToggle")
        {
            SizeDelta = new(Theme.Theme.Sizes.SubtitleHeight, Theme.Theme.Sizes.SubtitleHeight),
            OnColor = Theme.Theme.Colors.Accent,
            OffColor = Theme.Theme.Colors.Inset,
        });
        NeverShowAgainText = NeverShowAgain.AddChild(UiKit.Caption("PopupInfoNeverShowAgainText"));
        NeverShowAgainText.SizeDelta = new(Theme.Theme.Sizes.CardWidth * ToggleTextShare, Theme.Theme.Sizes.SubtitleHeight);
        NeverShowAgainText.FontSize = Theme.Theme.Type.Body;
        NeverShowAgainText.Align = TextAlign.Left;
        // Hidden by default because only the EqualityRefund variant shows this row; ShowInfo fills
        // its text, state and listener just for that case.
        NeverShowAgain.SetActive(false);
        ConfirmButton = View.Add(UiKit.PrimaryButton("PopupInfoConfirmButton", out var confirmText));
        ConfirmButtonText = confirmText;
        // Registered as the view's CloseButton, so hiding it for a variant also makes
        // CloseTopPopup refuse to close the popup.
        CancelButton = View.AddCloseButton("PopupInfoCancelButton");
    }

    public PopupView View { get; }
    public IconBadge Badge { get; }
    public Label Title { get; }
    public Label Subtitle { get; }
    public Label Message { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmButtonText { get; }
    public Button CancelButton { get; }
    public Engine.Nodes.Node NeverShowAgain { get; }
    public Toggle NeverShowAgainToggle { get; }
    public Label NeverShowAgainText { get; }
}
