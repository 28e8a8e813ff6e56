/*
 * Builds the nodes of the leaderboard tab and of one ranked row, leaving requests and texts to the
 * controllers. LeaderboardView puts a strip of period tabs above a ListPanel; the presenter turns
 * the selected tab's index into a period, and the controller fills the panel. LeaderboardItemView
 * is built when the list comes near its place, is added to its slot, and then gets its rank, name,
 * score and highlight from LeaderboardItemController.InitAsync. That order matters, because the
 * highlight's glow needs the row to have a parent.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Engine.Widgets.Effects;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>The leaderboard tab under its title: the three periods, then the ranked players.</summary>
public sealed class LeaderboardView
{
    /// <summary>
    /// The order is a contract: a tab's index also picks the period from LeaderboardPeriods.All,
    /// and Daily, Weekly and Monthly read labels 0, 1 and 2. Pressing the second tab, for instance,
    /// asks for All[1].
    /// </summary>
    public static readonly IReadOnlyList<string> PeriodEnglish = ["Daily", "Weekly", "Monthly"];

    public LeaderboardView(MenuPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        Periods = page.Add(new TabStrip("LeaderboardPeriods", PeriodEnglish));
        // The list's height is worked out from the strip above it, so the two change together.
        Content = new ListPanel("Leaderboard", TabPageLayout.ListHeight(TabStrip.Height), Icon.Podium);
        page.Add(Content.Root);
    }

    public TabStrip Periods { get; }
    public ListPanel Content { get; }
    public Label Daily => Periods.Labels[0];
    public Label Weekly => Periods.Labels[1];
    public Label Monthly => Periods.Labels[2];
}

/// <summary>One ranked player: his place, his face with his flag, his name and his score; the player's own row glows.</summary>
public sealed class LeaderboardItemView
{
    public const float Height = 160;
    public static readonly Vector2 Size = new(SdkTheme.Sizes.CardWidth, Height);
    private const float RankWidth = 90;
    private const float AvatarSize = 112;
    private const float ScoreWidth = 150;
    /// <summary>
    /// Matches the margin ListPanel.Width adds on each side of the rows; a wider glow would be cut
    /// at the list's edge.
    /// </summary>
    private const float GlowSpread = SdkTheme.Spacing.Small;
    private static readonly Vector2 FlagSize = new(48, 33);

    public LeaderboardItemView(string name)
    {
        Root = RowParts.Row(name, Height, SdkTheme.Spacing.Small, new Thickness(SdkTheme.Spacing.Small, 0));
        // Stretched over the whole row and left out of its stack, so the outline neither pushes
        // the other parts aside nor counts as a gap in the name's width.
        rim = Root.AddChild(UiKit.Stretch(new Painter(name + "Rim", (list, rect) =>
            list.RectOutline(rect, SdkTheme.Colors.Title, SdkTheme.Sizes.BorderWidth * 1.5f, SdkTheme.Radii.Field)) { IgnoreStack = true }));
        rim.SetActive(false);
        Rank = Root.AddChild(UiKit.Line(name + "Rank", SdkTheme.Type.Subtitle, SdkTheme.Colors.Title, RankWidth, Height));
        Rank.Align = TextAlign.Center;
        Face = new RoundAvatar(name + "Avatar", AvatarSize, SdkTheme.Sizes.BorderWidth, FlagSize, 6, SdkTheme.Spacing.Small);
        Face.Avatar.Color = SdkTheme.Colors.CardTop;
        // Hidden until InitAsync has a flag to show, so a player without a country code has none.
        Face.Flag.SetActive(false);
        Root.AddChild(Face.Ring);
        // Four parts stand in the stack, hence three gaps plus the padding at both ends. The
        // ring's width is read from the built avatar, so this must come after Face is made.
        var nameWidth = SdkTheme.Sizes.CardWidth - RankWidth - Face.Ring.SizeDelta.X - ScoreWidth - 3 * SdkTheme.Spacing.Small - 2 * SdkTheme.Spacing.Small;
        Username = Root.AddChild(UiKit.Line(name + "Username", SdkTheme.Type.Body, SdkTheme.Colors.Text, nameWidth, Height));
        Score = Root.AddChild(UiKit.Line(name + "Score", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, ScoreWidth, Height));
        Score.Align = TextAlign.Right;
        Score.RightToLeft = false;
    }

    private readonly Painter rim;
    /// <summary>
    /// Null until the row is first highlighted while it has a parent; after that the same glow is
    /// shown or hidden.
    /// </summary>
    private Glow? glow;

    public Image Root { get; }
    public Label Rank { get; }
    public RoundAvatar Face { get; }
    public Label Username { get; }
    public Label Score { get; }

    /// <summary>The player's own row stands out: lit, with a rim and a glow behind it (the row must be in its list).</summary>
    public bool Highlighted
    {
        get => rim.ActiveSelf;
        set
        {
            rim.SetActive(value);
            Root.Color = value ? SdkTheme.Colors.SecondaryBottom : RowParts.RowColor;
            // Without a parent the row is still lit and rimmed but gets no glow; setting true
            // again once it is in a list adds it.
            if (value && glow is null && Root.Parent is not null)
            {
                glow = Glow.Behind(Root, SdkTheme.Colors.Title.WithAlpha(0.45f), GlowSpread);
                glow.IgnoreStack = true;
            }
            glow?.SetActive(value);
        }
    }

}
