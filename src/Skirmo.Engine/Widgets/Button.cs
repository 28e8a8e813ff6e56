using Skirmo.Engine.Input;
using Skirmo.Engine.Rendering;

namespace Skirmo.Engine.Widgets;

/// <summary>A tappable panel: runs its click listeners once per tap while interactable.</summary>
public class Button : Image, IPointerClickHandler
{
    public Button(string name = "Button") : base(name) => RaycastTarget = true;

    public bool Interactable { get; set; } = true;

    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !ActiveInHierarchy) return;
        OnClick.Invoke();
    }

    protected internal override void Draw(DrawList drawList)
    {
        var tint = Color;
        if (!Interactable) Color = tint.WithAlpha(0.5f);
        base.Draw(drawList);
        Color = tint;
    }
}
