using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>
/// A scrolling list with its one message in place of the rows: nothing to show yet, or the rows could not be read
/// (then with a button to try again). The screens of the market, the gift orders, the leaderboard and the
/// achievements each hold one.
/// </summary>
public sealed class ListPanel
{
    /// <summary>Wider than the rows by a margin each side, where a highlighted row's glow shows.</summary>
    public const float Width = SdkTheme.Sizes.CardWidth + 2 * SdkTheme.Spacing.Small;

    private const float BadgeSize = 150;

    /// <param name="icon">The picture over the message: what the list holds.</param>
    public ListPanel(string name, float height, Icon icon, float width = Width)
    {
        Root = new Node(name) { SizeDelta = new Vector2(width, height) };
        List = Root.AddChild(UiKit.Stretch(new ScrollView(name + "List")));
        List.ContentStack.Spacing = SdkTheme.Spacing.Small;
        // The rows keep their own width, centred, with room above the first for a glow the list's edge would cut.
        List.ContentStack.StretchCrossAxis = false;
        List.ContentStack.Padding = new Thickness(0, SdkTheme.Spacing.Small, 0, SdkTheme.Spacing.Medium);
        Message = Root.AddChild(UiKit.Stretch(new Node(name + "Message")
        {
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        }));
        Badge = Message.AddChild(UiKit.Badge(name + "Badge", icon, SdkTheme.Colors.Title));
        Badge.SizeDelta = new Vector2(BadgeSize);
        MessageText = Message.AddChild(UiKit.Body(name + "MessageText"));
        MessageText.SizeDelta = new Vector2(width - 2 * SdkTheme.Spacing.Large, MessageText.SizeDelta.Y);
        Retry = Message.AddChild(UiKit.PrimaryButton(name + "Retry", out var retryText));
        Retry.SizeDelta = new Vector2(InfoCard.ContentWidth, Retry.SizeDelta.Y);
        RetryText = retryText;
        RetryText.Text = MarketTexts.TryAgain.English;
        Message.SetActive(false);
    }

    public Node Root { get; }
    public ScrollView List { get; }

    /// <summary>The rows, top to bottom.</summary>
    public Node Rows => List.Content;

    public Node Message { get; }
    public IconBadge Badge { get; }
    public Label MessageText { get; }
    public GradientButton Retry { get; }
    public Label RetryText { get; }

    /// <summary>True while the message stands in for the rows.</summary>
    public bool ShowsMessage => Message.ActiveSelf;

    public void Clear()
    {
        foreach (var row in Rows.Children.ToList())
        {
            // Gone from the screen at once; the node itself leaves at the end of the frame.
            row.SetActive(false);
            row.Destroy();
        }
        List.ScrollToTop();
        Message.SetActive(false);
    }

    /// <summary>There is nothing to list: the rows give way to <paramref name="text"/>.</summary>
    public void ShowEmpty(string text) => ShowMessage(text, retry: false);

    /// <summary>The rows could not be read: <paramref name="text"/> and the button that tries again.</summary>
    public void ShowFailed(string text) => ShowMessage(text, retry: true);

    private void ShowMessage(string text, bool retry)
    {
        Clear();
        MessageText.Text = text;
        RetryText.Text = MarketTexts.TryAgain.Read();
        Retry.SetActive(retry);
        Message.SetActive(true);
    }
}
