using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>
/// The awards tab: "Won" lists the achievements done, "To be won" the others, each with its progress. Each time the
/// tab shows, the tab last chosen is read again; pressing the tab already shown does nothing.
/// </summary>
#pragma warning disable IDE1006 // Names as the SDK's screens call them.
public sealed class AchievementsController(AchievementsView view) : Behaviour
{
    private const int WonTab = 0;
    private const int ToBeWonTab = 1;

    private bool mCanClickWon = true;
    private bool mCanClickToBeWon;
    private List<AchievementItem> mMyAchievements = [];
    private List<AchievementItem> mAllAchievements = [];
    private readonly LazyRows<AchievementsItemController> rows = new();
    private int version;

    public AchievementsView View => view;

    /// <summary>The rows built so far (those the list has come near), in the catalogue's order.</summary>
    public IReadOnlyList<AchievementsItemController> Rows => rows.Built;

    /// <summary>True while "Won" is the tab shown.</summary>
    public bool ShowsWon => !mCanClickWon;

    /// <summary>The read under way or last done; tests wait on it.</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        view.Tabs.OnTabClicked += OnTabClicked;
        view.ItemsContainer.Retry.OnClick.AddListener(() => Reload());
    }

    protected override void OnDestroy() => view.Tabs.OnTabClicked -= OnTabClicked;

    protected override void OnEnable() => Reload();

    protected override void OnDisable()
    {
        version++;
        ClearContent();
    }

    public Task OnClickWon(bool selected) => Loading = selected && mCanClickWon ? ShowTabAsync(WonTab) : Loading;

    public Task OnClickToBeWonAsync(bool selected) => Loading = selected && mCanClickToBeWon ? ShowTabAsync(ToBeWonTab) : Loading;

    private void OnTabClicked(int tab) => _ = tab == WonTab ? OnClickWon(true) : OnClickToBeWonAsync(true);

    // The tab shown stays the tab shown: its flags are set back so it reads anew.
    private void Reload()
    {
        if (ShowsWon || !mCanClickToBeWon) mCanClickWon = true;
        else mCanClickToBeWon = true;
        Loading = ShowTabAsync(mCanClickWon ? WonTab : ToBeWonTab);
    }

    // The tab shown cannot be pressed again; the other one can.
    private async Task ShowTabAsync(int tab)
    {
        var won = tab == WonTab;
        view.Tabs.Select(tab);
        (mCanClickWon, mCanClickToBeWon) = (!won, won);
        var mine = ++version;
        if (await GetAchievementsAsync(mine) is not { } items) return;
        if (won) mMyAchievements = items;
        else mAllAchievements = items;
        FillAchievements(items, doneOnly: won);
    }

    /// <summary>The catalogue with the player's progress; null (the failure shown) when it cannot be read, or when a later read took over.</summary>
    private async Task<List<AchievementItem>?> GetAchievementsAsync(int mine)
    {
        ClearContent();
        var reply = await ListRead.SendAsync(RankingRequests.GetAchievements);
        if (reply is null || mine != version || !Node.IsLive) return null;
        if (ListRead.Failed(reply, "achievements"))
        {
            view.ItemsContainer.ShowFailed(MarketTexts.AchievementsFailed.Read());
            return null;
        }
        return [.. (reply.Data?.achievements ?? []).Where(item => item is not null)];
    }

    /// <summary>The items whose <c>done</c> is <paramref name="doneOnly"/>, in list order.</summary>
    public void FillAchievements(IReadOnlyList<AchievementItem> items, bool doneOnly)
    {
        ArgumentNullException.ThrowIfNull(items);
        ClearContent();
        var shown = items.Where(item => item.done == doneOnly).ToList();
        if (shown.Count == 0)
        {
            view.ItemsContainer.ShowEmpty(doneOnly ? MarketTexts.NothingWonYet.Read() : MarketTexts.AllWon.Read());
            return;
        }
        foreach (var item in shown)
        {
            var name = "Achievement_" + item.name;
            rows.Add(view.ItemsContainer.Rows, name + "Slot", AchievementsItemView.Size, slot =>
            {
                var row = new AchievementsItemView(name);
                slot.AddChild(row.Root);
                var controller = row.Root.AddBehaviour(new AchievementsItemController(row));
                controller.Init(item);
                return controller;
            });
        }
    }

    public void ClearContent()
    {
        rows.Clear();
        view.ItemsContainer.Clear();
    }
}
#pragma warning restore IDE1006

/// <summary>One award's row: translated title and text, "done/needed", and the bar filled by that share.</summary>
public sealed class AchievementsItemController(AchievementsItemView view) : Behaviour
{
    public AchievementsItemView View => view;

    public void Init(AchievementItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        view.Title.Text = MarketTexts.AchievementTitle(item.name);
        view.Description.Text = MarketTexts.AchievementDescription(item.name, item.description);
        view.Progress.Text = item.current_amount.ToString(CultureInfo.InvariantCulture) + "/" + item.total_amount.ToString(CultureInfo.InvariantCulture);
        view.Fill = Share(item);
        view.Badge.IconColor = item.done ? SdkTheme.Colors.Title : SdkTheme.Colors.MutedText;
        view.Badge.Glow = item.done;
    }

    /// <summary>The bar's share: progress over goal; with no goal, full once done and empty before.</summary>
    public static float Share(AchievementItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.total_amount <= 0) return item.done ? 1 : 0;
        return Math.Clamp((float)item.current_amount / item.total_amount, 0, 1);
    }
}
