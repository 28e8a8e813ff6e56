namespace Skirmo.Sdk.Core;

/// <summary>The name of the SDK's own scene, which replaces the host's scenes on entry.</summary>
public static class SkirmoScene
{
    public const string Name = "SkirmoEsports";
}

/// <summary>
/// What the lower layers of the SDK ask of the parts plugged in above them: analytics, the views and the popups.
/// The composition root and the view layer fill these in; each starts as a stand-in that logs, so a manager or a
/// screen never depends on the layer that shows it. <see cref="Reset"/> runs with every new manager bundle.
/// </summary>
public static class SdkPorts
{
    private static IAnalyticsEvents? analytics;
    private static IViewNavigation? navigation;
    private static IBreadcrumbs? breadcrumbs;

    /// <summary>Game analytics events; nothing is sent until the bundle installs its client.</summary>
    public static IAnalyticsEvents Analytics
    {
        get => analytics ?? NoAnalytics.Instance;
        set => analytics = value;
    }

    /// <summary>The trail error and bug reports carry; steps go nowhere until the telemetry is installed.</summary>
    public static IBreadcrumbs Breadcrumbs
    {
        get => breadcrumbs ?? NoBreadcrumbs.Instance;
        set => breadcrumbs = value;
    }

    /// <summary>The views and menus of the SDK scene; a stand-in that goes nowhere until the scene's views exist.</summary>
    public static IViewNavigation Navigation
    {
        get => navigation ?? NoViews.Instance;
        set => navigation = value;
    }

    /// <summary>True once a view layer (or a test's stand-in) is plugged in.</summary>
    public static bool HasNavigation => navigation is not null;

    /// <summary>The popup layer; null before it is installed (a popup asked for then is only logged by its caller).</summary>
    public static IPopupLayer? Popups { get; set; }

    /// <summary>The SDK scene's shared steps; null while the scene is not loaded.</summary>
    public static IScreenActions? Screens { get; set; }

    /// <summary>The translation table; null until the translation manager exists.</summary>
    public static ITextSource? Texts { get; set; }

    /// <summary>Shows a popup on the layer; before the layer exists the request is only logged, never lost silently.</summary>
    public static void ShowPopup(PopupType popup, IReadOnlyList<object?>? items, Engine.Hosting.Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (Popups is { } layer) layer.ShowPopup(popup, items ?? []);
        else log.Warning($"No popup layer for {popup}.");
    }

    public static void Reset()
    {
        analytics = null;
        breadcrumbs = null;
        navigation = null;
        Popups = null;
        Screens = null;
        Texts = null;
    }

    private sealed class NoViews : IViewNavigation
    {
        public static readonly NoViews Instance = new();

        public void GoToView(SdkView view)
        {
        }

        public void ShowMenuView(MenuView view)
        {
        }

        public void HideOverlay(SdkView view)
        {
        }

        public void ShowOverlay(SdkView view)
        {
        }

        public void GoBack()
        {
        }

        public bool IsShown(SdkView view) => false;

        public void ResetTo(SdkView view)
        {
        }

        public void ReplaceWith(SdkView view)
        {
        }
    }

    private sealed class NoAnalytics : IAnalyticsEvents
    {
        public static readonly NoAnalytics Instance = new();

        public void Send(AnalyticsEvent analyticsEvent)
        {
        }

        public void SetUserInfo()
        {
        }
    }

    private sealed class NoBreadcrumbs : IBreadcrumbs
    {
        public static readonly NoBreadcrumbs Instance = new();

        public void Add(string category, string message)
        {
        }
    }
}
