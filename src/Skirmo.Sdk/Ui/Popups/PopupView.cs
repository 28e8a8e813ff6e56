using Skirmo.Engine.Animation;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;

namespace Skirmo.Sdk.Ui.Popups;

/// <summary>
/// One popup layout: its full-screen root, the card inside and the animator that scales and fades it in
/// ("Show" true) and out. Its buttons run only while it is open and not closing, so one tap is one action.
/// </summary>
public sealed class PopupView
{
    public const string ShowParameter = "Show";
    public const string HiddenState = "Hidden";
    public const string ShownState = "Shown";
    private const float ShowSeconds = 0.28f;
    private const float HideSeconds = 0.18f;
    private const float HiddenScale = 0.86f;

    public PopupView(string name)
    {
        // The root's stack centres the card and lets its height follow the content.
        Root = UiKit.Stretch(new Node(name) { Stack = new Stack { MainAlignment = StackAlignment.Center, StretchCrossAxis = false } });
        Card = Root.AddChild(UiKit.Card(name + "Card"));
        Animator = Root.AddBehaviour(new Animator());
        Animator.AddState(HiddenState, Pose.Uniform(HiddenScale, 0f))
            .AddState(ShownState, Pose.Uniform(1f, 1f))
            .AddTransition(HiddenState, ShownState, ShowSeconds, AnimatorCondition.Bool(ShowParameter, true))
            .AddTransition(ShownState, HiddenState, HideSeconds, AnimatorCondition.Bool(ShowParameter, false));
        Root.SetActive(false);
    }

    public string Name => Root.Name;
    public Node Root { get; }
    public Painter Card { get; }
    public Animator Animator { get; }

    public bool IsOpen { get; private set; }
    public bool IsClosing { get; private set; }

    /// <summary>Open and taking taps.</summary>
    public bool AcceptsTaps => IsOpen && !IsClosing;

    /// <summary>The card's corner close control; the presenter binds it to closing this popup.</summary>
    public Button? CloseButton { get; private set; }

    public T Add<T>(T node) where T : Node => Card.AddChild(node);

    public Button AddCloseButton(string name) => CloseButton = Card.AddChild(UiKit.CloseButton(name));

    internal void Open()
    {
        IsOpen = true;
        IsClosing = false;
        Root.SetActive(true);
        Root.SetAsLastSibling();
        Animator.SetBool(ShowParameter, true);
    }

    internal void BeginClose()
    {
        IsClosing = true;
        Animator.SetBool(ShowParameter, false);
    }

    internal void FinishClose()
    {
        IsOpen = false;
        IsClosing = false;
        Root.SetActive(false);
    }

    /// <summary>Replaces whatever a button did in an earlier showing with <paramref name="action"/>.</summary>
    public void Bind(Button button, Action action)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(action);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            if (AcceptsTaps) action();
        });
    }
}
