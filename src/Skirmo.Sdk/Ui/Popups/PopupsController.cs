using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Popups;

/// <summary>
/// The one entry point for popups: callers name a kind and hand the ordered items; the controller picks the
/// presentation. Lives on the popup layer under the persistent root, so it survives scene changes.
/// </summary>
public sealed class PopupsController : Behaviour, IPopupRequests, IPopupLayer
{
#pragma warning disable CA2211, IDE1006 // The singleton static as the SDK's managers name it.
    public static PopupsController? sInstance;
#pragma warning restore CA2211, IDE1006

    private readonly PopupsViewPresenter presenter;
    private readonly Action unload;

    public PopupsController(PopupsViewPresenter presenter, Action unload)
    {
        this.presenter = presenter;
        this.unload = unload;
    }

    public static PopupsController Get =>
        sInstance ?? throw new InvalidOperationException("The popup layer is not installed.");

    public PopupsViewPresenter Presenter => presenter;

    /// <summary>The kind most recently asked for.</summary>
    public PopupType? CurrentPopup { get; private set; }

    protected override void Awake()
    {
        sInstance = this;
        SdkPorts.Popups = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
        if (ReferenceEquals(SdkPorts.Popups, this)) SdkPorts.Popups = null;
    }

    public bool NeverShowAgain => presenter.NeverShowAgain;

    public void HidePaymentPopup() => presenter.HidePopupContent(presenter.Payment.View);

    /// <summary>Shows a popup of <paramref name="popupType"/> filled from <paramref name="parameters"/> by position.</summary>
    /// <param name="note">"PlayAgain" turns the duel popup's confirm into a replay.</param>
    /// <param name="cover">The gift-card popup shows the card's picture (its sixth item).</param>
    public void ShowPopup(PopupType popupType, IReadOnlyList<object?> parameters, string? note = null, bool cover = true)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        CurrentPopup = popupType;
        if (!Present(popupType, parameters, note, cover))
            Runtime.Log.Warning($"Popup {popupType} has no presentation; nothing is shown.");
    }

    /// <summary>The core asks by name; an unknown name is logged, never thrown.</summary>
    void IPopupRequests.ShowPopup(string popupType, IReadOnlyList<object?> parameters)
    {
        if (Enum.TryParse<PopupType>(popupType, ignoreCase: false, out var kind) && Enum.IsDefined(kind)) ShowPopup(kind, parameters);
        else Runtime.Log.Warning($"Unknown popup kind '{popupType}'.");
    }

    /// <summary>True while a popup is open and not already closing.</summary>
    public bool HasOpenPopup => TopPopup is not null;

    /// <summary>
    /// Closes the popup on top as its close control would; a popup without one on screen must be answered and
    /// stays. Returns true when a popup closed.
    /// </summary>
    public bool CloseTopPopup()
    {
        if (TopPopup?.CloseButton is not { ActiveInHierarchy: true, Interactable: true } close) return false;
        close.OnClick.Invoke();
        return true;
    }

    // The open popup drawn last is the one on top.
    private PopupView? TopPopup => presenter.Views.Where(view => view.AcceptsTaps).MaxBy(view => view.Root.SiblingIndex);

    /// <summary>Hides the whole layer (a rebuild brings it back).</summary>
    public void UnloadPopup() => unload();

    private bool Present(PopupType kind, IReadOnlyList<object?> items, string? note, bool cover)
    {
        if (PopupDispatch.InfoVariantOf(kind) is { } variant)
        {
            presenter.ShowInfo(variant, items, PopupDispatch.IconOf(kind));
            return true;
        }
        switch (kind)
        {
            case PopupType.DUELS: presenter.ShowDuels(items, note); break;
            case PopupType.AGE_VERIFICATION: presenter.ShowAgeVerification(items); break;
            case PopupType.POPUP_PAYMENT: presenter.ShowPayment(items); break;
            case PopupType.POPUP_UPDATE_PASSWORD: presenter.ShowUpdatePassword(items); break;
            case PopupType.POPUP_CURRENT_PASSWORD: presenter.ShowCurrentPassword(items); break;
            case PopupType.POPUP_FORGET_PASSWORD: presenter.ShowForgetPassword(items); break;
            case PopupType.POPUP_CONGRATS_WITHDRAW: presenter.ShowWithdrawal(items); break;
            case PopupType.POPUP_CONGRATS: presenter.ShowDepositCongrats(items); break;
            case PopupType.POPUP_WIN: presenter.ShowWin(items); break;
            case PopupType.POPUP_CHOOSE_CHARACTER: presenter.ShowChooseCharacter(items); break;
            case PopupType.INFO_INSUFFICIENT_BALANCE: presenter.ShowInsufficientBalance(items); break;
            case PopupType.POPUP_PRIVACY_POLICY: presenter.ShowPrivacyPolicy(); break;
            case PopupType.POPUP_GIFT_CARD_INFO: presenter.ShowGiftCard(items, cover); break;
            case PopupType.TOURNAMENT_DRAW: presenter.ShowTournamentDraw(items); break;
            default: return false;
        }
        return true;
    }
}
