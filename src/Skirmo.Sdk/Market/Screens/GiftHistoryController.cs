using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Ui.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>
/// The gift orders view: each time it shows it reads the newest page of the player's orders and lists them one
/// after the other; a full page offers the next one. Back returns where the player came from.
/// </summary>
#pragma warning disable IDE1006 // Names as the SDK's screens call them.
public sealed class GiftHistoryController(GiftOrdersView view, GiftCovers covers) : Behaviour
{
    public const int PageSize = 10;

    private readonly List<GiftItem> mOrders = [];
    private readonly LazyRows<GiftHistoryItemController> rows = new();
    private int version;
    private int pagesRead;

    public GiftOrdersView View => view;

    /// <summary>The orders listed so far, newest first.</summary>
    public IReadOnlyList<GiftItem> Orders => mOrders;

    /// <summary>The rows built so far (those the list has come near), newest first.</summary>
    public IReadOnlyList<GiftHistoryItemController> Rows => rows.Built;

    /// <summary>The page read under way or last done; tests wait on it.</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        view.Back.OnClick.AddListener(() => SdkPorts.Navigation.GoBack());
        view.More.OnClick.AddListener(() => Loading = ReadPage(pagesRead + 1));
        view.Content.Retry.OnClick.AddListener(() => Loading = ReadPage(pagesRead + 1));
        view.More.SetActive(false);
    }

    protected override void OnEnable()
    {
        view.Title.Text = MarketTexts.MyGifts.Read();
        view.BackText.Text = MarketTexts.Back.Read();
        view.MoreText.Text = MarketTexts.MoreGifts.Read();
        Loading = ReadPage(1);
    }

    protected override void OnDisable()
    {
        version++;
        Clear();
    }

    /// <summary>The orders of page <paramref name="page"/>; page 1 starts the list afresh.</summary>
    public async Task ReadPage(int page)
    {
        var mine = ++version;
        if (page == 1) Clear();
        var userId = UserManager.sInstance?.getCurrentUserId();
        if (string.IsNullOrEmpty(userId)) return;
        var reply = await ListRead.SendAsync(web => GiftCardRequests.GetOrders(web, userId, page, PageSize));
        if (reply is null || mine != version || !Node.IsLive) return;
        if (ListRead.Failed(reply, "gift orders"))
        {
            // The orders already listed stay; a first page that failed says so.
            if (mOrders.Count == 0) view.Content.ShowFailed(MarketTexts.GiftsFailed.Read());
            return;
        }
        var orders = (reply.Data ?? []).Where(order => order is not null).ToList();
        pagesRead = page;
        FillOrders(orders);
        if (mOrders.Count == 0) view.Content.ShowEmpty(MarketTexts.GiftsEmpty.Read());
        ShowMore(orders.Count == PageSize);
    }

    /// <summary>One row per order, in list order; each is built, and fetches its picture, once the list comes near it.</summary>
    public void FillOrders(IReadOnlyList<GiftItem> orders)
    {
        ArgumentNullException.ThrowIfNull(orders);
        foreach (var order in orders)
        {
            mOrders.Add(order);
            var name = "GiftOrder" + mOrders.Count.ToString(CultureInfo.InvariantCulture);
            rows.Add(view.Content.Rows, name + "Slot", GiftHistoryItemView.Size, slot =>
            {
                var row = new GiftHistoryItemView(name);
                slot.AddChild(row.Root);
                var controller = row.Root.AddBehaviour(new GiftHistoryItemController(row, covers));
                _ = controller.InitAsync(order);
                return controller;
            });
        }
    }

    private void ShowMore(bool more)
    {
        view.More.SetActive(more);
        // The button goes after the last row, inside the list.
        if (more) view.Content.Rows.AddChild(view.More);
    }

    private void Clear()
    {
        mOrders.Clear();
        rows.Clear();
        pagesRead = 0;
        // The button is kept for the next full page; the rows go.
        view.More.RemoveFromParent();
        view.More.SetActive(false);
        view.Content.Clear();
    }
}

/// <summary>One order row's logic: its texts at once, then the card's picture when it comes.</summary>
public sealed class GiftHistoryItemController(GiftHistoryItemView view, GiftCovers covers) : Behaviour
{
    public GiftHistoryItemView View => view;

    public async Task InitAsync(GiftItem giftItem)
    {
        ArgumentNullException.ThrowIfNull(giftItem);
        view.Description.Text = giftItem.product?.name ?? "";
        view.Date.Text = ShortDate(giftItem.createdAt);
        view.Status.Text = MarketTexts.OrderStatus(giftItem.status);
        // A row without its picture keeps the gift icon: the list never waits on a picture that will not come.
        if (await covers.GetAsync(giftItem.product?.cover) is { } sprite && Node.IsLive) view.Icon.Show(sprite);
    }

    /// <summary>The order's day in the device's short date form; a date that cannot be read is shown as it came.</summary>
    public static string ShortDate(string? createdAt) =>
        DateTimeOffset.TryParse(createdAt, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var moment)
            ? moment.ToLocalTime().ToString("d", CultureInfo.CurrentCulture)
            : createdAt ?? "";
}
#pragma warning restore IDE1006
