namespace Skirmo.Sdk.Core;

/// <summary>Refreshes the translation file of the preferred language (the localisation stage fills it in).</summary>
public interface ITranslationRefresher
{
    Task SavePreferedLanguage();
}

/// <summary>Asks the popup layer for a popup of a kind, with the values its presentation uses by position.</summary>
public interface IPopupRequests
{
    void ShowPopup(string popupType, IReadOnlyList<object?> parameters);
}

/// <summary>
/// Game analytics events: the analytics manager adds the common properties (game, platform, player) and queues
/// them; a call never blocks and never throws.
/// </summary>
public interface IAnalyticsEvents
{
    void Send(AnalyticsEvent analyticsEvent);

    /// <summary>Identifies the current player to the analytics service (after a login, a sign-up, the automatic login).</summary>
    void SetUserInfo();
}

/// <summary>A trail of what the player did and what the SDK asked for, which error and bug reports carry.</summary>
public interface IBreadcrumbs
{
    /// <summary>Adds one step; <paramref name="category"/> is "navigation", "http" and the like.</summary>
    void Add(string category, string message);
}

/// <summary>Starts the error-report client once.</summary>
public interface IErrorReports
{
    void Start();
}

/// <summary>Where the final score of a match goes (the duel stage submits it).</summary>
public interface IMatchResults
{
    void SetResult(float score);
}

/// <summary>The popup kinds the core asks for.</summary>
#pragma warning disable CA1707 // Popup kinds carry the SDK's own names.
public static class PopupRequestNames
{
    public const string INFO_POPUP_CONNECTION_FAILED = "INFO_POPUP_CONNECTION_FAILED";
    public const string INFO_POPUP_SERVER_ERROR = "INFO_POPUP_SERVER_ERROR";
    public const string DOWNLOAD_FROM_STORE = "DOWNLOAD_FROM_STORE";
}
#pragma warning restore CA1707

/// <summary>The analytics events of the launch.</summary>
public static class LaunchEvents
{
    public const string GameOpened = "Game opened";
    public const string EnterSkirmo = "Enter Skirmo";
}

/// <summary>
/// The parts of the SDK that later stages provide, each with a stand-in that logs what it was asked to do, so the
/// launch runs end to end before those stages exist.
/// </summary>
public sealed record SdkSeams
{
    public ITranslationRefresher? Translations { get; init; }
    public IPopupRequests? Popups { get; init; }
    public IAnalyticsEvents? Analytics { get; init; }
    public IErrorReports? ErrorReports { get; init; }
    public IMatchResults? Results { get; init; }
}
