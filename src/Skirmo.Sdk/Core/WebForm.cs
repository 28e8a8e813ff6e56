namespace Skirmo.Sdk.Core;

/// <summary>The fields of a URL-encoded form post, in the order they are added (the service's contract lists them so).</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public WebForm Add(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }
}
