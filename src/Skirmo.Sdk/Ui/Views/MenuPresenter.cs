using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The main menu: the header, one visible sub-view at a time and the bottom tab bar. A tab's page takes its
/// title from the tab's (translated) name; the wallet, which has no tab, hides the bar.
/// </summary>
public sealed class MenuPresenter : Behaviour
{
    public const string OngoingEnglish = "Ongoing";
    public const string LastResultsEnglish = "Last results";
    public const string WalletEnglish = "Wallet";
    public const string LogOutEnglish = "Log out";

    private static readonly (MenuView View, Icon Glyph, string English)[] TabOrder =
    [
        (MenuView.Home, Icon.Trophy, "Home"),
        (MenuView.HaveFun, Icon.Bubble, "Have fun"),
        (MenuView.WinMoney, Icon.Crown, "Crowns"),
        (MenuView.Settings, Icon.Person, "Settings"),
    ];

    private readonly Dictionary<MenuView, MenuPage> pages = [];
    private readonly Dictionary<MenuView, BottomTab> tabs = [];
    private MenuView mCurrentSubMenu = MenuView.Home;

    public MenuPresenter()
    {
        Root = UiKit.Stretch(new Node("Menu"));
        Content = Root.AddChild(UiKit.Stretch(new Node("Content")));
        Content.OffsetMin = new Vector2(0, ViewLayout.HeaderHeight);
        Content.OffsetMax = new Vector2(0, -ViewLayout.BottomBarHeight);
        foreach (var view in Enum.GetValues<MenuView>())
        {
            var page = new MenuPage(view);
            pages[view] = page;
            Content.AddChild(page.Root);
        }
        Header = new HeaderView();
        Root.AddChild(Header.Root);
        HeaderController = Header.Root.AddBehaviour(new HeaderController(Header));

        BottomBar = Root.AddChild(new Painter("BottomBar", PaintBar)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, ViewLayout.BottomBarHeight),
            RaycastTarget = true,
            Stack = new Stack { Direction = StackDirection.Horizontal, Padding = new Thickness(SdkTheme.Spacing.Small, SdkTheme.Spacing.Small) },
        });
        var tabWidth = (ViewLayout.ReferenceWidth - 2 * SdkTheme.Spacing.Small) / TabOrder.Length;
        foreach (var (view, glyph, english) in TabOrder)
        {
            var tab = BottomBar.AddChild(new BottomTab(view, glyph) { SizeDelta = new Vector2(tabWidth, 0) });
            tab.Label.Text = english;
            tab.OnClick.AddListener(() => ShowScene(view));
            tabs[view] = tab;
        }
        BottomMenu = new BottomMenuController(tabs.Values);

        Ongoing = pages[MenuView.Home].AddSection("Ongoing", OngoingEnglish);
        LastResults = pages[MenuView.Home].AddSection("LastResult", LastResultsEnglish);
        foreach (var page in pages.Values.Where(page => page.View != MenuView.Home)) page.AddEmptyPanel();
        pages[MenuView.Wallet].Title.Text = WalletEnglish;
        LogOut = pages[MenuView.Settings].Root.AddChild(UiKit.SecondaryButton("LogOut", out var logOutText));
        LogOutText = logOutText;
        LogOutText.Text = LogOutEnglish;
        LogOut.OnClick.AddListener(() => _ = EventsController.sInstance?.Logout());

        // The binders write once, when their part of the menu first shows.
        BottomBar.AddBehaviour(new BottomBarTranslationController
        {
            Home = tabs[MenuView.Home].Label,
            HaveFun = tabs[MenuView.HaveFun].Label,
            Crowns = tabs[MenuView.WinMoney].Label,
            Settings = tabs[MenuView.Settings].Label,
        });
        Content.AddBehaviour(new HomeTranslationController
        {
            Ongoing = Ongoing,
            LastResults = LastResults,
            WalletTitles = [pages[MenuView.Wallet].Title],
            SettingsLogOut = LogOutText,
        });
        Show(mCurrentSubMenu);
    }

    public Node Root { get; }
    public Node Content { get; }
    public HeaderView Header { get; }
    public HeaderController HeaderController { get; }
    public Node BottomBar { get; }
    public BottomMenuController BottomMenu { get; }
    public Label Ongoing { get; }
    public Label LastResults { get; }
    public GradientButton LogOut { get; }
    public Label LogOutText { get; }

    public MenuPage Page(MenuView view) => pages[view];

    public MenuView GetCurrentSubMenu() => mCurrentSubMenu;

    /// <summary>Shows one sub-view; the one it replaces is remembered for a single step back.</summary>
    public void ShowScene(MenuView view)
    {
        EventsController.last_view = mCurrentSubMenu;
        Show(view);
    }

    public void ShowBottomBar(bool show) => BottomBar.SetActive(show);

    public void ShowHeader(bool show) => Header.Root.SetActive(show);

    protected override void Update()
    {
        // A tab page is titled by its tab, whose name the bar's binder may have translated meanwhile.
        foreach (var (view, tab) in tabs)
            if (pages[view].Title.Text != tab.Label.Text) pages[view].Title.Text = tab.Label.Text;
    }

    private void Show(MenuView view)
    {
        foreach (var (other, page) in pages) page.Root.SetActive(other == view);
        mCurrentSubMenu = view;
        var hasTab = tabs.ContainsKey(view);
        ShowHeader(true);
        ShowBottomBar(hasTab);
        if (hasTab) BottomMenu.Synchronise(view);
    }

    private static void PaintBar(DrawList list, RectF rect)
    {
        list.Rect(rect with { Y = rect.Y - SdkTheme.Sizes.ShadowOffset.Y / 2 }, SdkTheme.Colors.Shadow);
        list.Gradient(rect, SdkTheme.Colors.CardBottom, SdkTheme.Colors.Inset, vertical: true);
        list.Rect(rect with { Height = SdkTheme.Sizes.BorderWidth }, SdkTheme.Colors.CardBorder);
    }
}
