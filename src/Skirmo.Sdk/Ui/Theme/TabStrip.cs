using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>
/// Tabs side by side on one inset band, one of them selected: the selected tab is lit and its label fully opaque,
/// the others faded. A tap raises <see cref="OnTabClicked"/>; the owner decides what is selected.
/// </summary>
public sealed class TabStrip : Image
{
    public const float Height = 116;

    /// <summary>The opacity of the labels of the tabs not selected.</summary>
    public const float FadedLabel = 0.6f;

    private readonly List<Button> tabs = [];

    public TabStrip(string name, IReadOnlyList<string> englishNames, float width = Theme.Sizes.CardWidth) : base(name)
    {
        ArgumentNullException.ThrowIfNull(englishNames);
        SizeDelta = new Vector2(width, Height);
        Color = Theme.Colors.Inset.WithAlpha(0.85f);
        CornerRadius = Height / 2;
        Stack = new Stack { Direction = StackDirection.Horizontal, Padding = new Thickness(Theme.Spacing.Tight), StretchCrossAxis = true };
        var tabWidth = (width - 2 * Theme.Spacing.Tight) / englishNames.Count;
        for (var i = 0; i < englishNames.Count; i++)
        {
            var index = i;
            var tab = AddChild(new Button(name + i) { SizeDelta = new Vector2(tabWidth, 0), CornerRadius = (Height - 2 * Theme.Spacing.Tight) / 2 });
            var label = tab.AddChild(UiKit.Stretch(UiKit.Text(name + i + "Text", Theme.Type.Body, Theme.Colors.Text, Height, FontStyle.Bold)));
            label.MaxLines = 1;
            label.Text = englishNames[i];
            tab.OnClick.AddListener(() => OnTabClicked?.Invoke(index));
            tabs.Add(tab);
            Labels.Add(label);
        }
        Select(0);
    }

    /// <summary>The tabs' labels, in order, for the screen's binder.</summary>
    public List<Label> Labels { get; } = [];

    public IReadOnlyList<Button> Tabs => tabs;

    public int Selected { get; private set; }

    public event Action<int>? OnTabClicked;

    public void Select(int index)
    {
        Selected = index;
        for (var i = 0; i < tabs.Count; i++)
        {
            var on = i == index;
            tabs[i].Color = on ? Theme.Colors.SecondaryTop : Color.Transparent;
            Labels[i].Color = (on ? Theme.Colors.Title : Theme.Colors.Text).WithAlpha(on ? 1f : FadedLabel);
        }
    }
}
