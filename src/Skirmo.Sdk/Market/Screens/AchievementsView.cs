/*
 * Builds the node trees for the awards tab and for a single award row, and leaves loading and
 * choosing the data to the controllers. AchievementsView adds a tab strip and then a list panel to
 * the page it is given; AchievementsController listens to the strip and fills the panel. For each
 * award whose slot gets built, it creates an AchievementsItemView, and
 * AchievementsItemController.Init writes the texts, badge colours and Fill into it.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>The awards tab under its title: the won and the still-to-win tabs, then the awards with their progress.</summary>
public sealed class AchievementsView
{
    public const string WonEnglish = "Won";
    public const string ToBeWonEnglish = "To be won";

    public AchievementsView(MenuPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        // The order matters: AchievementsController treats tab 0 as won and tab 1 as still to win,
        // and the label properties below use the same indexes.
        Tabs = page.Add(new TabStrip("AchievementsTabs", [WonEnglish, ToBeWonEnglish]));
        ItemsContainer = new ListPanel("Achievements", TabPageLayout.ListHeight(TabStrip.Height), Icon.Trophy);
        page.Add(ItemsContainer.Root);
    }

    public TabStrip Tabs { get; }
    public Label Won => Tabs.Labels[0];
    public Label ToBeWon => Tabs.Labels[1];
    public ListPanel ItemsContainer { get; }
}

/// <summary>One award: a trophy (lit once won), its title and text, and a bar with the progress as "done/needed".</summary>
public sealed class AchievementsItemView
{
    public const float Height = 230;
    /// <summary>
    /// The controller sizes a row's slot with this before the row exists, so it must match the size
    /// the constructor gives the row.
    /// </summary>
    public static readonly Vector2 Size = new(SdkTheme.Sizes.CardWidth, Height);
    private const float BadgeSize = 130;
    private const float TitleHeight = 60;
    private const float TextHeight = 50;
    private const float BarHeight = 26;
    private const float ProgressWidth = 150;

    public AchievementsItemView(string name)
    {
        Root = RowParts.Row(name, Height, SdkTheme.Spacing.Medium, new Thickness(SdkTheme.Spacing.Medium, 0));
        Badge = Root.AddChild(UiKit.Badge(name + "Badge", Icon.Trophy, SdkTheme.Colors.MutedText));
        Badge.SizeDelta = new Vector2(BadgeSize);
        Badge.Glow = false;
        // Three gaps come off the card's width: the padding on both sides and the space between
        // badge and texts.
        var width = SdkTheme.Sizes.CardWidth - BadgeSize - 3 * SdkTheme.Spacing.Medium;
        // The height adds up the three children, 60 + 100 + 26 = 186, plus the two gaps between
        // them; a new child needs its share here.
        var texts = Root.AddChild(new Node(name + "Texts")
        {
            SizeDelta = new Vector2(width, TitleHeight + 2 * TextHeight + BarHeight + 2 * SdkTheme.Spacing.Tight),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Tight, StretchCrossAxis = false },
        });
        Title = texts.AddChild(UiKit.Line(name + "Title", SdkTheme.Type.Body, SdkTheme.Colors.Text, width, TitleHeight, FontStyle.Bold));
        description = texts.AddChild(UiKit.Line(name + "Description", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, width, 2 * TextHeight, FontStyle.Regular));
        description.MaxLines = 2;
        description.VerticalAlign = VerticalAlign.Top;
        var bar = texts.AddChild(new Node(name + "BarRow")
        {
            SizeDelta = new Vector2(width, BarHeight),
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Small, StretchCrossAxis = false },
        });
        Track = bar.AddChild(new Image(name + "Track") { SizeDelta = new Vector2(width - ProgressWidth - SdkTheme.Spacing.Small, BarHeight), Color = SdkTheme.Colors.CardBottom, CornerRadius = BarHeight / 2 });
        // Pinned to the track's left edge and stretched over its height, so changing the width
        // alone makes it grow rightwards.
        ProgressBar = Track.AddChild(new Image(name + "ProgressBar")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 0.5f),
            Color = SdkTheme.Colors.Accent,
            CornerRadius = BarHeight / 2,
        });
        Progress = bar.AddChild(UiKit.Line(name + "Progress", SdkTheme.Type.Caption, SdkTheme.Colors.Text, ProgressWidth, BarHeight * 2, FontStyle.Bold));
        Progress.Align = TextAlign.Right;
        // Keeps "3/10" reading as done/needed in right-to-left languages too.
        Progress.RightToLeft = false;
    }

    private readonly Label description;

    public Image Root { get; }
    public IconBadge Badge { get; }
    public Label Title { get; }

    /// <summary>The award's text (named as the SDK's screens name it).</summary>
    public Label Description => description;

    public Image Track { get; }

    /// <summary>The bar's filled part; <see cref="Fill"/> sets its share of the track.</summary>
    public Image ProgressBar { get; }
    public Label Progress { get; }

    /// <summary>The filled share of the bar, 0 to 1.</summary>
    public float Fill
    {
        get => Track.SizeDelta.X > 0 ? ProgressBar.SizeDelta.X / Track.SizeDelta.X : 0;
        // On a track 400 wide, 0.25 gives a width of 100 and 1.4 is held at 400. The height stays
        // 0 because the anchors already supply it.
        set => ProgressBar.SizeDelta = new Vector2(Math.Clamp(value, 0, 1) * Track.SizeDelta.X, 0);
    }

}
