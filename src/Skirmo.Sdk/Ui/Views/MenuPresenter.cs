using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Duels.Lists;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Theme;
using Skirmo.Sdk.Wallet.Deposit;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.ResponsiblePlay;
using Skirmo.Sdk.ResponsiblePlay.Screens;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The main menu: the header, one visible sub-view at a time and the bottom tab bar. A tab's page takes its
/// title from the tab's (translated) name; the pages without a tab (wallet, legal, contact, security) hide the bar.
/// </summary>
public sealed class MenuPresenter : Behaviour
{
    public const string WalletEnglish = "Wallet";
    public const string SecurityEnglish = "Security";
    public const string MyGiftsEnglish = "My gifts";

    private static readonly (MenuView View, Icon Glyph, string English)[] TabOrder =
    [
        (MenuView.Home, Icon.Home, "Home"),
        (MenuView.HaveFun, Icon.Bubble, "Have fun"),
        (MenuView.WinMoney, Icon.Crown, "Crowns"),
        (MenuView.Market, Icon.Gift, "Market"),
        (MenuView.Leaderboard, Icon.Podium, "Leaderboard"),
        (MenuView.Achievements, Icon.Trophy, "Awards"),
        (MenuView.Settings, Icon.Gear, "Settings"),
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
            Stack = new Stack { Direction = StackDirection.Horizontal, Padding = new Thickness(SdkTheme.Spacing.Tight, SdkTheme.Spacing.Small) },
        });
        var tabWidth = (ViewLayout.ReferenceWidth - 2 * SdkTheme.Spacing.Tight) / TabOrder.Length;
        foreach (var (view, glyph, english) in TabOrder)
        {
            var tab = BottomBar.AddChild(new BottomTab(view, glyph) { SizeDelta = new Vector2(tabWidth, 0) });
            tab.Label.Text = english;
            tab.OnClick.AddListener(() => TabClicked(view));
            tabs[view] = tab;
        }
        BottomMenu = new BottomMenuController(tabs.Values, ShowBars);
        HeaderController.BottomMenu = BottomMenu;
        Header.ProfileButton.OnClick.AddListener(() => EventsController.sInstance?.openCurrentProfile());
        Header.VirtualMoneyButton.OnClick.AddListener(OpenWalletFromHeader);
        Header.RealMoneyButton.OnClick.AddListener(OpenWalletFromHeader);
        foreach (var view in tabs.Keys)
            pages[view].Root.AddBehaviour(new TabBarSynchroniser(BottomMenu, view, showsBars: view != MenuView.Settings));

        Home = new HomeView(pages[MenuView.Home]);
        OngoingList = Home.Ongoing.AddBehaviour(new MatchListController(Home.OngoingList, MatchList.Ongoing, MatchPages.Read));
        LastResultList = Home.LastResult.AddBehaviour(new MatchListController(Home.LastResultList, MatchList.LastResults, MatchPages.Read));
        HomeController = pages[MenuView.Home].Root.AddBehaviour(new HomeController(Home, OngoingList, LastResultList));
        // The home tab's dot: some listed match waits for the player.
        HomeController.NeedsPlayerChanged += needs => tabs[MenuView.Home].ShowDot(needs);
        Home.History.OnClick.AddListener(() => ViewsEvents.sInstance?.HistoryClick());
        FreeBubbles = Home.FreeBubbles.Root.AddBehaviour(new Wallet.FreeBubblesController(Home.FreeBubbles, text => Header.VirtualMoney.Text = text));
        // On the page, not the widget: the widget stays hidden until the service names a favourite.
        Favourite = pages[MenuView.Home].Root.AddBehaviour(new Tournaments.Screens.FavouritTournament(Home.Favourite));
        Home.PlayFirstDuel.OnClick.AddListener(() => ViewsEvents.sInstance?.HaveFunClick());
        Settings = new SettingsView(pages[MenuView.Settings]);
        // Before the settings' presenter: the page is one of its sub-views.
        ResponsiblePlayPage = BuildResponsiblePlay();
        SettingsPresenter = pages[MenuView.Settings].Root.AddBehaviour(new SettingsPresenter(Settings, BottomMenu));
        Settings.Wallet.OnClick.AddListener(() => ViewsEvents.sInstance?.WalletClick(MenuView.Settings.ToString()));
        Settings.Legal.OnClick.AddListener(() => ViewsEvents.sInstance?.LegalClick());
        Settings.Contact.OnClick.AddListener(() => ViewsEvents.sInstance?.ContactClick());
        Settings.ReportBug.OnClick.AddListener(() => Telemetry.BugReports.Screens.BugReportPresenter.sInstance?.Open());
        LogOut = Settings.LogOut;
        LogOutText = Settings.LogOut.Label;
        LogOut.OnClick.AddListener(() => _ = EventsController.sInstance?.Logout());

        FunLobby = new LobbyView(pages[MenuView.HaveFun], "HaveFun");
        FunLobbyController = pages[MenuView.HaveFun].Root.AddBehaviour(new LobbyController(FunLobby, LobbyTable.Bubbles));
        CashLobby = new LobbyView(pages[MenuView.WinMoney], "WinMoney");
        CashLobbyController = pages[MenuView.WinMoney].Root.AddBehaviour(new LobbyController(CashLobby, LobbyTable.Cash));

        var texts = new MenuPagesTranslationController();
        GiftCovers = new Market.GiftCovers(() => UserManager.sInstance?.Images);
        MarketView = new Market.Screens.MarketView(pages[MenuView.Market]);
        Market = pages[MenuView.Market].Root.AddBehaviour(new Market.Screens.MarketController(MarketView, GiftCovers));
        LeaderboardView = new Market.Screens.LeaderboardView(pages[MenuView.Leaderboard]);
        Leaderboard = pages[MenuView.Leaderboard].Root.AddBehaviour(new Market.Screens.LeaderboardController(LeaderboardView));
        pages[MenuView.Leaderboard].Root.AddBehaviour(new Market.Screens.LeaderboardPresenter(LeaderboardView, Leaderboard));
        pages[MenuView.Leaderboard].Root.AddBehaviour(new LeaderboardTranslationController
        {
            Daily = LeaderboardView.Daily,
            Weekly = LeaderboardView.Weekly,
            Monthly = LeaderboardView.Monthly,
        });
        AchievementsView = new Market.Screens.AchievementsView(pages[MenuView.Achievements]);
        Achievements = pages[MenuView.Achievements].Root.AddBehaviour(new Market.Screens.AchievementsController(AchievementsView));
        WalletScreen = DepositScreens.Wallet(pages[MenuView.Wallet].Root, "Wallet", ShowLastView, takeBreak: () => OpenResponsiblePlay(atBreak: true));
        var walletBack = WalletScreen.View.BackText;
        // The settings' credit page holds a second wallet in place of its message; the page's own Back stays.
        Settings.CreditCard.Message.SetActive(false);
        SettingsWallet = DepositScreens.Wallet(Settings.CreditCard.Root, "SettingsWallet", back: null, framed: false,
            takeBreak: () => OpenResponsiblePlay(atBreak: true));
        SettingsWallet.Node.SetSiblingIndex(Settings.CreditCard.Root.Children.Count - 2);
        Withdrawal = BuildWithdrawal();
        GiftsRow = Settings.Wallet.Parent!.AddChild(new SettingsRow("MyGifts", Icon.Gift, MyGiftsEnglish, SdkTheme.Colors.Title));
        GiftsRow.SetSiblingIndex(WithdrawRow.SiblingIndex + 1);
        GiftsRow.OnClick.AddListener(() => ViewsEvents.sInstance?.GiftOrdersClick());
        Security = new Accounts.Screens.SecurityView(pages[MenuView.Security].Root);
        SecurityController = pages[MenuView.Security].Root.AddBehaviour(new Accounts.Screens.SecurityInfoController(Security));
        Security.Back.OnClick.AddListener(ShowLastView);
        texts.Bind("change_password", Security.ChangePasswordText);
        texts.Bind("security_hint", Security.Hint);
        texts.Bind("email_label", Security.EmailCaption);
        Settings.BackLabels.AddRange([walletBack, Security.BackText]);
        Settings.Security.OnClick.AddListener(() => ViewsEvents.sInstance?.SecurityClick());
        Settings.Account.OnClick.AddListener(() => ViewsEvents.sInstance?.PersonalInfoclick());
        var contactEmails = (EventsController.sInstance?.Links ?? new SkirmoLinks()).ContactEmails;
        var legal = MenuInfoPages.Legal(pages[MenuView.Legal], ShowLastView, texts, Settings.BackLabels);
        var contact = Contact = MenuInfoPages.Contact(pages[MenuView.Contact], contactEmails, ShowLastView, texts, Settings.BackLabels);

        texts.Bind("no_ongoing", Home.NoOngoingText);
        texts.Bind("play_first_duel", Home.NoLastResultText);
        texts.Bind("play_for_bubbles", Home.PlayFirstDuelText);
        texts.Bind("loading_matches", Home.Loading);
        texts.Bind("reconnect_message", Home.ReconnectText);
        texts.Bind("reconnect", Home.ReconnectButtonText);
        texts.Bind("see_more", Home.OngoingList.SeeMoreText);
        texts.Bind("pro", Header.ProText);
        texts.Bind("see_more", Home.LastResultList.SeeMoreText);
        texts.Bind("wallet_row", Settings.Wallet.Label);
        texts.Bind("withdraw_message", Settings.WithdrawCard.Message);
        texts.Bind("credit_message", Settings.CreditCard.Message);
        foreach (var (key, label) in Settings.HelpTexts) texts.Bind(key, label);
        Content.AddBehaviour(texts);
        pages[MenuView.Wallet].Title.Text = WalletEnglish;
        pages[MenuView.Security].Title.Text = SecurityEnglish;
        pages[MenuView.Legal].Title.Text = SettingsView.LegalEnglish;
        pages[MenuView.Contact].Title.Text = SettingsView.ContactEnglish;

        // The binders write once, when their part of the menu first shows.
        BottomBar.AddBehaviour(new BottomBarTranslationController
        {
            Home = tabs[MenuView.Home].Label,
            HaveFun = tabs[MenuView.HaveFun].Label,
            Crowns = tabs[MenuView.WinMoney].Label,
            Settings = tabs[MenuView.Settings].Label,
            Leaderboard = tabs[MenuView.Leaderboard].Label,
            Market = tabs[MenuView.Market].Label,
            Achievements = tabs[MenuView.Achievements].Label,
        });
        Content.AddBehaviour(new HomeTranslationController
        {
            Ongoing = Home.OngoingTitle,
            LastResults = Home.LastResultsTitle,
            SettingsHistory = Home.HistoryText,
            WalletTitles = [pages[MenuView.Wallet].Title],
            SettingsLogOut = LogOutText,
            SettingsReportBug = Settings.ReportBug.Label,
            SettingsAccount = Settings.Account.Label,
            SettingsHelpCenter = [Settings.HelpCenter.Label, Settings.HelpTitle],
            SettingsWithdraw = Settings.WithdrawCard.Title,
            FreeBubbles = Home.FreeBubbles.ClaimText,
            SettingsCredit = Settings.CreditCard.Title,
            SettingsSecurity = [pages[MenuView.Security].Title, Settings.Security.Label],
            Legal = [Settings.Legal.Label, pages[MenuView.Legal].Title, legal.Title],
            Contact = [Settings.Contact.Label, pages[MenuView.Contact].Title, contact.Title],
            BackButtons = Settings.BackLabels,
            BubblesLobby = FunLobby.Labels,
            CashLobby = CashLobby.Labels,
            SettingsMyGifts = GiftsRow.Label,
            BubblesMarket = MarketView.BubblesMarket,
            Won = AchievementsView.Won,
            ToBeWon = AchievementsView.ToBeWon,
        });
        Show(mCurrentSubMenu);
    }

    // The responsible-play page, one of the settings' sub-views, reached by its row and by the wallets' "Take a break".
    private ResponsiblePlayPresenter BuildResponsiblePlay()
    {
        var view = new ResponsiblePlayView(pages[MenuView.Settings].Root);
        Settings.AddPage(SettingsSubView.ResponsiblePlay, view.Root);
        view.Back.OnClick.AddListener(LeaveResponsiblePlay);
        ResponsiblePlayRow = Settings.AddRow("ResponsiblePlayRow", Icon.Pause, ResponsiblePlayTexts.Title.English);
        ResponsiblePlayRow.OnClick.AddListener(() => OpenResponsiblePlay(atBreak: false));
        Settings.SubViews[SettingsSubView.Settings].AddBehaviour(new ResponsiblePlayLabels()
            .Add(ResponsiblePlayTexts.Title, ResponsiblePlayRow.Label));
        return view.Root.AddBehaviour(new ResponsiblePlayPresenter(view, new LimitsManager()));
    }

    /// <summary>
    /// Opens the responsible-play page, at its break card when <paramref name="atBreak"/>. Opened from outside the
    /// settings (the menu's wallet), its Back leads back there, with the wallet's own Back as it was.
    /// </summary>
    public void OpenResponsiblePlay(bool atBreak)
    {
        returnFromResponsiblePlay = mCurrentSubMenu == MenuView.Settings ? null : (mCurrentSubMenu, EventsController.last_view);
        if (mCurrentSubMenu != MenuView.Settings) ShowScene(MenuView.Settings);
        SettingsPresenter.Show(SettingsSubView.ResponsiblePlay);
        if (atBreak) ResponsiblePlayPage.ShowBreak();
    }

    private (MenuView View, MenuView LastView)? returnFromResponsiblePlay;

    private void LeaveResponsiblePlay()
    {
        if (returnFromResponsiblePlay is not { } from)
        {
            SettingsPresenter.ShowLastView();
            return;
        }
        returnFromResponsiblePlay = null;
        // The settings open on their list next time; the page the player came from is back as he left it.
        SettingsPresenter.Show(SettingsSubView.Settings);
        Show(from.View);
        EventsController.last_view = from.LastView;
    }

    // The settings' withdraw card holds the withdrawal page in place of its message, reached by a row under Wallet.
    private Wallet.WithdrawalPresenter BuildWithdrawal()
    {
        var card = Settings.WithdrawCard;
        card.Message.SetActive(false);
        var page = new Wallet.WithdrawalView(card.Root);
        page.Root.SetSiblingIndex(card.Message.SiblingIndex + 1);
        var list = Settings.Wallet.Parent!;
        WithdrawRow = list.AddChild(new SettingsRow("Withdraw", Icon.Crown, SettingsView.WithdrawEnglish, SdkTheme.Colors.Title));
        WithdrawRow.SetSiblingIndex(Settings.Wallet.SiblingIndex + 1);
        WithdrawRow.OnClick.AddListener(() => SettingsPresenter.Show(SettingsSubView.Withdraw));
        Content.AddBehaviour(new Wallet.WalletTranslationController { FreeBubbles = Home.FreeBubbles, Withdrawal = page, WithdrawRow = WithdrawRow.Label });
        return page.Root.AddBehaviour(new Wallet.WithdrawalPresenter(page));
    }

    /// <summary>Where a tab's click leads; the view manager routes it through its click operations.</summary>
    public Action<MenuView>? TabClick { get; set; }

    public Node Root { get; }
    public Node Content { get; }
    public HeaderView Header { get; }
    public HeaderController HeaderController { get; }
    public Node BottomBar { get; }
    public BottomMenuController BottomMenu { get; }
    public HomeView Home { get; }
    public HomeController HomeController { get; }
    public MatchListController OngoingList { get; }
    public MatchListController LastResultList { get; }

    /// <summary>The responsible-play page: limits and breaks.</summary>
    public ResponsiblePlayPresenter ResponsiblePlayPage { get; }

    /// <summary>The settings row that opens the responsible-play page.</summary>
    public SettingsRow ResponsiblePlayRow { get; private set; } = null!;

    /// <summary>The withdrawal page, reached from the settings' Withdraw row.</summary>
    public Wallet.WithdrawalPresenter Withdrawal { get; }
    public SettingsRow WithdrawRow { get; private set; } = null!;

    /// <summary>The settings row that opens the player's gift orders.</summary>
    public SettingsRow GiftsRow { get; }

    /// <summary>The gift cards' pictures, shared by the market and the gift orders.</summary>
    public Market.GiftCovers GiftCovers { get; }
    public Market.Screens.MarketView MarketView { get; }
    public Market.Screens.MarketController Market { get; }
    public Market.Screens.LeaderboardView LeaderboardView { get; }
    public Market.Screens.LeaderboardController Leaderboard { get; }
    public Market.Screens.AchievementsView AchievementsView { get; }
    public Market.Screens.AchievementsController Achievements { get; }
    public Wallet.FreeBubblesController FreeBubbles { get; }
    public Tournaments.Screens.FavouritTournament Favourite { get; }
    public SettingsView Settings { get; }

    /// <summary>The bubble lobby (the "Have fun" tab).</summary>
    public LobbyView FunLobby { get; }
    public LobbyController FunLobbyController { get; }

    /// <summary>The cash lobby (the crowns tab).</summary>
    public LobbyView CashLobby { get; }
    public LobbyController CashLobbyController { get; }
    public SettingsPresenter SettingsPresenter { get; }

    /// <summary>The contact page, with its way to the support address when no mail program opens.</summary>
    public ContactPage Contact { get; }

    /// <summary>The security page: the masked address and the password change.</summary>
    public Accounts.Screens.SecurityView Security { get; }
    public Accounts.Screens.SecurityInfoController SecurityController { get; }

    /// <summary>The wallet screen of the menu, and the second one on the settings' credit page.</summary>
    public WalletScript WalletScreen { get; }
    public WalletScript SettingsWallet { get; }
    public Button LogOut { get; }
    public Label LogOutText { get; }

    public MenuPage Page(MenuView view) => pages[view];

    public MenuView GetCurrentSubMenu() => mCurrentSubMenu;

    /// <summary>Shows one sub-view; the one it replaces is remembered for a single step back.</summary>
    public void ShowScene(MenuView view)
    {
        EventsController.last_view = mCurrentSubMenu;
        Show(view);
    }

    /// <summary>Back to the sub-view shown before this one.</summary>
    public void ShowLastView() => ShowScene(EventsController.last_view);

    public void ShowBottomBar(bool show)
    {
        BottomBar.SetActive(show);
        // The content takes the room the bar leaves.
        Content.OffsetMax = new Vector2(0, show ? -ViewLayout.BottomBarHeight : 0);
    }

    public void ShowHeader(bool show)
    {
        Header.Root.SetActive(show);
        Content.OffsetMin = new Vector2(0, show ? ViewLayout.HeaderHeight : 0);
    }

    protected override void Update()
    {
        // A tab page is titled by its tab, whose name the bar's binder may have translated meanwhile.
        foreach (var (view, tab) in tabs)
            if (pages[view].Title.Text != tab.Label.Text) pages[view].Title.Text = tab.Label.Text;
    }

    // From the wallet itself a tap on a balance changes nothing: its Back must still lead where the player came from.
    private void OpenWalletFromHeader()
    {
        if (mCurrentSubMenu != MenuView.Wallet) ViewsEvents.sInstance?.WalletClick(mCurrentSubMenu.ToString());
    }

    private void TabClicked(MenuView view)
    {
        if (TabClick is { } click) click(view);
        else ShowScene(view);
    }

    private void ShowBars(bool show)
    {
        ShowHeader(show);
        ShowBottomBar(show);
    }

    // Only the given sub-view stays; a tab's page then synchronises the bar itself, the others hide it.
    private void Show(MenuView view)
    {
        mCurrentSubMenu = view;
        foreach (var (other, page) in pages)
            if (other != view) page.Root.SetActive(false);
        if (!tabs.ContainsKey(view))
        {
            ShowHeader(true);
            ShowBottomBar(false);
        }
        pages[view].Root.SetActive(true);
    }

    private static void PaintBar(DrawList list, RectF rect)
    {
        list.Rect(rect with { Y = rect.Y - SdkTheme.Sizes.ShadowOffset.Y / 2 }, SdkTheme.Colors.Shadow);
        list.Gradient(rect, SdkTheme.Colors.CardBottom, SdkTheme.Colors.Inset, vertical: true);
        list.Rect(rect with { Height = SdkTheme.Sizes.BorderWidth }, SdkTheme.Colors.CardBorder);
    }
}
