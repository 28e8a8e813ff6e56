namespace Skirmo.Sdk.Model;

/// <summary>Whether a card supports 3-D Secure; not read.</summary>
public sealed class ThreeDSecureUsage
{
    public string? supported;
}
