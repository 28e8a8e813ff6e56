using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Telemetry.BugReports.Screens;

/// <summary>
/// The bug-report panel: over a dimmed screen, a card with the title, the picture of the screen taken when the
/// panel opened, the description field and the send button; a corner control closes it.
/// </summary>
public sealed class BugReportView
{
    public const string NodeName = "BugReport";
    public const string TitleEnglish = "Report a bug";
    public const string DescribeEnglish = "Tell us what happened";
    public const string SendEnglish = "Send";
    public const string NoScreenshotEnglish = "No picture of the screen could be taken; your words will do.";

    // A thumbnail of the portrait screen, a third of its size.
    private static readonly Vector2 ScreenshotSize = new(300, 534);

    public BugReportView(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The layer stays active (its presenter listens for the key); the panel inside it shows and hides.
        Layer = parent.AddChild(UiKit.Stretch(new Node(NodeName + "Layer")));
        Root = Layer.AddChild(UiKit.Stretch(new Node(NodeName) { Stack = new Stack { MainAlignment = StackAlignment.Center, StretchCrossAxis = false } }));
        Root.AddChild(UiKit.Stretch(new Image(NodeName + "Dim") { Color = SdkTheme.Colors.Dim, RaycastTarget = true, IgnoreStack = true }));
        Card = Root.AddChild(UiKit.Card(NodeName + "Card"));
        Title = Card.AddChild(UiKit.Title("BugReportTitle"));
        Title.SizeDelta = new Vector2(InfoCard.ContentWidth, Title.SizeDelta.Y);
        Title.Text = TitleEnglish;
        Screenshot = Card.AddChild(new Image("BugReportScreenshot") { SizeDelta = ScreenshotSize, PreserveAspect = true, Color = Color.White });
        NoScreenshot = Card.AddChild(UiKit.Caption("BugReportNoScreenshot"));
        NoScreenshot.SizeDelta = new Vector2(InfoCard.ContentWidth, NoScreenshot.SizeDelta.Y);
        NoScreenshot.Text = NoScreenshotEnglish;
        Description = Card.AddChild(UiKit.Field("BugDescription"));
        Description.SizeDelta = new Vector2(InfoCard.ContentWidth, SdkTheme.Sizes.FieldHeight);
        Description.CharacterLimit = BugReportSender.DescriptionLimit;
        Description.Placeholder.Text = DescribeEnglish;
        Send = Card.AddChild(UiKit.PrimaryButton("ReportBug", out var sendText));
        Send.SizeDelta = new Vector2(InfoCard.ContentWidth, SdkTheme.Sizes.ButtonHeight);
        SendText = sendText;
        SendText.Text = SendEnglish;
        Close = Card.AddChild(UiKit.CloseButton("BugReportClose"));
        Root.SetActive(false);
    }

    public Node Layer { get; }
    public Node Root { get; }
    public Painter Card { get; }
    public Label Title { get; }
    public Image Screenshot { get; }
    public Label NoScreenshot { get; }
    public InputField Description { get; }
    public Button Send { get; }
    public Label SendText { get; }
    public Button Close { get; }
}
