using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>One tile's logic: it shows its card, fetches the card's picture, and a tap opens the card's purchase popup.</summary>
#pragma warning disable IDE1006 // Names as the SDK's screens call them.
public sealed class GiftCardController(GiftCardView view, GiftCovers covers, Action<GiftCard, Sprite?> opened) : Behaviour
{
    public GiftCardView View => view;
    public GiftCard? mCurrentCard { get; private set; }
    public string CardId { get; private set; } = "";
    public string ProductId { get; private set; } = "";

    /// <summary>The card's picture once it came; null while it has not, or when it cannot be had.</summary>
    public Sprite? Cover { get; private set; }

    /// <summary>The picture's download, for tests to wait on.</summary>
    public Task Pictures { get; private set; } = Task.CompletedTask;

    protected override void Awake() => view.Root.OnClick.AddListener(OnClickGift);

    public void Init(GiftCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        mCurrentCard = card;
        CardId = card._id ?? "";
        ProductId = card.product ?? "";
        view.Description.Text = card.name ?? "";
        view.Price.Text = GiftCardRequests.BubblesText(card) + " <sprite=0>";
        Pictures = GetGiftImage(card.cover);
    }

    public async Task GetGiftImage(string? url)
    {
        if (await covers.GetAsync(url) is not { } sprite || !Node.IsLive) return;
        Cover = sprite;
        view.GiftImage.Show(sprite);
    }

    public void OnClickGift()
    {
        if (mCurrentCard is { } card) opened(card, Cover);
    }
}
#pragma warning restore IDE1006
