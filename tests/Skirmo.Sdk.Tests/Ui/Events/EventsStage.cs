using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Ui.Events;

/// <summary>Where the controller sent the player, and when (frame time), as the view manager would see it.</summary>
internal sealed class RecordingNavigation(Func<double> now) : IViewNavigation
{
    public List<(string Step, double At, bool OnUiThread)> Steps { get; } = [];

    public Func<bool> IsUiThread { get; set; } = static () => true;

    private void Record(string step) => Steps.Add((step, now(), IsUiThread()));

    public void GoToView(SdkView view) => Record($"view {view}");
    public void ShowMenuView(MenuView view) => Record($"menu {view}");
    public void HideOverlay(SdkView view) => Record($"hide {view}");
    public void ShowOverlay(SdkView view) => Record($"show {view}");
    public void GoBack() => Record("back");
    public bool IsShown(SdkView view) => false;
    public void ResetTo(SdkView view) => Record($"reset {view}");
    public void ReplaceWith(SdkView view) => Record($"replace {view}");
}

/// <summary>The SDK stage with the popup layer installed and the SDK scene loaded, its events controller live.</summary>
internal sealed class EventsStage : IDisposable
{
    public EventsStage()
    {
        EventsController.ResetStatics();
        Sdk = new SdkStage();
        // The manager bundle builds the popup layer; a bundle without one gets its own here.
        if (PopupManager.sInstance is null)
            ownPopups = Sdk.Runtime.Scenes.PersistentRoot.AddChild(new Node(PopupManager.LayerName + "Manager")).AddBehaviour<PopupManager>();
        LoadSdkScene();
        Navigation = new RecordingNavigation(() => Sdk.Runtime.Time.TimeSinceStart) { IsUiThread = () => Sdk.Runtime.Dispatcher.IsUiThread };
        Events.Navigation = Navigation;
    }

    private readonly PopupManager? ownPopups;

    public SdkStage Sdk { get; }
    public RecordingNavigation Navigation { get; }
    public EventsController Events => EventsController.Get;
    public PopupType? CurrentPopup => PopupsController.Get.CurrentPopup;

    public void LoadSdkScene()
    {
        Sdk.Run(() => Sdk.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName));
        // One more frame: the controller's start subscribes to the error event.
        Sdk.Host.Step();
    }

    public int MappedFailures => Sdk.Logs.Count(e => e.Message.StartsWith(EventsController.MappedLinePrefix, StringComparison.Ordinal));

    /// <summary>Errors logged so far, such as a listener that outlived its scene.</summary>
    public IEnumerable<string> Errors => Sdk.Logs.Where(e => e.Level == Engine.Hosting.LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        ownPopups?.Node.Destroy();
        Sdk.Dispose();
        EventsController.ResetStatics();
    }
}
