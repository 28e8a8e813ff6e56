namespace Skirmo.Sdk.Model;

/// <summary>The <c>data</c> of a charge-status read: the intent's current status.</summary>
public sealed class ChargeConfirmation
{
    public string? status;
}
