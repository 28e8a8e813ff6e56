using System.Text.Json;

namespace Skirmo.Sdk.Core;

/// <summary>
/// The one guard around a screen's request. A request that cannot be made or read never escapes into the frame
/// loop and never leaves the loader up: an unreadable reply ends in the server-error popup (a failed transport
/// already raised the gateway's error event, which shows the connection popup), and the caller learns the entry
/// did not finish.
/// </summary>
public static class ScreenEntry
{
    /// <summary>
    /// What a request can throw: a reply that is not the expected JSON, the transport, a timeout, and a manager
    /// that is not installed (the SDK scene was left meanwhile).
    /// </summary>
    public static bool IsRequestFault(Exception e) =>
        e is SkirmoReplyException or JsonException or HttpRequestException or OperationCanceledException or InvalidOperationException;

    /// <summary>True for a reply that arrived but cannot be read: the popup says the service failed.</summary>
    public static bool IsUnreadableReply(Exception e) => e is SkirmoReplyException or JsonException;

    /// <summary>
    /// Runs <paramref name="entry"/>, with the loader shown meanwhile when <paramref name="loaderText"/> is given;
    /// true when it ran to its end. Every request fault is logged with <paramref name="what"/> and mapped as above.
    /// </summary>
    public static async Task<bool> Run(string what, Func<Task> entry, string? loaderText = null)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var loader = loaderText is null ? null : LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader(loaderText!);
        try
        {
            await entry();
            return true;
        }
        catch (Exception e) when (IsRequestFault(e))
        {
            Failed(what, e);
            return false;
        }
        finally
        {
            loader?.HideLoader();
        }
    }

    /// <summary>The end of an entry that failed with <paramref name="fault"/>, for callers that catch it themselves.</summary>
    public static void Failed(string what, Exception fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var line = $"{what}: {fault.Message}";
        if (IsUnreadableReply(fault) && SdkPorts.Screens is { } screens)
        {
            screens.OnUnreadableReply(line);
            return;
        }
        SkirmoWebRequest.sInstance?.Runtime.Log.Warning($"Screen entry failed: {line}");
        LoaderManager.sInstance?.LoaderController.HideLoader();
    }
}
