using Skirmo.Sdk.Ui.Events;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The bottom bar's selection: exactly the tab named by <see cref="selectedMenu"/> is focused once a sub-view
/// synchronised it; selecting a tab never unfocuses the others by itself (the synchronising sub-view does).
/// </summary>
#pragma warning disable CA1707, IDE1006 // Names as the SDK's screens call them.
public sealed class BottomMenuController
{
    private readonly Dictionary<MenuView, BottomTab> tabs;

    public BottomMenuController(IEnumerable<BottomTab> tabs)
    {
        ArgumentNullException.ThrowIfNull(tabs);
        this.tabs = tabs.ToDictionary(tab => tab.View);
    }

    /// <summary>The selected tab; Home at creation.</summary>
    public MenuView selectedMenu { get; private set; } = MenuView.Home;

    public IReadOnlyCollection<BottomTab> Tabs => tabs.Values;

    public bool IsFocused(MenuView view) => tabs.TryGetValue(view, out var tab) && tab.Focused;

    public void Select(MenuView view)
    {
        selectedMenu = view;
        if (tabs.TryGetValue(view, out var tab)) tab.Focused = true;
    }

    /// <summary>Unfocuses <paramref name="view"/>'s tab only while it is the selected one.</summary>
    public void Unselect(MenuView view)
    {
        if (selectedMenu == view && tabs.TryGetValue(view, out var tab)) tab.Focused = false;
    }

    /// <summary>What a tab's sub-view does whenever it appears: the other tabs lose their focus, its own gains it.</summary>
    public void Synchronise(MenuView view)
    {
        foreach (var tab in tabs.Values)
            if (tab.View != view) tab.Focused = false;
        Select(view);
    }
}
#pragma warning restore CA1707, IDE1006
