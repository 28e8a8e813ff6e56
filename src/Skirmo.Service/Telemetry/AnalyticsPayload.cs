using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skirmo.Service.Telemetry;

/// <summary>One analytics record as stored: an event ("track") or a profile update ("engage").</summary>
public sealed record AnalyticsRecord(string Kind, string Event, string DistinctId, string UserId, string Username, string? InsertId, string Properties);

/// <summary>
/// Reads what the analytics client sends: JSON or the Base64 of JSON, one object or an array of them. An event is
/// {"event", "properties": {..., "distinct_id", "$insert_id"}}; a profile update {"$distinct_id", "$set": {...}}.
/// </summary>
public static class AnalyticsPayload
{
    public const string Track = "track";
    public const string Engage = "engage";

    /// <summary>The records of <paramref name="data"/>; null when it is neither JSON nor Base64 JSON of the expected shape.</summary>
    public static IReadOnlyList<AnalyticsRecord>? Read(string kind, string? data)
    {
        if (string.IsNullOrWhiteSpace(data)) return null;
        var node = Parse(data.Trim()) ?? Parse(FromBase64(data.Trim()));
        var items = node switch
        {
            JsonArray array => array.ToList(),
            JsonObject single => [single],
            _ => null,
        };
        if (items is null || items.Count == 0) return null;
        var records = new List<AnalyticsRecord>(items.Count);
        foreach (var item in items)
        {
            if (item is not JsonObject entry) return null;
            var record = kind == Track ? Event(entry) : ProfileUpdate(entry);
            if (record is null) return null;
            records.Add(record);
        }
        return records;
    }

    private static AnalyticsRecord? Event(JsonObject entry)
    {
        if (Text(entry["event"]) is not { Length: > 0 } name) return null;
        var properties = entry["properties"] as JsonObject ?? [];
        return new AnalyticsRecord(Track, name, Text(properties["distinct_id"]) ?? "", Text(properties["User Id"]) ?? "",
            Text(properties["Username"]) ?? "", Text(properties["$insert_id"]), properties.ToJsonString());
    }

    private static AnalyticsRecord? ProfileUpdate(JsonObject entry)
    {
        var distinct = Text(entry["$distinct_id"]);
        if (distinct is null) return null;
        var operation = entry.FirstOrDefault(pair => pair.Key.StartsWith('$') && pair.Value is JsonObject && pair.Key != "$properties");
        if (operation.Key is null) return null;
        return new AnalyticsRecord(Engage, operation.Key, distinct, distinct, "", null, entry.ToJsonString());
    }

    private static string? Text(JsonNode? node) =>
        node is JsonValue value ? value.TryGetValue<string>(out var text) ? text : value.ToJsonString() : null;

    private static JsonNode? Parse(string? text)
    {
        if (text is null || text.Length == 0 || text[0] is not ('{' or '[')) return null;
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? FromBase64(string text)
    {
        // The URL-safe alphabet too, and padding left off.
        var normal = text.Replace('-', '+').Replace('_', '/');
        normal = normal.PadRight(normal.Length + (4 - normal.Length % 4) % 4, '=');
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(normal));
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
