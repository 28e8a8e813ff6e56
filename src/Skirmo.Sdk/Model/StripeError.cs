namespace Skirmo.Sdk.Model;

/// <summary>An error body of the card API, or a refused charge of the service.</summary>
public sealed class StripeError
{
    public bool success;
    public StripeErrorInfo? error;
}
