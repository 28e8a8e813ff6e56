/*
 * Builds the node tree of the duel statement screen and lets HistoryPresenter fill it through the
 * exposed labels, buttons and list. The constructor lays out the fixed parts once: title, two
 * counters, scrolling list and Back button. AddLine then puts a fixed-size slot into the list, and
 * the HistoryLineView inside it is created and filled when the scroll position comes near.
 * ClearLines removes those slots while the empty message and "see more" stay in place. AddLine
 * depends on the child order the constructor sets up, with "see more" last in the list's content.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.History;

/// <summary>
/// The statement screen: the player's wins and wins in a row, then every fee paid and prize won, newest first, in a
/// scrolling list paged by "see more"; a line for an empty history, Back.
/// </summary>
public sealed class HistoryView
{
    public const string TitleEnglish = "History";
    /// <summary>
    /// Shown through HistoryTexts when the translation files give no text, as is NotLoadedEnglish;
    /// both messages share the Empty label.
    /// </summary>
    public const string EmptyEnglish = "No duel in your history yet.";
    public const string NotLoadedEnglish = "Your history could not be loaded.";
    public const float LineHeight = 120;
    /// <summary>
    /// Less than one page of the presenter: ten lines of 120 take 1200 before spacing, so a full
    /// page already scrolls.
    /// </summary>
    private const float ListHeight = 1020;

    public HistoryView()
    {
        Root = UiKit.Stretch(new Node("History"));
        var column = Root.AddChild(UiKit.Stretch(new Node("HistoryColumn")
        {
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, Padding = new Thickness(SdkTheme.Spacing.Large, 120, SdkTheme.Spacing.Large, 0), StretchCrossAxis = false },
        }));
        Title = column.AddChild(UiKit.Title("HistoryTitle"));
        Title.Text = TitleEnglish;
        Title.MaxLines = 1;
        var stats = column.AddChild(UiKit.Row("HistoryStats", 150, SdkTheme.Spacing.Large));
        (GamesWonCaption, GamesWon) = Stat(stats, "GamesWon", "Games won");
        (InARowCaption, InARow) = Stat(stats, "InARow", "In a row");
        List = column.AddChild(new ScrollView("HistoryList")
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, ListHeight),
            BackgroundColor = SdkTheme.Colors.Inset.WithAlpha(0.8f),
            CornerRadius = SdkTheme.Radii.Field,
        });
        List.ContentStack.Spacing = SdkTheme.Spacing.Tight;
        List.ContentStack.Padding = new Thickness(SdkTheme.Spacing.Small);
        List.ContentStack.StretchCrossAxis = false;
        // Lives inside the list's content, ahead of the lines, and starts hidden; the presenter
        // shows it after a read that brought no lines or failed.
        Empty = List.Content.AddChild(UiKit.Body("HistoryEmpty"));
        Empty.SizeDelta = new Vector2(InfoCard.ContentWidth, Empty.SizeDelta.Y);
        Empty.Text = EmptyEnglish;
        Empty.SetActive(false);
        // Must remain the last child of the list's content, because AddLine places new slots by
        // counting back from the end.
        SeeMore = List.Content.AddChild(UiKit.SecondaryButton("HistorySeeMore", out var seeMoreText));
        SeeMore.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.Small, SdkTheme.Sizes.ButtonHeight * 0.7f);
        SeeMoreText = seeMoreText;
        SeeMoreText.Text = Lists.MatchListView.SeeMoreEnglish;
        SeeMore.SetActive(false);
        Back = column.AddChild(UiKit.SecondaryButton("HistoryBack", out var backText));
        BackText = backText;
        BackText.Text = "Back";
    }

    public Node Root { get; }
    public Label Title { get; }
    public Label GamesWonCaption { get; }
    public Label GamesWon { get; }
    public Label InARowCaption { get; }
    public Label InARow { get; }
    public ScrollView List { get; }
    public Label Empty { get; }
    public GradientButton SeeMore { get; }
    public Label SeeMoreText { get; }
    public GradientButton Back { get; }
    public Label BackText { get; }

    /// <summary>
    /// Tracks the rows, while their slots are children of List.Content; ClearLines has to empty
    /// both.
    /// </summary>
    private readonly LazyRows<HistoryLineView> lines = new();

    /// <summary>The statement's lines built so far (those the list has come near), in order.</summary>
    public IReadOnlyList<HistoryLineView> Lines => lines.Built;

    /// <summary>A line at the end of the statement, built and filled by <paramref name="fill"/> once the list comes near it.</summary>
    public void AddLine(string name, Action<HistoryLineView> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        // The slot takes its full size at once, so the scroll length is right before the line
        // exists. The fill callback may run much later, so it should rely on values captured when
        // the line was added.
        var slot = lines.Add(List.Content, name + "Slot", HistoryLineView.Size, slot =>
        {
            var line = slot.AddChild(new HistoryLineView(name));
            fill(line);
            // With Empty and "see more" in place, the first slot makes three children and moves to
            // index 1, pushing "see more" back to index 2.
            return line;
        });
        // Lines go above "see more".
        slot.SetSiblingIndex(List.Content.Children.Count - 2);
    }

    public void ClearLines()
    {
        // Filtering on LazyRow spares Empty and "see more"; the array copy keeps the loop
        // independent of changes to the children.
        foreach (var slot in List.Content.Children.OfType<LazyRow>().ToArray())
        {
            // Hidden first, since a destroyed node stays in the tree until the frame ends and
            // would otherwise still show beside new lines.
            slot.SetActive(false);
            slot.Destroy();
        }
        lines.Clear();
    }

    /// <summary>
    /// Hands over the labels whose words are fixed per language. Empty is left out because its text
    /// depends on how the read ended, and the presenter sets it.
    /// </summary>
    public HistoricTranslationController Texts() => new() { BackButton = BackText, Title = Title, SeeMore = SeeMoreText, GamesWon = GamesWonCaption, InARow = InARowCaption };

    /// <summary>
    /// The value is added before the caption, so the number stands above its words, although the
    /// tuple returns the caption first. Their heights, 80 and 44, leave 26 of the box's 150, shared
    /// above and below by the centring.
    /// </summary>
    private static (Label Caption, Label Value) Stat(Node row, string name, string caption)
    {
        var box = row.AddChild(new Image(name)
        {
            SizeDelta = new Vector2(420, 150),
            Color = SdkTheme.Colors.CardBottom,
            CornerRadius = SdkTheme.Radii.Field,
            Stack = new Stack { Spacing = 0, MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        });
        var value = box.AddChild(UiKit.Text(name + "Value", SdkTheme.Type.Title, SdkTheme.Colors.Title, 80, FontStyle.Bold));
        value.SizeDelta = new Vector2(400, 80);
        value.MaxLines = 1;
        var label = box.AddChild(UiKit.Text(name + "Caption", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, 44, FontStyle.Regular));
        label.SizeDelta = new Vector2(400, 44);
        label.Text = caption;
        label.MaxLines = 1;
        return (label, value);
    }
}

/// <summary>One statement line: the game's icon, its name, date and duel id, and the amount on the right.</summary>
public sealed class HistoryLineView : Image
{
    /// <summary>
    /// The list's width less its small padding on both sides, the same as the "see more" button.
    /// </summary>
    private const float Width = SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.Small;
    /// <summary>
    /// Used for both the slot and the line, so building a line does not shift the ones below it.
    /// </summary>
    public static readonly Vector2 Size = new(Width, HistoryView.LineHeight);
    private const float IconSize = 84;
    private const float AmountWidth = 250;

    public HistoryLineView(string name) : base(name)
    {
        SizeDelta = Size;
        Color = SdkTheme.Colors.CardBottom;
        CornerRadius = SdkTheme.Radii.Field;
        Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Medium, Padding = new Thickness(SdkTheme.Spacing.Medium, 0), StretchCrossAxis = false };
        Icon = AddChild(new Image(name + "Icon") { SizeDelta = new Vector2(IconSize), CornerRadius = 18, PreserveAspect = true });
        // What remains for the texts after the icon, the amount and four medium spaces: two for
        // the padding at the ends, two for the gaps between the three children.
        var textWidth = Width - IconSize - AmountWidth - 4 * SdkTheme.Spacing.Medium;
        // The zero height is a starting value; FitContent takes it from the three text lines.
        var texts = AddChild(new Node(name + "Texts") { SizeDelta = new Vector2(textWidth, 0), Stack = new Stack { FitContent = true, StretchCrossAxis = false } });
        GameName = texts.AddChild(Line(name + "Game", SdkTheme.Type.Caption, SdkTheme.Colors.Text, textWidth, FontStyle.Bold));
        Date = texts.AddChild(Line(name + "Date", SdkTheme.Type.Minimum + 2, SdkTheme.Colors.MutedText, textWidth, FontStyle.Regular));
        ChallengeId = texts.AddChild(Line(name + "Id", SdkTheme.Type.Minimum, SdkTheme.Colors.MutedText, textWidth, FontStyle.Regular));
        Gain = AddChild(UiKit.Text(name + "Gain", SdkTheme.Type.Subtitle, SdkTheme.Colors.Title, HistoryView.LineHeight, FontStyle.Bold));
        Gain.SizeDelta = new Vector2(AmountWidth, HistoryView.LineHeight);
        Gain.Align = TextAlign.Right;
        Gain.MaxLines = 1;
    }

    public Image Icon { get; }
    public Label GameName { get; }
    public Label Date { get; }
    public Label ChallengeId { get; }
    public Label Gain { get; }

    /// <summary>
    /// The line's height follows its font size, so a size of 20 gives 28.
    /// </summary>
    private static Label Line(string name, float size, Skirmo.Foundation.Imaging.Color color, float width, FontStyle style) =>
        UiKit.Line(name, size, color, width, size * 1.4f, style);
}
