using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.ResponsiblePlay.Screens;

/// <summary>
/// The responsible-play page's widgets, inside the settings page: in a list that scrolls, a card that says what
/// the page is for, the limits card (a line while the limits load or could not be, with its retry, then one row
/// per limit) and the break card; Back under the list.
/// </summary>
public sealed class ResponsiblePlayView
{
    // The room the settings page's title, Back and the margins leave in the 1920 reference height.
    private const float ListHeight = 1920 - 2 * SdkTheme.Spacing.Large - ViewLayout.ContentTitleHeight - 2 * SdkTheme.Spacing.Medium
        - SdkTheme.Sizes.ButtonHeight;

    public ResponsiblePlayView(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var width = SdkTheme.Sizes.CardWidth + 2 * SdkTheme.Spacing.Medium;
        Root = parent.AddChild(new Node("ResponsiblePlay")
        {
            SizeDelta = new Vector2(width, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, FitContent = true, StretchCrossAxis = false },
        });
        List = Root.AddChild(new ScrollView("ResponsiblePlayList") { SizeDelta = new Vector2(width, ListHeight) });
        List.ContentStack.Padding = new Thickness(SdkTheme.Spacing.Medium, 0, SdkTheme.Spacing.Medium, SdkTheme.Spacing.Large);
        List.ContentStack.Spacing = SdkTheme.Spacing.Medium;
        List.ContentStack.StretchCrossAxis = false;

        Intro = new InfoCard("ResponsiblePlayIntro", Icon.Pause, ResponsiblePlayTexts.Title.English, ResponsiblePlayTexts.Intro.English);
        List.Content.AddChild(Intro.Root);

        Limits = List.Content.AddChild(UiKit.Card("ResponsiblePlayLimits"));
        Limits.Stack!.Spacing = SdkTheme.Spacing.Small;
        LimitsTitle = Limits.AddChild(UiKit.Subtitle("ResponsiblePlayLimitsTitle"));
        LimitsTitle.Color = SdkTheme.Colors.Title;
        LimitsTitle.SizeDelta = new Vector2(InfoCard.ContentWidth, LimitsTitle.SizeDelta.Y);
        LimitsTitle.Text = ResponsiblePlayTexts.LimitsTitle.English;
        Message = Limits.AddChild(UiKit.Body("ResponsiblePlayMessage"));
        Message.SizeDelta = new Vector2(InfoCard.ContentWidth, Message.SizeDelta.Y);
        Message.Text = ResponsiblePlayTexts.Loading.English;
        Retry = Limits.AddChild(UiKit.SecondaryButton("ResponsiblePlayRetry", out var retry));
        Retry.SizeDelta = new Vector2(InfoCard.ContentWidth, Retry.SizeDelta.Y);
        RetryText = retry;
        RetryText.Text = ResponsiblePlayTexts.TryAgain.English;
        Retry.SetActive(false);
        foreach (var kind in LimitKinds.All)
        {
            var row = new LimitRowView(kind);
            Limits.AddChild(row.Root);
            Rows.Add(row);
        }

        Break = new BreakView();
        List.Content.AddChild(Break.Root);

        Back = Root.AddChild(UiKit.SecondaryButton("ResponsiblePlayBack", out var back));
        Back.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, Back.SizeDelta.Y);
        BackText = back;
        BackText.Text = ResponsiblePlayTexts.Back.English;
    }

    public Node Root { get; }
    public ScrollView List { get; }
    public InfoCard Intro { get; }
    public Engine.Widgets.Painter Limits { get; }
    public Label LimitsTitle { get; }

    /// <summary>While the limits load, or when they could not be: what is going on.</summary>
    public Label Message { get; }

    /// <summary>Reads the limits again after a failed read.</summary>
    public GradientButton Retry { get; }
    public Label RetryText { get; }

    /// <summary>One row per limit, in the order of <see cref="LimitKinds.All"/>.</summary>
    public List<LimitRowView> Rows { get; } = [];

    public BreakView Break { get; }
    public GradientButton Back { get; }
    public Label BackText { get; }

    public LimitRowView Row(LimitKind kind) => Rows.First(row => row.Kind == kind);

    /// <summary>Scrolls the list so the break card starts at its top (as far as the list goes).</summary>
    public void ScrollToBreak() => List.ScrollOffset = Math.Min(Break.Root.LayoutRect.Y - List.Content.LayoutRect.Y, List.MaxScrollOffset);
}
