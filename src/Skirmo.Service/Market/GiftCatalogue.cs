using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Skirmo.Service.Api;
using Skirmo.Service.Assets;

namespace Skirmo.Service.Market;

/// <summary>A gift card of the catalogue, as "seed/gifts.json" holds it; <c>price</c> is in wallet units and costs 100 bubbles a unit.</summary>
public sealed class GiftCardSeed
{
    [JsonPropertyName("_id")] public required string Id { get; init; }
    [JsonPropertyName("product")] public required string Product { get; init; }
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("description")] public string Description { get; init; } = "";
    [JsonPropertyName("altText")] public string AltText { get; init; } = "";
    [JsonPropertyName("price")] public required decimal Price { get; init; }

    /// <summary>Name of a picture under "/static/".</summary>
    [JsonPropertyName("cover")] public required string Cover { get; init; }

    /// <summary>What an order of this card debits.</summary>
    [JsonIgnore] public long Bubbles => (long)(Price * GiftCatalogue.BubblesPerUnit);
}

/// <summary>
/// The gift cards on sale, read once at start from "gifts.json" in the seed folder, in the order listed there. A seed
/// folder without the file sells nothing; a malformed one stops the start with a message naming the file and the fault.
/// </summary>
public sealed partial class GiftCatalogue
{
    public const string FileName = "gifts.json";
    public const decimal BubblesPerUnit = 100;

    /// <summary>The largest price a card may have, so no cost can overflow what a balance holds.</summary>
    public const decimal MaxPrice = 1_000_000;

    private static readonly JsonSerializerOptions SeedJson = new() { RespectNullableAnnotations = true };

    private readonly Dictionary<string, GiftCardSeed> byProduct;

    private GiftCatalogue(IReadOnlyList<GiftCardSeed> cards)
    {
        Cards = cards;
        byProduct = cards.ToDictionary(card => card.Product, StringComparer.Ordinal);
    }

    public IReadOnlyList<GiftCardSeed> Cards { get; }

    /// <summary>The card an order names, or null: the lookup is by exact key, so no text can reach anything else.</summary>
    public GiftCardSeed? Find(string? product) => product is not null && byProduct.TryGetValue(product, out var card) ? card : null;

    public static GiftCatalogue Load(string seedFolder)
    {
        var path = Path.GetFullPath(Path.Combine(seedFolder, FileName));
        if (!File.Exists(path)) return new GiftCatalogue([]);
        try
        {
            var cards = JsonSerializer.Deserialize<List<GiftCardSeed>>(File.ReadAllBytes(path), SeedJson)
                ?? throw new InvalidDataException("it holds null instead of a list of gift cards.");
            Check(cards);
            return new GiftCatalogue(cards);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The gift catalogue '{path}' cannot be read: {e.Message}", e);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"The gift catalogue '{path}' is malformed: {e.Message}", e);
        }
    }

    private static void Check(IReadOnlyList<GiftCardSeed> cards)
    {
        foreach (var card in cards)
        {
            if (!RecordIds.IsValid(card.Id)) throw new InvalidDataException($"\"_id\" '{card.Id}' is not 24 lower-case hexadecimal characters.");
            if (!ProductPattern().IsMatch(card.Product))
                throw new InvalidDataException($"\"product\" '{card.Product}' is not 1 to 64 lower-case letters, digits and inner dashes.");
            if (string.IsNullOrWhiteSpace(card.Name)) throw new InvalidDataException($"\"name\" of '{card.Product}' is empty.");
            if (card.Price is <= 0 or > MaxPrice || card.Price * BubblesPerUnit != decimal.Truncate(card.Price * BubblesPerUnit))
                throw new InvalidDataException($"\"price\" {card.Price} of '{card.Product}' is not a positive number of hundredths.");
            if (!StaticPictures.Contains(card.Cover))
                throw new InvalidDataException($"\"cover\" of '{card.Product}' names '{card.Cover}', which is not a picture this service draws.");
        }
        if (cards.Select(c => c.Product).Distinct(StringComparer.Ordinal).Count() != cards.Count) throw new InvalidDataException("two cards share a \"product\".");
        if (cards.Select(c => c.Id).Distinct(StringComparer.Ordinal).Count() != cards.Count) throw new InvalidDataException("two cards share an \"_id\".");
    }

    [GeneratedRegex("^[a-z0-9](?:[a-z0-9-]{0,62}[a-z0-9])?$")]
    private static partial Regex ProductPattern();
}
