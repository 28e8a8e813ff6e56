using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Core;

/// <summary>The loader overlay's view: the message and the text of its close control.</summary>
#pragma warning disable CA1051, IDE1006 // The view's parts, named as the SDK's screens name them.
public sealed class Loader : Behaviour
{
    public Label title;
    public Label close;
    public Button closeButton;

    public Loader(Label title, Label close, Button closeButton)
    {
        this.title = title;
        this.close = close;
        this.closeButton = closeButton;
    }
}
#pragma warning restore CA1051, IDE1006
