using Skirmo.Engine.Nodes;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The settings page's own navigation: one sub-view at a time, with the one before remembered for Back. The
/// menu's header and bottom bar show only on the list itself. A plain switch: the sub-views are reached by
/// their rows, never swiped.
/// </summary>
#pragma warning disable IDE1006 // Names as the SDK's screens call them.
public sealed class SettingsPresenter(SettingsView view, BottomMenuController bars) : Behaviour
{
    private SettingsSubView mCurrentSubMenu = SettingsSubView.Settings;
    private SettingsSubView mPreviousSubMenu = SettingsSubView.Settings;

    public SettingsView View => view;

    public SettingsSubView GetCurrentSubMenu() => mCurrentSubMenu;

    public SettingsSubView GetPreviousSubMenu() => mPreviousSubMenu;

    public void Show(SettingsSubView subView)
    {
        mPreviousSubMenu = mCurrentSubMenu;
        mCurrentSubMenu = subView;
        foreach (var (other, node) in view.SubViews) node.SetActive(other == subView);
        ShowBarsOnList();
    }

    public void ShowLastView()
    {
        if (view.SubViews.TryGetValue(mCurrentSubMenu, out var current)) current.SetActive(false);
        if (view.SubViews.TryGetValue(mPreviousSubMenu, out var previous)) previous.SetActive(true);
        mCurrentSubMenu = mPreviousSubMenu;
        ShowBarsOnList();
    }

    protected override void Awake()
    {
        foreach (var (_, back) in view.BackButtons) back.OnClick.AddListener(ShowLastView);
        view.HelpCenter.OnClick.AddListener(() => Show(SettingsSubView.HelpCenter));
        foreach (var (other, node) in view.SubViews) node.SetActive(other == mCurrentSubMenu);
    }

    protected override void OnEnable() => ShowBarsOnList();

    private void ShowBarsOnList()
    {
        if (mCurrentSubMenu == SettingsSubView.Settings) bars.Show();
        else bars.Hide();
    }
}
#pragma warning restore IDE1006
