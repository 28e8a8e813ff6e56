/*
 * Drives the market page and the gift order history through the SDK's screens, with a fake HTTP
 * handler giving the answers, so a test can choose a broken body, a refusal or a lost reply. A
 * test scripts its answers before it opens a screen, because opening starts the read. Answers
 * scripted for the same address are used in turn, and the last one goes on answering. The player's
 * record is built from serviceBubbles at the moment of the read, so a changed field shows up at
 * the next one. The xUnit collection keeps these tests from running alongside others that belong
 * to it.
 */
using System.Globalization;
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Market;
using Skirmo.Sdk.Market.Screens;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Views;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Market;

/// <summary>The market and the gift orders over a scripted service: the cases a real one seldom gives.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class MarketScriptedTests : IDisposable
{
    private const string Catalogue = SdkStage.Api + GiftCardRequests.CataloguePath;
    private const string Order = SdkStage.Api + GiftCardRequests.OrderPath;
    /// <summary>
    /// Two covers let one test tell a picture shared by several tiles from a picture that cannot be
    /// had.
    /// </summary>
    private const string Cover = SdkStage.Service + "/static/gifts/a.png";
    private const string OtherCover = SdkStage.Service + "/static/gifts/b.png";

    private readonly ViewsStage stage;

    // The player's bubbles as the scripted service holds them: every read of his record answers this.
    private int serviceBubbles = 20;

    /// <summary>
    /// The stage is made here and not in a field initialiser because the answer reads an instance
    /// field, which C# forbids there. The lambda runs at each request, so a test may change the
    /// balance after the screen is open.
    /// </summary>
    public MarketScriptedTests() => stage = new(s =>
    {
        s.StoreSession();
        s.Sdk.Http.Respond(HttpMethod.Get, ViewsStage.UserUrl, _ => FakeHttpHandler.Text(HttpStatusCode.OK, ViewsStage.UserJson(bubbles: serviceBubbles)));
    });

    public void Dispose() => stage.Dispose();

    /// <summary>Runs a player's step inside a frame, as a tap would: what it awaits then resumes on the UI thread.</summary>
    private void OnUi(Action step) => stage.Sdk.Run(() =>
    {
        step();
        // The completed task means Run does not wait for what the step started: a read begun here
        // may still be running on return, so callers follow with RunUntil.
        return Task.CompletedTask;
    });

    /// <summary>Closes the popup on top and lets its closing end, so the screen under it takes taps again.</summary>
    private void ClosePopup()
    {
        Popups.CloseTopPopup();
        stage.Sdk.Host.Advance(1);
    }

    private FakeHttpHandler Http => stage.Sdk.Http;
    private MarketController Market => stage.Menu.Market;
    private static PopupsController Popups => PopupsController.Get;

    /// <summary>
    /// Invariant formatting writes 0.5 with a point under any culture; a decimal comma would break
    /// the JSON. The i:00 format keeps the ids the same length for i below 100. With two dollar
    /// signs single braces are literal and double ones are filled in.
    /// </summary>
    private static string Card(int i, double price, string cover) => FormattableString.Invariant(
        $$"""{"_id": "65a1c0de00000000000000{{i:00}}", "product": "card-{{i}}", "price": {{price}}, "cover": "{{cover}}", "name": "Card {{i}}", "__v": 0}""");

    /// <summary>
    /// The data argument goes in as raw JSON, so "null" becomes a JSON null and "[]" an empty list.
    /// The flag is spelled out because C# would print True with a capital, which JSON does not
    /// accept.
    /// </summary>
    private static string Envelope(string data, bool success = true, string message = "ok") =>
        $$"""{"success": {{(success ? "true" : "false")}}, "message": "{{message}}", "data": {{data}}}""";

    private void OpenMarket()
    {
        // The three waits follow the order of the work: the read, then the tiles, then their
        // pictures. A catalogue that fails or is empty leaves Listed at 0, which ends the second
        // wait, and All over no tiles is true, so this helper serves those tests too.
        OnUi(() => stage.Views.MarketClick());
        Assert.True(stage.Sdk.RunUntil(() => Market.Loading.IsCompleted), "The catalogue was never read.");
        // The rows in view are built at the next frame.
        Assert.True(stage.Sdk.RunUntil(() => Market.Tiles.Count > 0 || Market.Listed == 0), "No tile was ever built.");
        Assert.True(stage.Sdk.RunUntil(() => Market.Tiles.All(t => t.Pictures.IsCompleted)), "The pictures never came.");
    }

    [Fact]
    public void OnlyTheFirst30CardsShow_PricedInBubbles_AndAPictureSharedByTwoTilesIsFetchedOnce()
    {
        // 31 cards, one over the limit. Cards 0 and 1 share the cover that exists, and cards 2 to
        // 30 name the one answered with 404.
        var cards = Enumerable.Range(0, 31).Select(i => Card(i, i == 0 ? 0.5 : 0.07, i < 2 ? Cover : OtherCover));
        Http.RespondJson(HttpMethod.Get, Catalogue, Envelope("[" + string.Join(",", cards) + "]"))
            .RespondBytes(HttpMethod.Get, Cover, TestImages.Png())
            .Respond(HttpMethod.Get, OtherCover, HttpStatusCode.NotFound);

        OpenMarket();

        Assert.Equal(30, Market.Listed);
        // A price of 1 is 100 bubbles: 0.5 gives 50. 0.07 checks the rounding, since 0.07 * 100 in
        // doubles is 7.000000000000001 and the label must still read 7.
        Assert.Equal(("Card 0", "50 <sprite=0>", "7 <sprite=0>"), (Market.Tiles[0].View.Description.Text, Market.Tiles[0].View.Price.Text, Market.Tiles[1].View.Price.Text));
        // Only the rows near the window are built, and only they fetch pictures; the others come as the list scrolls.
        var built = Market.Tiles.Count;
        // At least the two tiles compared above and at most 29, one short of the 30 listed, which
        // proves that the list does not build all its rows at once.
        Assert.InRange(built, 2, 29);
        // Tiles 0 and 1 use the other picture, so built - 2 tiles asked for this one. The equal
        // count shows that a failed fetch is not shared: each of those tiles made its own request.
        Assert.Equal(built - 2, Http.CountOf(HttpMethod.Get, OtherCover));
        OnUi(() => Market.View.GiftContainer.List.NormalizedPosition = 1);
        // The last tile is Card 29 because the numbering starts at 0, so Card 30 is the one left
        // out.
        Assert.True(stage.Sdk.RunUntil(() => Market.Tiles.Count > built && Market.Tiles[^1].View.Description.Text == "Card 29"),
            $"Scrolled to its end, the list built {Market.Tiles.Count} tiles, the last {Market.Tiles[^1].View.Description.Text}.");
        // Counted again after the scroll, so building the later rows has not fetched the shared
        // picture a second time.
        Assert.Equal(1, Http.CountOf(HttpMethod.Get, Cover));
        Assert.Same(Market.Tiles[0].Cover, Market.Tiles[1].Cover);
        // A picture that cannot be had leaves the tile's gift icon, and the list stands.
        Assert.Null(Market.Tiles[2].Cover);
        Assert.True(Market.Tiles[2].View.DefaultImage.ActiveSelf);
        Assert.False(Market.View.GiftContainer.ShowsMessage);
    }

    /// <summary>
    /// The bodies fail at different steps: one is not JSON although the status is 200, one is a
    /// well-formed refusal under status 500, and one succeeds but holds an object where a list is
    /// expected. The player must see the same popup for all three.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>", HttpStatusCode.OK, PopupType.INFO_POPUP_SERVER_ERROR)]
    [InlineData("{\"success\": false, \"message\": \"Internal error\", \"data\": null}", HttpStatusCode.InternalServerError, PopupType.INFO_POPUP_SERVER_ERROR)]
    [InlineData("{\"success\": true, \"message\": \"ok\", \"data\": {\"not\": \"a list\"}}", HttpStatusCode.OK, PopupType.INFO_POPUP_SERVER_ERROR)]
    public void ACatalogueThatCannotBeRead_SaysSo_WithItsRetry_AndTheLoaderGoes(string body, HttpStatusCode status, PopupType popup)
    {
        // The first read gets the bad answer and the retry gets the second one, a catalogue of one
        // card.
        Http.Respond(HttpMethod.Get, Catalogue, status, body)
            .RespondJson(HttpMethod.Get, Catalogue, Envelope("[" + Card(1, 1, Cover) + "]"))
            .RespondBytes(HttpMethod.Get, Cover, TestImages.Png());

        OpenMarket();

        Assert.Empty(Market.Tiles);
        Assert.True(Market.View.GiftContainer.ShowsMessage);
        Assert.True(Market.View.GiftContainer.Retry.ActiveSelf);
        Assert.False(stage.Sdk.Loader.IsShowing);
        Assert.Equal(popup, Popups.CurrentPopup);

        ClosePopup();
        stage.Sdk.Host.Tap(Market.View.GiftContainer.Retry);
        Assert.True(stage.Sdk.RunUntil(() => Market.Tiles.Count == 1), "The retry never listed the card.");
        Assert.False(Market.View.GiftContainer.ShowsMessage);
    }

    [Fact]
    public void AnEmptyCatalogue_SaysThereIsNothingForSale()
    {
        Http.RespondJson(HttpMethod.Get, Catalogue, Envelope("[]"));

        OpenMarket();

        Assert.True(Market.View.GiftContainer.ShowsMessage);
        // An empty catalogue is a good answer, so the message comes without the retry button that
        // a failed read shows.
        Assert.False(Market.View.GiftContainer.Retry.ActiveSelf);
        Assert.Equal(MarketTexts.MarketEmpty.English, Market.View.GiftContainer.MessageText.Text);
    }

    [Fact]
    public void TappingOneCardThenAnother_OrdersTheLastOneShown()
    {
        Http.RespondJson(HttpMethod.Get, Catalogue, Envelope("[" + Card(1, 0.05, Cover) + "," + Card(2, 0.1, Cover) + "]"))
            .RespondBytes(HttpMethod.Get, Cover, TestImages.Png())
            .RespondJson(HttpMethod.Post, Order, Envelope("{\"_id\": \"x\"}", message: "order created !"));
        OpenMarket();

        // The first card is shown and closed without an order, which leaves an earlier choice
        // behind. The order below must name the second card, not this one.
        Market.Tiles[0].OnClickGift();
        ClosePopup();
        stage.Sdk.Host.Tap(Market.Tiles[1].View.Root);
        Assert.Equal(PopupType.POPUP_GIFT_CARD_INFO, Popups.CurrentPopup);
        Assert.Equal("10 <sprite=0>", Popups.Presenter.GiftCard.Price.Text);
        stage.Sdk.Host.Tap(Popups.Presenter.GiftCard.ConfirmButton);

        // Both conditions matter: the popup tells that the answer was shown, and IsBuying that the
        // order has finished its work.
        Assert.True(stage.Sdk.RunUntil(() => Popups.CurrentPopup == PopupType.POPUP_GIFT_CARD_SUCCESS && !Market.IsBuying), "No answer to the order.");
        var order = Assert.Single(Http.Requests, r => r.Url == Order);
        // The order sends the card's product value and not its _id. Price 0.1 was shown as 10
        // bubbles above.
        Assert.Equal("product=card-2", order.Body);
        Assert.True(order.HasHeader(SkirmoWebRequest.IdempotencyKeyHeader));
    }

    [Fact]
    public void AnOrderRefusedForTheBalance_ShowsTheFailure_AndDoesNotReadThePlayerAgain()
    {
        Http.RespondJson(HttpMethod.Get, Catalogue, Envelope("[" + Card(1, 5, Cover) + "]"))
            .RespondBytes(HttpMethod.Get, Cover, TestImages.Png())
            .RespondJson(HttpMethod.Post, Order, Envelope("null", success: false, message: "insufficient balance"));
        OpenMarket();
        // Opening the stage and the market may already have read the player, so the test compares
        // with this count and not with zero.
        var userReads = Http.CountOf(HttpMethod.Get, ViewsStage.UserUrl);

        Market.Tiles[0].OnClickGift();
        // Calls the order directly instead of tapping the confirm button. Run comes back when the
        // returned task has ended, so the asserts can follow without a wait.
        stage.Sdk.Run(() => Market.BuyGiftAsync());

        // A refused order uses the same popup type as a successful one; only the text tells them
        // apart. Entry 2 of the text is the message.
        Assert.Equal(PopupType.POPUP_GIFT_CARD_SUCCESS, Popups.CurrentPopup);
        Assert.Equal(PopupsText.Get.GiftCardIf()[2], Popups.Presenter.Info.Message.Text);
        Assert.Equal(userReads, Http.CountOf(HttpMethod.Get, ViewsStage.UserUrl));
        Assert.Equal("20 <sprite=0>", stage.Header.VirtualMoney.Text);
    }

    [Fact]
    public void AnOrderOfACardNoLongerSold_SaysSo_AndShowsTheCatalogueAsItIsNow()
    {
        // The card is there at the first read and gone at the second, the one made after the
        // refusal.
        Http.RespondJson(HttpMethod.Get, Catalogue, Envelope("[" + Card(1, 5, Cover) + "]"))
            .RespondJson(HttpMethod.Get, Catalogue, Envelope("[]"))
            .RespondBytes(HttpMethod.Get, Cover, TestImages.Png())
            .RespondJson(HttpMethod.Post, Order, Envelope("null", success: false, message: "Unknown product"));
        OpenMarket();

        Market.Tiles[0].OnClickGift();
        stage.Sdk.Run(() => Market.BuyGiftAsync());
        // IsCompleted alone could still be true from the first read. The message shows only once
        // the new, empty catalogue has been applied.
        Assert.True(stage.Sdk.RunUntil(() => Market.Loading.IsCompleted && Market.View.GiftContainer.ShowsMessage), "The catalogue was not read again.");

        Assert.Equal(PopupsText.Get.GiftCardUnavailable()[2], Popups.Presenter.Info.Message.Text);
        Assert.Empty(Market.Tiles);
    }

    [Fact]
    public void AnOrderWhoseAnswerIsLost_IsAskedAgainUnderItsKey_ThenThePlayersRecordTells()
    {
        // One scripted failure serves all the attempts, because the last answer for an address
        // repeats.
        Http.RespondJson(HttpMethod.Get, Catalogue, Envelope("[" + Card(1, 0.05, Cover) + "]"))
            .RespondBytes(HttpMethod.Get, Cover, TestImages.Png())
            .FailTransport(HttpMethod.Post, Order);
        OpenMarket();
        // Set after the market is open, so the header began at 20. The card costs 0.05, or 5
        // bubbles, and 20 - 5 = 15 is what the record holds if the service did take the order
        // before its answer was lost.
        serviceBubbles = 15;

        Market.Tiles[0].OnClickGift();
        stage.Sdk.Run(() => Market.BuyGiftAsync());

        var tries = Http.Requests.Where(r => r.Url == Order).ToList();
        Assert.Equal(SkirmoWebRequest.MoneyAttempts, tries.Count);
        // All the attempts carry one key. With a new key for each, a service that had already
        // taken the order could not tell a repeat from a second purchase.
        Assert.Single(tries.Select(r => r.Header(SkirmoWebRequest.IdempotencyKeyHeader)).Distinct());
        Assert.True(stage.Sdk.RunUntil(() => stage.Header.VirtualMoney.Text == "15 <sprite=0>"), "The header never showed the service's balance.");
        Assert.Equal(PopupType.INFO_POPUP_CONNECTION_FAILED, Popups.CurrentPopup);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void AFullPageOfOrders_OffersTheNext_WhichIsAddedBelow()
    {
        // Builds a page of count orders numbered from the given start: Orders(11, 2) holds Gift 11
        // and Gift 12.
        string Orders(int from, int count) => Envelope("[" + string.Join(",", Enumerable.Range(from, count).Select(i => FormattableString.Invariant(
            $$"""{"status": "delivered", "_id": "o{{i}}", "product": {"name": "Gift {{i}}", "cover": "{{Cover}}"}, "createdAt": "2026-03-04T10:00:00.000Z"}"""))) + "]");
        var orders = SdkStage.Api + "/products/user/" + ViewsStage.UserId + "/orders?page=";
        // The first page is full, 10 of 10, so another may follow. The second has 2 of 10, which
        // marks the end and must hide the button.
        Http.RespondJson(HttpMethod.Get, orders + "1&pagesize=10", Orders(1, 10))
            .RespondJson(HttpMethod.Get, orders + "2&pagesize=10", Orders(11, 2))
            .RespondBytes(HttpMethod.Get, Cover, TestImages.Png());

        OnUi(() => stage.Views.GiftOrdersClick());
        var history = stage.Views.Node.Find("GiftOrderHistory")!.GetBehaviour<GiftHistoryController>()!;
        Assert.True(stage.Sdk.RunUntil(() => history.Loading.IsCompleted && history.Orders.Count == 10), "The first page never came.");
        Assert.True(history.View.More.ActiveInHierarchy);
        // The button follows the last row: the player scrolls down to it.
        stage.Sdk.Host.Step();
        history.View.Content.List.NormalizedPosition = 1;
        stage.Sdk.Host.Step();
        stage.Sdk.Host.Tap(history.View.More);

        Assert.True(stage.Sdk.RunUntil(() => history.Loading.IsCompleted && history.Orders.Count == 12), "The next page never came.");
        Assert.False(history.View.More.ActiveSelf);
        // Indexes 0 and 11 are the ends of the joined list, so the second page was added after the
        // first and did not replace it.
        Assert.Equal(["Gift 1", "Gift 12"], new[] { 0, 11 }.Select(i => history.Orders[i].product!.name));
        var row = history.Rows[0].View;
        // The expected date goes through local time and the current culture as the row does, so
        // the test holds in any time zone and language setting.
        Assert.Equal(("Delivered", new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc).ToLocalTime().ToString("d", CultureInfo.CurrentCulture)),
            (row.Status.Text, row.Date.Text));

        stage.Sdk.Host.Tap(history.View.Back);
        Assert.False(stage.Views.IsShown(SdkView.GiftOrderHistory));
        Assert.True(stage.Views.IsShown(SdkView.Menu));
    }
}
