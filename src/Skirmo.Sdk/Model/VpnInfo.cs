namespace Skirmo.Sdk.Model;

/// <summary>The bare reply of the VPN check.</summary>
public sealed class VpnInfo
{
    public VpnBody? body;
}
