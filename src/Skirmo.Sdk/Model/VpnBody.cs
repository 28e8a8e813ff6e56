namespace Skirmo.Sdk.Model;

/// <summary>What the service saw of the caller: his address, and "no" when no proxy or VPN was detected.</summary>
public sealed class VpnBody
{
    public string? ip;
    public string? proxy;
}
