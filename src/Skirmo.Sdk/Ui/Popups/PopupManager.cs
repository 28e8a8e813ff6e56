using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Popups;

/// <summary>
/// Builds the popup layer under the persistent root (above the scenes, below the loaders) with its overlay,
/// layouts, presenter and controller, and rebuilds it on request (after a logout).
/// </summary>
public sealed class PopupManager : Behaviour, Core.IPopupRequests
{
    public const string LayerName = "Popups";

#pragma warning disable CA2211, IDE1006 // The singleton static as the SDK's managers name it.
    public static PopupManager? sInstance;
#pragma warning restore CA2211, IDE1006

    private IPopupActions? actions;
    private Accounts.UserManager? users;

    public static PopupManager Get => sInstance ?? throw new InvalidOperationException("The popup manager is not installed.");

    public Node? Layer { get; private set; }
    public PopupsController Controller { get; private set; } = null!;

    /// <summary>What the popups' buttons lead to; the events controller installs its own.</summary>
    public IPopupActions Actions
    {
        get => actions ??= new LoggingPopupActions(Runtime.Log, SdkPorts.Analytics.Send);
        set
        {
            actions = value;
            if (Controller is not null) Controller.Presenter.Actions = value;
        }
    }

    protected override void Awake()
    {
        sInstance = this;
        InitPopup();
    }

    // After a logout nothing of the last player's popups may linger: the layer starts afresh.
    protected override void Start()
    {
        users = Accounts.UserManager.sInstance;
        if (users is not null) users.LoggedOut += InitPopup;
    }

    protected override void OnDestroy()
    {
        if (users is not null) users.LoggedOut -= InitPopup;
        Layer?.Destroy();
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>Builds a fresh layer; the previous one, with any open popup, goes.</summary>
    public void InitPopup()
    {
        var index = Layer?.SiblingIndex;
        Layer?.Destroy();
        var layer = UiKit.Stretch(new Node(LayerName));
        var overlay = layer.AddChild(UiKit.Stretch(new Image("Overlay") { Color = Theme.Theme.Colors.Dim, RaycastTarget = true }));
        overlay.SetActive(false);
        var today = DateOnly.FromDateTime(Runtime.Clock.UtcNow.UtcDateTime);
        var presenter = new PopupsViewPresenter(overlay, Actions, today);
        Runtime.Scenes.PersistentRoot.AddChild(layer);
        if (index is { } place) layer.SetSiblingIndex(place);
        layer.AddBehaviour(presenter);
        Controller = layer.AddBehaviour(new PopupsController(presenter, UnloadPopup));
        Layer = layer;
    }

    public void UnloadPopup() => Layer?.SetActive(false);

    // Forwarded, so a rebuilt layer keeps answering the core.
    void Core.IPopupRequests.ShowPopup(string popupType, IReadOnlyList<object?> parameters) =>
        ((Core.IPopupRequests)Controller).ShowPopup(popupType, parameters);
}
