using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>The settings sub-views.</summary>
public enum SettingsSubView
{
    Settings,
    Withdraw,
    Credit,
    HelpCenter,
    ResponsiblePlay,
}

/// <summary>
/// The settings page's widgets: the list of rows, and one card per sub-view it leads to. The rows' actions are
/// the caller's; each card's Back is bound by <see cref="SettingsPresenter"/>. A new row is one <see cref="AddRow"/>.
/// </summary>
public sealed class SettingsView
{
    public const string AccountEnglish = "Account";
    public const string SecurityEnglish = "Security";
    public const string WalletEnglish = "Wallet";
    public const string LegalEnglish = "Legal";
    public const string ContactEnglish = "Contact";
    public const string HelpCenterEnglish = "Help center";
    public const string LogOutEnglish = "Log out";
    public const string ReportBugEnglish = "Report a bug";
    public const string WithdrawEnglish = "Withdraw";
    public const string CreditEnglish = "Credit";
    public const string BackEnglish = "Back";
    public const string WithdrawMessage = "Withdrawing the crowns you won will be done here.";
    public const string CreditMessage = "Crediting your wallet will be done here.";

    /// <summary>The help center's entries: question and answer.</summary>
    public static readonly (string Key, string Question, string Answer)[] HelpEntries =
    [
        ("help_duel", "How does a duel work?", "You and one opponent play the same game. The higher score wins the prize; a draw refunds the entry fee."),
        ("help_bracket", "How does a bracket work?", "Eight players meet in knockout rounds. Win each round to reach the final and take the prize."),
        ("help_bubbles", "What are bubbles?", "Bubbles are the free currency: play for them in the Have fun lobby and collect free bubbles regularly."),
    ];

    private readonly Dictionary<SettingsSubView, Node> subViews = [];
    private readonly Dictionary<SettingsSubView, Button> backButtons = [];

    public SettingsView(MenuPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var list = page.Add(UiKit.Card("SettingsList"));
        // Compact, so that the list keeps room for rows still to come.
        list.Stack!.Spacing = SdkTheme.Spacing.Tight;
        subViews[SettingsSubView.Settings] = list;
        Account = Row(list, "Account", Icon.Person, AccountEnglish);
        Security = Row(list, "Security", Icon.Lock, SecurityEnglish);
        Wallet = Row(list, "Wallet", Icon.Wallet, WalletEnglish);
        Legal = Row(list, "Legal", Icon.Scales, LegalEnglish);
        Contact = Row(list, "Contact", Icon.Mail, ContactEnglish);
        HelpCenter = Row(list, "HelpCenter", Icon.Question, HelpCenterEnglish);
        ReportBug = Row(list, "ReportBugRow", Icon.Warning, ReportBugEnglish);
        LogOut = list.AddChild(new SettingsRow("LogOut", Icon.Exit, LogOutEnglish, SdkTheme.Colors.Danger));

        WithdrawCard = Card(page, SettingsSubView.Withdraw, Icon.Wallet, WithdrawEnglish, WithdrawMessage);
        CreditCard = Card(page, SettingsSubView.Credit, Icon.Crown, CreditEnglish, CreditMessage);

        var help = page.Add(UiKit.Card("HelpCenterCard"));
        subViews[SettingsSubView.HelpCenter] = help;
        HelpTitle = help.AddChild(UiKit.Subtitle("HelpCenterTitle"));
        HelpTitle.Text = HelpCenterEnglish;
        HelpTitle.Color = SdkTheme.Colors.Title;
        HelpTitle.SizeDelta = new Vector2(InfoCard.ContentWidth, HelpTitle.SizeDelta.Y);
        foreach (var (key, question, answer) in HelpEntries)
        {
            var q = help.AddChild(UiKit.Body("Question"));
            q.Text = question;
            q.Color = SdkTheme.Colors.Text;
            q.Style = FontStyle.Bold;
            q.SizeDelta = new Vector2(InfoCard.ContentWidth, q.SizeDelta.Y);
            var a = help.AddChild(UiKit.Body("Answer"));
            a.Text = answer;
            a.SizeDelta = new Vector2(InfoCard.ContentWidth, a.SizeDelta.Y);
            HelpTexts.Add((key + "_q", q));
            HelpTexts.Add((key + "_a", a));
        }
        HelpBack = help.AddChild(UiKit.SecondaryButton("HelpCenterBack", out var helpBack));
        HelpBack.SizeDelta = new Vector2(InfoCard.ContentWidth, HelpBack.SizeDelta.Y);
        helpBack.Text = BackEnglish;
        BackLabels.Add(helpBack);
        backButtons[SettingsSubView.HelpCenter] = HelpBack;
    }

    /// <summary>Opens the personal details.</summary>
    public SettingsRow Account { get; }

    /// <summary>Opens the security page (e-mail address, password).</summary>
    public SettingsRow Security { get; }
    public SettingsRow Wallet { get; }
    public SettingsRow Legal { get; }
    public SettingsRow Contact { get; }
    public SettingsRow HelpCenter { get; }
    public SettingsRow LogOut { get; }

    /// <summary>Opens the bug-report panel over the settings.</summary>
    public SettingsRow ReportBug { get; }
    public InfoCard WithdrawCard { get; }
    public InfoCard CreditCard { get; }
    public Label HelpTitle { get; }
    public Button HelpBack { get; }

    /// <summary>The Back buttons' labels, for the translation binder.</summary>
    public List<Label> BackLabels { get; } = [];

    /// <summary>The help center's questions and answers with their text keys.</summary>
    public List<(string Key, Label Label)> HelpTexts { get; } = [];

    /// <summary>The Back control of each sub-view other than the list.</summary>
    public IReadOnlyDictionary<SettingsSubView, Button> BackButtons => backButtons;

    public IReadOnlyDictionary<SettingsSubView, Node> SubViews => subViews;

    private static SettingsRow Row(Node list, string name, Icon icon, string text) =>
        list.AddChild(new SettingsRow(name, icon, text, SdkTheme.Colors.Title));

    /// <summary>Adds a row to the list just above Log out, which stays last; its action is the caller's.</summary>
    public SettingsRow AddRow(string name, Icon icon, string text)
    {
        var list = SubViews[SettingsSubView.Settings];
        var row = Row(list, name, icon, text);
        row.SetSiblingIndex(LogOut.SiblingIndex);
        return row;
    }

    /// <summary>
    /// Makes <paramref name="root"/> (built in the settings page by its feature) the sub-view <paramref name="view"/>;
    /// its Back is the caller's, since where it leads depends on where the page was opened from.
    /// </summary>
    public void AddPage(SettingsSubView view, Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        subViews[view] = root;
    }

    private InfoCard Card(MenuPage page, SettingsSubView view, Icon icon, string title, string message)
    {
        var card = new InfoCard(view + "Card", icon, title, message);
        page.Add(card.Root);
        subViews[view] = card.Root;
        backButtons[view] = card.AddButton(view + "Back", BackEnglish, static () => { }, out var label);
        BackLabels.Add(label);
        return card;
    }
}
