using Skirmo.Engine.Input;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Telemetry.BugReports.Screens;

/// <summary>
/// The bug-report panel's logic. <see cref="Open"/> (F8 anywhere, or the settings row) takes a picture of the
/// screen as it is, then shows the panel with it; Send uploads it with the description, thanks the player and
/// closes, or says the report did not go and keeps what he wrote.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Names as the SDK's screens call them.
public sealed class BugReportPresenter(BugReportView view, BugReportSender sender, ITelemetryContext context) : Behaviour
{
    public static BugReportPresenter? sInstance;

    public const Key OpenKey = Key.F8;
    public const string OpeningLine = "Shake event .. Opening Bug Panel";

    private ImageData? screenshot;

    public static BugReportPresenter Get =>
        sInstance ?? throw new InvalidOperationException("The bug-report panel is not installed.");

    public BugReportView View => view;

    public bool IsOpen => view.Root.ActiveSelf;

    public bool Sending { get; private set; }

    /// <summary>The report under way or last sent; tests wait on it.</summary>
    public Task LastReport { get; private set; } = Task.CompletedTask;

    /// <summary>The picture the report will carry; null when the screen could not be captured.</summary>
    public ImageData? ScreenShot => screenshot;

    protected override void Awake()
    {
        sInstance = this;
        view.Send.OnClick.AddListener(() => LastReport = SendScreenShot());
        view.Close.OnClick.AddListener(HideBugReportScreen);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    protected override void Update()
    {
        if (!IsOpen && Runtime.Input.GetKeyDown(OpenKey)) Open();
    }

    /// <summary>Captures the screen as it is now, then shows the panel with the picture.</summary>
    public void Open()
    {
        if (IsOpen) return;
        Runtime.Log.Info(OpeningLine);
        SdkPorts.Breadcrumbs.Add("navigation", "bug report");
        ImageData? picture = null;
        try
        {
            picture = Runtime.CaptureScreen();
        }
#pragma warning disable CA1031 // No picture is no reason to keep the player from writing.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Runtime.Log.Warning($"Bug report: the screen could not be captured: {e.Message}");
        }
        Translate();
        Init(picture);
        view.Root.SetActive(true);
    }

    /// <summary>Shows <paramref name="screenShot"/> in the panel (or says there is none).</summary>
    public void Init(ImageData? screenShot)
    {
        screenshot = screenShot;
        view.Screenshot.Sprite = screenShot is null ? null : new Sprite(screenShot, "bug-report-screenshot");
        view.Screenshot.SetActive(screenShot is not null);
        view.NoScreenshot.SetActive(screenShot is null);
    }

    public void HideBugReportScreen()
    {
        if (Sending) return;
        view.Root.SetActive(false);
    }

    /// <summary>The send button: the report with the picture, the game and the description.</summary>
    public async Task SendScreenShot()
    {
        if (Sending || !IsOpen) return;
        Sending = true;
        view.Send.Interactable = false;
        GatewayReply<object>? reply = null;
        try
        {
            reply = await sender.SendBugReport(screenshot, context.GameId, view.Description.Text);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"Bug report: not sent: {e.Message}");
        }
        finally
        {
            Sending = false;
            view.Send.Interactable = true;
        }
        if (!Node.IsLive) return;
        if (reply is { Succeeded: true })
        {
            view.Description.SetTextWithoutNotify("");
            HideBugReportScreen();
            SdkPorts.ShowPopup(PopupType.BUG_REPORT_SENT, PopupsText.BugReportSent(), Runtime.Log);
        }
        else
        {
            SdkPorts.ShowPopup(PopupType.BUG_REPORT_REFUSED, PopupsText.BugReportRefused(), Runtime.Log);
        }
    }

    private void Translate()
    {
        var scene = TranslationScenes.BugReport;
        view.Title.Text = TextLookup.ReadOr(scene, "report_a_bug", BugReportView.TitleEnglish);
        view.Description.Placeholder.Text = TextLookup.ReadOr(scene, "describe_the_bug", BugReportView.DescribeEnglish);
        view.SendText.Text = TextLookup.ReadOr(scene, "send", BugReportView.SendEnglish);
        view.NoScreenshot.Text = TextLookup.ReadOr(scene, "no_screenshot", BugReportView.NoScreenshotEnglish);
    }
}
#pragma warning restore CA1707, IDE1006
