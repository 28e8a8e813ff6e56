namespace Skirmo.Sdk.Model;

/// <summary>The <c>data</c> of a SobFlous status read.</summary>
public sealed class SobFlousStatus
{
    public SobFlousStatusInfo? status;
}
