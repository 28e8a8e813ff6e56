using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Lists;

/// <summary>
/// A list of matches inside its section: the rows, then the "see more" row, above the section's own empty state
/// (which the list shows when it has nothing).
/// </summary>
public sealed class MatchListView
{
    public const string SeeMoreEnglish = "See more";

    public MatchListView(Node section, Node emptyState, string name)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(emptyState);
        Section = section;
        EmptyState = emptyState;
        Rows = section.AddChild(new Node(name + "Rows")
        {
            SizeDelta = new Vector2(MatchRowView.Width, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Small, FitContent = true, StretchCrossAxis = false },
        });
        Rows.SetSiblingIndex(0);
        SeeMore = section.AddChild(UiKit.SecondaryButton(name + "SeeMore", out var seeMoreText));
        SeeMore.SizeDelta = new Vector2(MatchRowView.Width, SdkTheme.Sizes.ButtonHeight * 0.7f);
        SeeMoreText = seeMoreText;
        SeeMoreText.Text = SeeMoreEnglish;
        SeeMore.SetActive(false);
    }

    public Node Section { get; }
    public Node EmptyState { get; }
    public Node Rows { get; }
    public GradientButton SeeMore { get; }
    public Label SeeMoreText { get; }

    private readonly LazyRows<MatchRowView> rowViews = new();

    /// <summary>The rows built so far (those the page has come near), in order.</summary>
    public IReadOnlyList<MatchRowView> RowViews => rowViews.Built;

    /// <summary>The row at <paramref name="index"/>; null until the page has come near it.</summary>
    public MatchRowView? RowView(int index) => rowViews[index];

    /// <summary>A row at the end of the list, built and filled by <paramref name="fill"/> once the page comes near it.</summary>
    public void AddRow(string name, Action<MatchRowView> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        rowViews.Add(Rows, name + "Slot", MatchRowView.Size, slot =>
        {
            var row = slot.AddChild(new MatchRowView(name));
            fill(row);
            return row;
        });
    }

    public void Clear()
    {
        // Hidden at once: a destroyed node leaves only at the end of the frame.
        foreach (var row in Rows.Children.ToArray())
        {
            row.SetActive(false);
            row.Destroy();
        }
        rowViews.Clear();
    }
}
