using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// Sits on a tab's sub-view: whenever the sub-view appears, the bars show (unless <paramref name="showsBars"/> is
/// false, as for settings, whose own sub-navigation decides), the other tabs lose their focus and its own gains it.
/// </summary>
public sealed class TabBarSynchroniser(BottomMenuController bottomMenu, MenuView tab, bool showsBars = true) : Behaviour
{
    public MenuView Tab => tab;

    protected override void OnEnable()
    {
        if (showsBars) bottomMenu.Show();
        bottomMenu.Synchronise(tab);
    }
}
