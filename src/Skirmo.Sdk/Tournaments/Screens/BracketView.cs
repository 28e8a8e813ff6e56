using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>One box of the bracket: two player slots on an inset card (the winner box shows its second slot only for a draw).</summary>
public sealed class BracketBoxView
{
    private const float Padding = 8;
    public const float Height = 2 * BracketSlotView.Height + 2 * Padding;
    public const float Width = BracketSlotView.Width + 2 * Padding;

    public BracketBoxView(string name)
    {
        Root = new Image(name)
        {
            SizeDelta = new Vector2(Width, 0),
            Color = SdkTheme.Colors.Inset.WithAlpha(0.85f),
            CornerRadius = SdkTheme.Radii.Field,
            Stack = new Stack { Padding = new Thickness(Padding), Spacing = 0, FitContent = true, StretchCrossAxis = false },
        };
        First = new BracketSlotView(name + "Player1");
        Root.AddChild(First.Root);
        Second = new BracketSlotView(name + "Player2");
        Root.AddChild(Second.Root);
    }

    public Image Root { get; }
    public BracketSlotView First { get; }
    public BracketSlotView Second { get; }
}

/// <summary>
/// The bracket view: the prize, then the bracket round by round (four first-round matches, two semi-finals, the
/// final, the winner box), a status line, the retry of a score kept after a failure, Play and Back.
/// </summary>
public sealed class BracketView
{
    public const float TopMargin = 90;
    private const float CaptionHeight = 50;
    private const float StatusHeight = 56;

    public BracketView()
    {
        Root = UiKit.Stretch(new Node("Brackets"));
        var column = Root.AddChild(UiKit.Stretch(new Node("Column")
        {
            Stack = new Stack
            {
                Spacing = SdkTheme.Spacing.Tight,
                Padding = new Thickness(SdkTheme.Spacing.Medium, TopMargin, SdkTheme.Spacing.Medium, 0),
                StretchCrossAxis = false,
            },
        }));
        Title = column.AddChild(UiKit.Title("Title"));
        Title.MaxLines = 1;
        Prize = column.AddChild(UiKit.Text("Prize", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, SdkTheme.Sizes.SubtitleHeight, FontStyle.Bold));
        Prize.MaxLines = 1;
        var boxes = BracketPlacement.EightSeats;
        var captions = new List<Label>();
        var columns = new List<IReadOnlyList<BracketBoxView>>();
        for (var c = 0; c < boxes.Count; c++)
        {
            var caption = column.AddChild(UiKit.Text($"Round{c}Caption", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, CaptionHeight, FontStyle.Bold));
            caption.MaxLines = 1;
            captions.Add(caption);
            columns.Add(Boxes(column, c, boxes[c]));
        }
        RoundCaptions = captions;
        Columns = columns;
        Status = column.AddChild(UiKit.Text("Status", SdkTheme.Type.Body, SdkTheme.Colors.Text, StatusHeight, FontStyle.Regular));
        Status.MaxLines = 1;
        Retry = column.AddChild(UiKit.SecondaryButton("Retry", out var retryText));
        RetryText = retryText;
        Retry.SetActive(false);
        Play = column.AddChild(UiKit.PrimaryButton("Play", out var playText));
        PlayText = playText;
        Play.Interactable = false;
        // The way out on any screen: the bracket has no header or tab bar, and a finished bracket offers no Play.
        Back = column.AddChild(UiKit.SecondaryButton("Back", out var backText));
        BackText = backText;
        WinnerBox.Second.Root.SetActive(false);
    }

    public Node Root { get; }
    public Label Title { get; }
    public Label Prize { get; }

    /// <summary>"Round 1", "Semi-final", "Final", "Champion", above their columns.</summary>
    public IReadOnlyList<Label> RoundCaptions { get; }

    /// <summary>The boxes of each column, left to right in the bracket's order (here top to bottom).</summary>
    public IReadOnlyList<IReadOnlyList<BracketBoxView>> Columns { get; }

    public BracketBoxView WinnerBox => Columns[^1][0];

    public IEnumerable<BracketSlotView> Slots => Columns.SelectMany(boxes => boxes).SelectMany(box => new[] { box.First, box.Second });

    public Label Status { get; }
    public GradientButton Retry { get; }
    public Label RetryText { get; }
    public GradientButton Play { get; }
    public Label PlayText { get; }
    public GradientButton Back { get; }
    public Label BackText { get; }

    /// <summary>The labels the tournament screen's binder translates.</summary>
    public TournamentTranslationController Texts() => new()
    {
        Tour1 = [RoundCaptions[0]],
        SemiFinal = [RoundCaptions[1]],
        Final = [RoundCaptions[2]],
        Champion = [RoundCaptions[3]],
        Play = [PlayText],
        BackButton = BackText,
        ToBeDetermined = [.. Slots.Select(slot => slot.Username)],
    };

    // Two boxes a row, so a first round of four fits the phone's width.
    private const int BoxesPerRow = 2;

    private static List<BracketBoxView> Boxes(Node column, int index, int count)
    {
        var views = new List<BracketBoxView>();
        Node? row = null;
        for (var b = 0; b < count; b++)
        {
            if (b % BoxesPerRow == 0)
            {
                row = column.AddChild(UiKit.Row($"Round{index}Row{b / BoxesPerRow}", BracketBoxView.Height, SdkTheme.Spacing.Small));
                row.SizeDelta = new Vector2(BoxesPerRow * BracketBoxView.Width + SdkTheme.Spacing.Small, BracketBoxView.Height);
            }
            var box = new BracketBoxView($"Round{index}Match{b}");
            row!.AddChild(box.Root);
            views.Add(box);
        }
        return views;
    }
}
