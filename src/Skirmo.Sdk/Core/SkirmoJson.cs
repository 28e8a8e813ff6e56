using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skirmo.Sdk.Core;

/// <summary>
/// The JSON mapping of every record: public fields by their exact key names (case-insensitive), unknown keys
/// ignored, missing keys keep the record's defaults, numbers accepted as text and text fields accepting numbers.
/// </summary>
public static class SkirmoJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Parses <paramref name="json"/>; an empty or malformed text is a <see cref="SkirmoReplyException"/>.</summary>
    public static T? Parse<T>(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new SkirmoReplyException($"The reply is empty; expected {typeof(T).Name}.");
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            // The message names the position, never the content: replies may carry personal data.
            throw new SkirmoReplyException($"The reply is not a readable {typeof(T).Name} (line {e.LineNumber}, byte {e.BytePositionInLine}).", e);
        }
    }

    /// <summary>Parses without throwing: false when the text is not a readable <typeparamref name="T"/>.</summary>
    public static bool TryParse<T>(string json, out T? value)
    {
        try
        {
            value = Parse<T>(json);
            return value is not null;
        }
        catch (SkirmoReplyException)
        {
            value = default;
            return false;
        }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            PropertyNamingPolicy = null,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.Converters.Add(new LenientStringConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
