namespace Skirmo.Sdk.Model;

/// <summary>The card networks a card can use; not read.</summary>
public sealed class Networks
{
    public List<string>? available;
    public string? preferred;
}
