using System.Globalization;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Ui.Theme;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>
/// The leaderboard tab's periods: each time the tab shows, the day's ranking; a period's tab shows that period. The
/// tab already shown does nothing when pressed again.
/// </summary>
public sealed class LeaderboardPresenter(LeaderboardView view, LeaderboardController list) : Behaviour
{
    public LeaderboardView View => view;

    public string Period => LeaderboardPeriods.All[view.Periods.Selected];

    protected override void Awake() => view.Periods.OnTabClicked += OnTabClicked;

    protected override void OnDestroy() => view.Periods.OnTabClicked -= OnTabClicked;

    protected override void OnEnable() => Show(0);

    public Task OnClickDailyAsync() => Pick(0);
    public Task OnClickWeeklyAsync() => Pick(1);
    public Task OnClickMonthlyAsync() => Pick(2);

    private void OnTabClicked(int index) => _ = Pick(index);

    private Task Pick(int index) => index == view.Periods.Selected && list.HasShown ? Task.CompletedTask : Show(index);

    private Task Show(int index)
    {
        view.Periods.Select(index);
        return list.GetLeaderBoardAsync(LeaderboardPeriods.All[index]);
    }
}

/// <summary>
/// Reads one period's ranking and lists it in the service's order; the last period asked for is the one shown, so a
/// late answer of an earlier tab never replaces it.
/// </summary>
#pragma warning disable IDE1006 // Names as the SDK's screens call them.
public sealed class LeaderboardController(LeaderboardView view) : Behaviour
{
    private readonly List<LeaderBoardItem> mLeaderBoardItems = [];

    private readonly LazyRows<LeaderboardItemController> rows = new();

    // Flags by country code, asked for once each while the tab lives: fifty rows share a handful of countries.
    private readonly Dictionary<string, Task<Sprite?>> flags = new(StringComparer.OrdinalIgnoreCase);
    private int version;

    public LeaderboardView View => view;
    public IReadOnlyList<LeaderBoardItem> Items => mLeaderBoardItems;

    /// <summary>The rows built so far (those the list has come near), best first; <see cref="Items"/> holds every one.</summary>
    public IReadOnlyList<LeaderboardItemController> Rows => rows.Built;

    /// <summary>The period whose rows (or message) are on screen, or null before the first answer.</summary>
    public string? ShownPeriod { get; private set; }

    public bool HasShown => ShownPeriod is not null;

    /// <summary>The read under way or last done; tests wait on it.</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    protected override void Awake() =>
        view.Content.Retry.OnClick.AddListener(() => _ = GetLeaderBoardAsync(LeaderboardPeriods.All[view.Periods.Selected]));

    protected override void OnDisable()
    {
        version++;
        ShownPeriod = null;
        ResetContent();
    }

    public Task GetLeaderBoardAsync(string period) => Loading = ReadAsync(period);

    private async Task ReadAsync(string period)
    {
        var mine = ++version;
        var reply = await ListRead.SendAsync(web => RankingRequests.GetLeaderboard(web, period, GamesManager.GAME_ID ?? ""));
        if (reply is null || mine != version || !Node.IsLive) return;
        ShownPeriod = period;
        if (ListRead.Failed(reply, "leaderboard"))
        {
            ResetContent();
            view.Content.ShowFailed(MarketTexts.LeaderboardFailed.Read());
            return;
        }
        FillLeaderboardAsync(reply.Data ?? []);
    }

    /// <summary>
    /// The rows in reply order; each is built, and fetches its avatar and flag, once the list comes near it.
    /// </summary>
    public void FillLeaderboardAsync(IReadOnlyList<LeaderBoardItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        ResetContent();
        var ranked = items.Where(item => item?.user is not null).ToList();
        if (ranked.Count == 0)
        {
            view.Content.ShowEmpty(MarketTexts.LeaderboardEmpty.Read());
            return;
        }
        var me = UserManager.sInstance?.CurrentUser?._id;
        for (var i = 0; i < ranked.Count; i++)
        {
            var (item, rank) = (ranked[i], i + 1);
            mLeaderBoardItems.Add(item);
            var name = "Rank" + rank.ToString(CultureInfo.InvariantCulture);
            rows.Add(view.Content.Rows, name + "Slot", LeaderboardItemView.Size, slot =>
            {
                var row = new LeaderboardItemView(name);
                slot.AddChild(row.Root);
                var controller = row.Root.AddBehaviour(new LeaderboardItemController(row, Flag));
                _ = controller.InitAsync(item, rank, me);
                return controller;
            });
        }
    }

    private Task<Sprite?> Flag(string countryCode)
    {
        if (!flags.TryGetValue(countryCode, out var flag)) flags[countryCode] = flag = Download(countryCode);
        return flag;
    }

    private static async Task<Sprite?> Download(string countryCode) =>
        UserManager.sInstance is { } users && await users.GetFlagBytes(countryCode) is { } flag ? new Sprite(flag, "flag") : null;

    public void ResetContent()
    {
        mLeaderBoardItems.Clear();
        rows.Clear();
        view.Content.Clear();
    }
}
#pragma warning restore IDE1006

/// <summary>One row's logic: rank, name, score and highlight at once, then the avatar and flag when they come.</summary>
public sealed class LeaderboardItemController(LeaderboardItemView view, Func<string, Task<Sprite?>> flags) : Behaviour
{
    public LeaderboardItemView View => view;

    public async Task InitAsync(LeaderBoardItem item, int rank, string? currentUserId)
    {
        ArgumentNullException.ThrowIfNull(item);
        var user = item.user!;
        view.Rank.Text = rank.ToString(CultureInfo.InvariantCulture);
        view.Username.Text = user.username ?? "";
        view.Score.Text = item.score.ToString(CultureInfo.InvariantCulture);
        view.Highlighted = !string.IsNullOrEmpty(user._id) && user._id == currentUserId;
        if (UserManager.sInstance is not { } users) return;
        try
        {
            // A picture that cannot be had leaves the row's default one.
            if (!string.IsNullOrEmpty(user.avatar) && await users.getAvatar(user.avatar) is { } avatar && Node.IsLive) view.Face.ShowAvatar(avatar);
            if (!string.IsNullOrEmpty(user.country_code) && await flags(user.country_code) is { } flag && Node.IsLive) view.Face.ShowFlag(flag);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"Leaderboard pictures not shown: {e.Message}");
        }
    }
}
