using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Accounts;

/// <summary>Asks the service whether the caller comes through a VPN or a proxy (checked before every cash competition).</summary>
public sealed class VPNManager(SkirmoWebRequest web, Log log)
{
    public const string NoProxy = "no";

    public VPNManager() : this(SkirmoWebRequest.Get, SkirmoWebRequest.Get.Runtime.Log) { }

    /// <summary>True unless the service answers exactly "no"; a missing, different or unreadable answer counts as a VPN.</summary>
    public async Task<bool> isVpnConnectedAsync()
    {
        var body = await web.HttpsGet(Endpoint.classesURL + "/users/check/vpn");
        if (SkirmoJson.TryParse<VpnInfo>(body, out var info)) return info?.body?.proxy != NoProxy;
        log.Warning("The VPN check could not be read; counted as a VPN.");
        return true;
    }
}
