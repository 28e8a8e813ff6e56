/*
 * Tests the gift market over HTTP, from listing the catalogue through ordering a card to reading
 * the orders back. MarketApi sends the requests and also reads the database, so a test can compare
 * the reply with the balance, the gift_orders rows and the ledger. One running service, with its
 * database and clock, serves the whole class. Tests that order or list therefore sign up players
 * of their own and check only those players' rows.
 */
using System.Net;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Data;
using Skirmo.Service.Tests.Duels;

namespace Skirmo.Service.Tests.Market;

/// <summary>
/// xUnit builds a new instance, and so a new MarketApi, for each test case, but hands each the same
/// fixture. Rows and clock changes left by one test are still there for the next.
/// </summary>
public sealed class GiftOrderTests(DuelServiceFixture service) : IClassFixture<DuelServiceFixture>
{
    private readonly MarketApi api = new(service);

    [Fact]
    public async Task The_catalogue_lists_the_seeded_cards_in_order_with_covers_served_as_pictures()
    {
        var ann = await api.Accounts.SignUpAsync();

        var reply = await api.CatalogueAsync(ann);

        Assert.True(reply.Success, reply.Text);
        var cards = reply.Data.EnumerateArray().ToList();
        // Comparing whole sequences checks the order and the count too, so a card added to the
        // seed must be added here.
        Assert.Equal(["sticker-pack", "coffee-voucher", "music-month", "book-voucher", "cinema-ticket", "arcade-pass"],
            cards.Select(c => c.GetProperty("product").GetString()));
        Assert.Equal(0.02m, cards[0].GetProperty("price").GetDecimal());
        // Searched in the raw text, so the key is caught at any depth of the reply.
        Assert.DoesNotContain("__v", reply.Text, StringComparison.Ordinal);
        var cover = cards[0].GetProperty("cover").GetString()!;
        // The cover must be an absolute address, because a client fetches it exactly as it stands.
        Assert.StartsWith(service.Host + "/static/gifts/", cover, StringComparison.Ordinal);
        using var picture = await service.Client.GetAsync(cover);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        var again = await service.Client.GetByteArrayAsync(cover);
        Assert.Equal(await picture.Content.ReadAsByteArrayAsync(), again);
    }

    /// <summary>
    /// Pages count from 1: page 2 of size 2 skips two cards and gives the third and fourth. Page 9
    /// of size 5 would skip 40 of the six cards, so it is an empty success and not an error.
    /// Without a query the service's own defaults apply and still show all six.
    /// </summary>
    [Theory]
    [InlineData("?page=2&pagesize=2", "music-month,book-voucher")]
    [InlineData("?page=1&pagesize=1000", "sticker-pack,coffee-voucher,music-month,book-voucher,cinema-ticket,arcade-pass")]
    [InlineData("?page=9&pagesize=5", "")]
    [InlineData("", "sticker-pack,coffee-voucher,music-month,book-voucher,cinema-ticket,arcade-pass")]
    public async Task The_catalogue_is_paged_and_a_huge_page_is_capped(string query, string products)
    {
        var ann = await api.Accounts.SignUpAsync();

        var reply = await api.CatalogueAsync(ann, query);

        Assert.Equal(products, string.Join(',', reply.Data.EnumerateArray().Select(c => c.GetProperty("product").GetString())));
    }

    /// <summary>
    /// A negative size, a page below 1 and a size that is not a number are refused, not corrected
    /// to a default.
    /// </summary>
    [Theory]
    [InlineData("?page=1&pagesize=-5")]
    [InlineData("?page=0&pagesize=10")]
    [InlineData("?page=1&pagesize=ten")]
    public async Task A_page_that_is_no_page_is_malformed(string query)
    {
        var ann = await api.Accounts.SignUpAsync();

        var reply = await api.CatalogueAsync(ann, query);

        Assert.Equal((HttpStatusCode.BadRequest, "Invalid request"), (reply.Status, reply.Message));
        // The orders route must reject the same queries in the same way.
        Assert.Equal(HttpStatusCode.BadRequest, (await api.OrdersAsync(ann, query: query)).Status);
    }

    [Fact]
    public async Task An_order_debits_its_bubbles_with_one_ledger_row_and_shows_in_the_orders()
    {
        var ann = await api.BuyerAsync(bubbles: 12);

        var reply = await api.OrderAsync(ann, MarketApi.Stickers);

        Assert.Equal(("order created !", true), (reply.Message, reply.Success));
        var order = reply.Data;
        // A new order names its product by id and gives the amount as a string. The list read
        // further down nests the whole product and gives the amount as a number.
        Assert.Equal(("delivered", "65a1c0de0000000000000001", "2", ann.Id),
            (order.GetProperty("status").GetString(), order.GetProperty("product").GetString(), order.GetProperty("transaction_amount").GetString(),
             order.GetProperty("user").GetString()));
        // Balances are pairs of money and bubbles: 12 bubbles less the card's 2 leave 10.
        Assert.Equal((0L, 10L), await api.Duels.BalanceAsync(ann));
        // All conditions must hold on the same row: the amount is negative for a debit,
        // balance_after is the balance once it is taken, and reference_id ties the row to this
        // order.
        Assert.Equal(1, await api.Accounts.QueryAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE user_id = @id AND reason = 'gift_order' AND amount = -2 AND balance_after = 10 AND reference_id = @order",
            new { id = ann.Id, order = DuelsApi.Id(order) }));
        var listed = Assert.Single((await api.OrdersAsync(ann)).Data.EnumerateArray());
        Assert.Equal(DuelsApi.Id(order), DuelsApi.Id(listed));
        var product = listed.GetProperty("product");
        // GetString throws on a JSON boolean, so this also pins "active" as the text "true".
        Assert.Equal(("Sticker pack", "true", 2L), (product.GetProperty("name").GetString(), product.GetProperty("active").GetString(),
            listed.GetProperty("transaction_amount").GetInt64()));
        Assert.StartsWith(service.Host + "/static/gifts/", product.GetProperty("cover").GetString(), StringComparison.Ordinal);
        Assert.EndsWith("Z", listed.GetProperty("createdAt").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_order_the_bubbles_do_not_cover_changes_nothing()
    {
        // One bubble short of the price, the closest balance that must still be refused.
        var bob = await api.BuyerAsync(bubbles: MarketApi.StickersBubbles - 1);

        var reply = await api.OrderAsync(bob, MarketApi.Stickers);

        Assert.Equal(("insufficient balance", false), (reply.Message, reply.Success));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, reply.Data.ValueKind);
        Assert.Equal((0L, MarketApi.StickersBubbles - 1), await api.Duels.BalanceAsync(bob));
        Assert.Equal((0L, 0L), (await api.OrderRowsAsync(bob), await api.OrderDebitsAsync(bob)));
    }

    /// <summary>
    /// Near misses of a real name: a path, a second field smuggled in after an ampersand, another
    /// letter case and nothing at all. Names must match exactly.
    /// </summary>
    [Theory]
    [InlineData("no-such-card")]
    [InlineData("../sticker-pack")]
    [InlineData("sticker-pack&product=arcade-pass")]
    [InlineData("STICKER-PACK")]
    [InlineData("")]
    public async Task An_unknown_product_is_refused_and_nothing_is_debited(string product)
    {
        // Plenty of bubbles, so the balance cannot be what stops the order.
        var cid = await api.BuyerAsync(bubbles: 1000);

        var reply = await api.OrderAsync(cid, product);

        Assert.Equal(("Unknown product", false), (reply.Message, reply.Success));
        Assert.Equal((0L, 1000L), await api.Duels.BalanceAsync(cid));
        Assert.Equal((0L, 0L), (await api.OrderRowsAsync(cid), await api.OrderDebitsAsync(cid)));
    }

    [Fact]
    public async Task An_order_without_a_product_field_is_malformed()
    {
        var dan = await api.BuyerAsync(bubbles: 1000);

        // A missing field is a bad request, whereas an empty product value is answered with
        // "Unknown product".
        var reply = await api.Accounts.PostAsync("/products/order", [new("item", MarketApi.Stickers)], dan.Token);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal((0L, 1000L), await api.Duels.BalanceAsync(dan));
    }

    /// <summary>
    /// Each case names the start of one statement the order runs. Whichever fails, the writes that
    /// went before it must be rolled back.
    /// </summary>
    [Theory]
    [InlineData("UPDATE balances SET bubble_credit")]
    [InlineData("INSERT INTO ledger")]
    [InlineData("INSERT INTO gift_orders")]
    public async Task A_fault_anywhere_in_the_order_keeps_neither_the_debit_nor_the_order(string failingStatement)
    {
        var eve = await api.BuyerAsync(bubbles: 100);
        using var faults = WriterFaults.Of(service.Service);
        faults.FailOnce(sql => sql.Contains(failingStatement, StringComparison.Ordinal));

        var reply = await api.OrderAsync(eve, MarketApi.Stickers);

        // Proves that a statement matched and failed. If the SQL were reworded, the fault would
        // never fire, and this count would say so.
        Assert.Equal(1, faults.Injected);
        Assert.Equal(HttpStatusCode.InternalServerError, reply.Status);
        Assert.Equal((0L, 100L), await api.Duels.BalanceAsync(eve));
        Assert.Equal((0L, 0L), (await api.OrderRowsAsync(eve), await api.OrderDebitsAsync(eve)));
        // Faults are removed before the retry, which shows the failure left nothing behind that
        // blocks a later order. The using disposes a second time at the end, so Dispose must bear
        // being called twice.
        faults.Dispose();
        Assert.True((await api.OrderAsync(eve, MarketApi.Stickers)).Success);
    }

    [Fact]
    public async Task Twenty_orders_at_once_with_bubbles_for_three_make_three_orders()
    {
        var fay = await api.BuyerAsync(bubbles: 3 * MarketApi.StickersBubbles);

        // WhenAll runs through the whole sequence and starts all twenty requests before waiting
        // for any, so they compete for the same 6 bubbles.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => api.OrderAsync(fay, MarketApi.Stickers)));

        // 3 and 17 add up to 20, which leaves no room for a reply of any other kind, such as a
        // server error.
        Assert.Equal(3, replies.Count(r => r.Message == "order created !"));
        Assert.Equal(17, replies.Count(r => r.Message == "insufficient balance"));
        Assert.Equal((0L, 0L), await api.Duels.BalanceAsync(fay));
        Assert.Equal((3L, 3L), (await api.OrderRowsAsync(fay), await api.OrderDebitsAsync(fay)));
    }

    [Fact]
    public async Task The_orders_are_the_callers_own_newest_first_and_paged()
    {
        var gus = await api.BuyerAsync(bubbles: 1000);
        foreach (var product in new[] { "sticker-pack", "coffee-voucher", "music-month" })
        {
            Assert.True((await api.OrderAsync(gus, product)).Success);
            // Sets the orders a minute apart, so that newest first has only one right answer.
            service.Clock.Advance(TimeSpan.FromMinutes(1));
        }
        var hal = await api.BuyerAsync(bubbles: 1000);

        var newest = await api.OrdersAsync(gus, query: "?page=1&pagesize=2");
        var older = await api.OrdersAsync(gus, query: "?page=2&pagesize=2");
        // Hal's token with Gus's id in the path.
        var others = await api.OrdersAsync(hal, ofUser: gus.Id);

        Assert.Equal(["Music month", "Coffee voucher"], Names(newest));
        Assert.Equal(["Sticker pack"], Names(older));
        Assert.Equal(("Not allowed", false), (others.Message, others.Success));
        Assert.Empty((await api.OrdersAsync(hal)).Data.EnumerateArray());
    }

    [Fact]
    public async Task The_market_routes_need_a_session()
    {
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Accounts.GetAsync("/products?page=1&pagesize=30")).Status);
        // The form is otherwise complete, so only the missing token can explain the refusal.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Accounts.PostAsync("/products/order", [new("product", MarketApi.Stickers)])).Status);
    }

    /// <summary>
    /// Keeps the order of the reply, which the paging test relies on.
    /// </summary>
    private static string[] Names(Reply reply) =>
        reply.Data.EnumerateArray().Select(o => o.GetProperty("product").GetProperty("name").GetString()!).ToArray();
}
