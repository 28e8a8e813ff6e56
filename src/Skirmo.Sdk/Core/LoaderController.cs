using Skirmo.Engine.Nodes;

namespace Skirmo.Sdk.Core;

/// <summary>
/// One loader overlay. <see cref="mContent"/>, its first child, is what shows and hides; the overlay itself lives
/// under the persistent root, so it survives every scene change.
/// </summary>
public sealed class LoaderController : Behaviour
{
#pragma warning disable CA1051, IDE1006 // Named as the SDK's screens name it.
    public Node? mContent;
#pragma warning restore CA1051, IDE1006

    public Loader? View { get; private set; }

    public bool IsShowing => mContent is { ActiveSelf: true };

    /// <summary>The message shown now.</summary>
    public string Title => View?.title.Text ?? "";

    protected override void Awake()
    {
        if (!Node.IsDescendantOf(Runtime.Scenes.PersistentRoot)) Runtime.Scenes.DontDestroyOnLoad(Node);
        mContent = Node.Children.Count > 0 ? Node.Children[0] : null;
        View = Node.GetBehaviour<Loader>();
        View?.closeButton.OnClick.AddListener(HideLoader);
    }

    /// <summary>Shows the overlay with <paramref name="message"/> (null: no title); a non-null <paramref name="close"/> replaces the close text.</summary>
    public void ShowLoader(string? message, string? close = null)
    {
        if (View is { } view)
        {
            view.title.Text = message ?? "";
            if (close is not null) view.close.Text = close;
            view.closeButton.SetActive(!string.IsNullOrEmpty(view.close.Text));
        }
        // On top of whatever else the persistent root holds.
        Node.SetAsLastSibling();
        mContent?.SetActive(true);
    }

    public void HideLoader() => mContent?.SetActive(false);
}
