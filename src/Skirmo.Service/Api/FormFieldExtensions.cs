namespace Skirmo.Service.Api;

/// <summary>Reads fields of a parsed form; a missing required field is malformed input (400).</summary>
public static class FormFieldExtensions
{
    public static string Required(this IReadOnlyDictionary<string, string> form, string name) =>
        form.TryGetValue(name, out var value) ? value : throw new BadHttpRequestException($"The field '{name}' is missing.");

    public static string Optional(this IReadOnlyDictionary<string, string> form, string name) =>
        form.TryGetValue(name, out var value) ? value : "";
}
