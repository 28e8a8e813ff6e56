using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Ui.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>
/// The market tab: each time it shows it reads the catalogue's first page and lays the cards out; a tile opens the
/// purchase popup, whose confirm orders the card of the last popup. Only the service's answer moves the balance:
/// after an order the player's record is read again and the header shows it.
/// </summary>
#pragma warning disable CA1707, CA2211, IDE1006 // Names as the SDK's screens call them.
public sealed class MarketController(MarketView view, GiftCovers covers) : Behaviour
{
    public const string OpenedEventSuffix = " Opened";

    public static MarketController? sInstance;

    private readonly LazyRows<GiftCardController[]> tiles = new();
    private GiftCard? mCurrentGiftCard;
    private int version;
    private bool buying;

    public MarketView View => view;

    /// <summary>The tiles built so far (the rows the list has come near), in catalogue order.</summary>
    public IReadOnlyList<GiftCardController> Tiles => [.. tiles.Built.SelectMany(pair => pair)];

    /// <summary>The cards listed, built into tiles or not yet.</summary>
    public int Listed { get; private set; }

    /// <summary>The catalogue read under way or last done; tests wait on it.</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    /// <summary>True while an order waits for its answer: a second tap on confirm orders nothing more.</summary>
    public bool IsBuying => buying;

    public GiftCard? GetCurrentGiftCard() => mCurrentGiftCard;

    public void SetCurrentGiftCard(GiftCard? card) => mCurrentGiftCard = card;

    protected override void Awake()
    {
        sInstance = this;
        view.GiftContainer.Retry.OnClick.AddListener(() => Loading = Refresh());
        view.MyGifts.OnClick.AddListener(() => SdkPorts.Navigation.GoToView(SdkView.GiftOrderHistory));
    }

    protected override void OnEnable()
    {
        view.MyGiftsText.Text = MarketTexts.MyGifts.Read();
        Loading = Refresh();
    }

    // The next opening reads the catalogue again.
    protected override void OnDisable()
    {
        version++;
        ClearGifts();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>Reads the catalogue and shows it; a refusal or no answer shows the failure with its retry.</summary>
    public async Task Refresh()
    {
        var mine = ++version;
        ClearGifts();
        var reply = await ListRead.SendAsync(GiftCardRequests.GetGiftCards);
        if (reply is null || mine != version || !Node.IsLive) return;
        if (ListRead.Failed(reply, "gift cards"))
        {
            view.GiftContainer.ShowFailed(MarketTexts.MarketFailed.Read());
            return;
        }
        FillGifts(reply.Data ?? []);
    }

    /// <summary>
    /// One tile per card, in list order, two to a row, each row built once the list comes near it; only the first
    /// page's cards, whatever came.
    /// </summary>
    public void FillGifts(IReadOnlyList<GiftCard> giftCards)
    {
        ArgumentNullException.ThrowIfNull(giftCards);
        ClearGifts();
        var cards = giftCards.Where(card => card is not null).Take(GiftCardRequests.CatalogueSize).ToList();
        if (cards.Count == 0)
        {
            view.GiftContainer.ShowEmpty(MarketTexts.MarketEmpty.Read());
            return;
        }
        Listed = cards.Count;
        for (var first = 0; first < cards.Count; first += 2)
        {
            var start = first;
            tiles.Add(view.GiftContainer.Rows, "GiftRow" + first / 2, MarketView.RowSize, slot =>
            {
                var row = slot.AddChild(MarketView.TileRow("GiftTiles" + start / 2));
                return [.. cards.Skip(start).Take(2).Select((card, i) => Tile(row, start + i, card))];
            });
        }
    }

    private GiftCardController Tile(Node row, int index, GiftCard card)
    {
        var tile = new GiftCardView("Gift" + index);
        row.AddChild(tile.Root);
        var controller = tile.Root.AddBehaviour(new GiftCardController(tile, covers, OnClickGift));
        controller.Init(card);
        return controller;
    }

    public void ClearGifts()
    {
        tiles.Clear();
        Listed = 0;
        view.GiftContainer.Clear();
    }

    /// <summary>A tile was tapped: its card becomes the one to order and the purchase popup shows it.</summary>
    public void OnClickGift(GiftCard card, Sprite? cover)
    {
        ArgumentNullException.ThrowIfNull(card);
        SdkPorts.Analytics.Send(AnalyticsEvent.Game((card.name ?? "") + OpenedEventSuffix));
        mCurrentGiftCard = card;
        SdkPorts.ShowPopup(PopupType.POPUP_GIFT_CARD_INFO,
            [
                MarketTexts.Purchase.Read(), card.name ?? "", MarketTexts.AboutToPay.Read(), GiftCardRequests.BubblesText(card) + " <sprite=0>",
                MarketTexts.SpendBubbles.Read(), cover,
            ], Runtime.Log);
    }

    /// <summary>Orders the card of the last popup. The service decides; its answer picks the popup. Always true.</summary>
    public async Task<bool> BuyGiftAsync()
    {
        if (buying || mCurrentGiftCard is not { product: { } product } card || SkirmoWebRequest.sInstance is not { } web) return true;
        buying = true;
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        try
        {
            var reply = await GiftCardRequests.Order(web, product);
            if (reply.Unknown)
            {
                // Bought or not, only the service knows: its record goes into the header, the catalogue stays.
                await UnknownMoneyOutcome.Resolve("gift card order", reply.Kind);
                return true;
            }
            switch (reply.Message)
            {
                case GiftCardRequests.OrderCreated when reply.Succeeded:
                    await ShowPlayerAsync();
                    Popup(PopupsText.sInstance?.GiftCardSuccess());
                    break;
                case GiftCardRequests.InsufficientBalance:
                    Popup(PopupsText.sInstance?.GiftCardIf());
                    break;
                default:
                    // The card is no longer sold as shown: say so, and show the catalogue as it is now.
                    Runtime.Log.Warning($"The order of {card.product} was refused: {reply.Message}");
                    Popup(PopupsText.sInstance?.GiftCardUnavailable());
                    if (IsActiveAndEnabled) Loading = Refresh();
                    break;
            }
        }
        finally
        {
            buying = false;
            loader?.HideLoader();
        }
        return true;
    }

    private async Task ShowPlayerAsync()
    {
        if (UserManager.sInstance is not { } users) return;
        try
        {
            if (await users.getUser() is { } user) SdkPorts.Screens?.ShowPlayer(user);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"After the gift card order, the player's record could not be read: {e.Message}");
        }
    }

    private void Popup(IReadOnlyList<object?>? texts) => SdkPorts.ShowPopup(PopupType.POPUP_GIFT_CARD_SUCCESS, texts ?? [], Runtime.Log);
}
#pragma warning restore CA1707, CA2211, IDE1006
