namespace Skirmo.Sdk.Model;

/// <summary>A card error: its <c>code</c> chooses the popup; the rest is not read.</summary>
public sealed class StripeErrorInfo
{
    public string? code;
    public string? doc_url;
    public string? message;
    public string? type;
}
