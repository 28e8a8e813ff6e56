/*
 * Lets one object fill five roles with nothing but log lines, so callers can run their normal path
 * without a real service behind it.
 */
using Skirmo.Engine.Hosting;

namespace Skirmo.Sdk.Core;

/// <summary>The stand-ins of <see cref="SdkSeams"/>: each logs one clear line and returns.</summary>
internal sealed class LoggingSeams(Log log) : ITranslationRefresher, IPopupRequests, IAnalyticsEvents, IErrorReports, IMatchResults
{
    /// <summary>
    /// Already completed, so an awaiting caller continues at once.
    /// </summary>
    public Task SavePreferedLanguage()
    {
        log.Info("Translations: no translation manager yet; the built-in texts stay.");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Only the number of parameters is logged, not their values.
    /// </summary>
    public void ShowPopup(string popupType, IReadOnlyList<object?> parameters) =>
        log.Info($"Popup requested: {popupType} ({parameters.Count} values)");

    public void Send(AnalyticsEvent analyticsEvent) => log.Info($"Analytics event: {analyticsEvent.Action}");

    public void SetUserInfo() => log.Info("Analytics: no client to identify the player to.");

    public void Start() => log.Info("Error reports: no client yet.");

    /// <summary>
    /// Invariant formatting writes 12.5 with a point whatever the device's language.
    /// </summary>
    public void SetResult(float score) =>
        log.Info($"Match result: {score.ToString(System.Globalization.CultureInfo.InvariantCulture)} (no duel flow yet to submit it)");
}
