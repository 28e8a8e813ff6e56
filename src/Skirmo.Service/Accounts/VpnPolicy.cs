using Skirmo.Service.Hosting;

namespace Skirmo.Service.Accounts;

/// <summary>What the VPN check answers (<c>--vpn-proxy</c>), and so whether cash play and deposits are refused.</summary>
public sealed class VpnPolicy(ServiceOptions options)
{
    public const string Yes = "yes";

    /// <summary>"no" or "yes", the <c>proxy</c> value of the VPN check.</summary>
    public string ProxyAnswer => options.VpnProxy;

    public bool Detected => ProxyAnswer == Yes;
}
