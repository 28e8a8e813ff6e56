/*
 * Loads the gift catalogue as shipped beside the test binaries, and from altered copies that must
 * be refused. An altered copy starts from the shipped JSON, changes one thing and is written under
 * the same file name to a temporary folder. xUnit builds a new instance for each case, so no case
 * sees another's folder.
 */
using System.Text.Json.Nodes;
using Skirmo.Service.Market;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Market;

public sealed class GiftCatalogueTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static JsonArray Shipped() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "seed", GiftCatalogue.FileName)))!.AsArray();

    [Fact]
    public void The_shipped_catalogue_loads_with_whole_bubble_prices()
    {
        var catalogue = GiftCatalogue.Load(Path.Combine(AppContext.BaseDirectory, "seed"));

        Assert.Equal(6, catalogue.Cards.Count);
        Assert.Equal(2, catalogue.Find("sticker-pack")!.Bubbles);
        // A path-like name must find nothing, even though it ends in a real product.
        Assert.Null(catalogue.Find("../sticker-pack"));
    }

    [Theory]
    [InlineData("product", "\"../etc\"", "product")]
    [InlineData("product", "\"a&b\"", "product")]
    [InlineData("price", "0.005", "hundredths")]
    [InlineData("price", "-1", "hundredths")]
    [InlineData("cover", "\"../secret.png\"", "cover")]
    [InlineData("_id", "\"not-an-id\"", "_id")]
    [InlineData("name", "\" \"", "name")]
    [InlineData("name", null, "malformed")]
    public void A_broken_card_stops_the_start_with_the_file_and_the_fault(string key, string? value, string fault)
    {
        var cards = Shipped();
        var card = cards[0]!.AsObject();
        card.Remove(key);
        // Values are JSON text, hence the inner quotes for strings; null leaves the key out
        // altogether, as in the last case.
        if (value is not null) card[key] = JsonNode.Parse(value);
        File.WriteAllText(folder.File(GiftCatalogue.FileName), cards.ToJsonString());

        var error = Assert.Throws<InvalidDataException>(() => GiftCatalogue.Load(folder.Path));

        Assert.Contains(folder.File(GiftCatalogue.FileName), error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_cards_with_one_product_are_refused()
    {
        var cards = Shipped();
        // The string is copied out because a JsonNode can have just one parent, and assigning the
        // first card's own node would throw.
        cards[1]!["product"] = cards[0]!["product"]!.GetValue<string>();
        File.WriteAllText(folder.File(GiftCatalogue.FileName), cards.ToJsonString());

        Assert.Contains("share", Assert.Throws<InvalidDataException>(() => GiftCatalogue.Load(folder.Path)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The folder holds no catalogue file here, which gives an empty list and not an exception.
    /// </summary>
    [Fact]
    public void A_seed_folder_without_a_catalogue_sells_nothing() => Assert.Empty(GiftCatalogue.Load(folder.Path).Cards);
}
