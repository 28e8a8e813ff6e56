/*
 * Stacks a heading, one button per caption and the two links that widen or narrow the list. It
 * only builds the nodes: LobbyController decides which levels and which link show, and attaches
 * the clicks.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>A lobby's list of levels for one kind of competition: a heading, the level buttons and the more/less links.</summary>
public sealed class LobbySection
{
    private const float HeadingHeight = 70;

    public LobbySection(string name, string heading, IReadOnlyList<string> levelCaptions, string moreText, string lessText)
    {
        ArgumentNullException.ThrowIfNull(levelCaptions);
        // The height starts at 0 because the stack fits itself to its content.
        Root = new Node(name)
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Small, FitContent = true },
        };
        Heading = Root.AddChild(UiKit.Text(name + "Heading", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, HeadingHeight, FontStyle.Bold));
        Heading.Align = TextAlign.Left;
        Heading.MaxLines = 1;
        Heading.Text = heading;
        // Position is the only link between a button and its table row: LobbyController fills and
        // opens Levels[i] from row i. Captions must therefore follow the row order and be no fewer
        // than the rows. Node names carry the index too, as in "WinMoneyDuelsLevel0" for a section
        // named "WinMoneyDuels".
        Levels = [.. levelCaptions.Select((caption, i) => new LevelButton($"{name}Level{i}", caption))];
        foreach (var level in Levels) Root.AddChild(level.Button);
        More = Root.AddChild(TextLink.Create(name + "More", out var more));
        MoreText = more;
        MoreText.Text = moreText;
        Less = Root.AddChild(TextLink.Create(name + "Less", out var less));
        LessText = less;
        LessText.Text = lessText;
    }

    public Node Root { get; }
    public Label Heading { get; }
    public IReadOnlyList<LevelButton> Levels { get; }
    public Button More { get; }
    public Label MoreText { get; }
    public Button Less { get; }
    public Label LessText { get; }
}
