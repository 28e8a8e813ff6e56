using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The bottom bar's selection: exactly the tab named by <see cref="selectedMenu"/> is focused once a sub-view
/// synchronised it; selecting a tab never unfocuses the others by itself (the synchronising sub-view does).
/// </summary>
#pragma warning disable CA1707, CA2211, IDE1006 // Names as the SDK's screens call them.
public sealed class BottomMenuController
{
    /// <summary>The cash lobby's page; a click on its tab starts it over.</summary>
    public static int currentPage;

    private readonly Dictionary<MenuView, BottomTab> tabs;
    private readonly Action<bool> showBars;

    /// <param name="showBars">Shows or hides the header and the bottom bar together.</param>
    public BottomMenuController(IEnumerable<BottomTab> tabs, Action<bool>? showBars = null)
    {
        ArgumentNullException.ThrowIfNull(tabs);
        this.tabs = tabs.ToDictionary(tab => tab.View);
        this.showBars = showBars ?? (_ => { });
    }

    /// <summary>The selected tab; Home at creation.</summary>
    public MenuView selectedMenu { get; private set; } = MenuView.Home;

    /// <summary>The selected tab's name.</summary>
    public string menu => selectedMenu.ToString();

    public IReadOnlyCollection<BottomTab> Tabs => tabs.Values;

    public bool IsFocused(MenuView view) => tabs.TryGetValue(view, out var tab) && tab.Focused;

    /// <summary>The header and the bottom bar appear.</summary>
    public void Show() => showBars(true);

    /// <summary>The header and the bottom bar go.</summary>
    public void Hide() => showBars(false);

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

    public void selectHome() => Select(MenuView.Home);
    public void selectHaveFun() => Select(MenuView.HaveFun);
    public void selectWinMoney() => Select(MenuView.WinMoney);
    public void selectSettings() => Select(MenuView.Settings);
    public void SelectMarket() => Select(MenuView.Market);
    public void SelecLeaderboard() => Select(MenuView.Leaderboard);
    public void SelectAchievements() => Select(MenuView.Achievements);

    public void unselectHome() => Unselect(MenuView.Home);
    public void unselectHaveFun() => Unselect(MenuView.HaveFun);
    public void unselectWinMoney() => Unselect(MenuView.WinMoney);
    public void unselectSettings() => Unselect(MenuView.Settings);
    public void unselectMarket() => Unselect(MenuView.Market);
    public void unselectLeaderboard() => Unselect(MenuView.Leaderboard);
    public void unselectAchievements() => Unselect(MenuView.Achievements);
}
#pragma warning restore CA1707, CA2211, IDE1006
