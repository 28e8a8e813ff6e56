/*
 * Builds the node tree of the break card once, in the constructor, and exposes the parts that
 * change; it holds no state of the break and reacts to no click. ResponsiblePlayPresenter attaches
 * the handlers in its Awake, replaces the English texts at each showing, and shows, hides or
 * colours the parts from the player's record. The length buttons are generated from
 * ExclusionLengths.All, so they must all be in LengthButtons before the presenter walks that list.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.ResponsiblePlay.Screens;

/// <summary>
/// The page's break card: what a break does, the break in force (until when, and whether bubble play is paused
/// too), a choice of lengths, whether to pause bubble play as well, and the button that asks to start it.
/// </summary>
public sealed class BreakView
{
    /// <summary>
    /// Sets both the width of a button and where a new row begins; five lengths would make a row of
    /// three and a row of two.
    /// </summary>
    private const int ChoicesPerRow = 3;
    private const float ChoiceHeight = 100;
    private const float ToggleSize = 72;

    public BreakView()
    {
        var width = InfoCard.ContentWidth;
        Root = UiKit.Card("ResponsiblePlayBreak");
        Badge = Root.AddChild(UiKit.Badge("ResponsiblePlayBreakBadge", Icon.Pause, SdkTheme.Colors.Bubble));
        Badge.SizeDelta = new Vector2(120);
        Title = Root.AddChild(UiKit.Subtitle("ResponsiblePlayBreakTitle"));
        Title.Color = SdkTheme.Colors.Title;
        Title.SizeDelta = new Vector2(width, Title.SizeDelta.Y);
        Title.Text = ResponsiblePlayTexts.BreakTitle.English;
        Intro = Root.AddChild(Text("ResponsiblePlayBreakIntro", SdkTheme.Colors.MutedText));
        Intro.Text = ResponsiblePlayTexts.BreakIntro.English;
        Status = Root.AddChild(Text("ResponsiblePlayBreakStatus", SdkTheme.Colors.Title));
        Status.Style = FontStyle.Bold;
        // Both status lines start hidden, because no break is known until a record was read; the
        // presenter shows them together when one is in force.
        Status.SetActive(false);
        BubblesStatus = Root.AddChild(Text("ResponsiblePlayBreakBubblesStatus", SdkTheme.Colors.Text));
        BubblesStatus.SetActive(false);

        // The height is given as 0 since FitContent takes it from the rows added below.
        Choices = Root.AddChild(new Node("ResponsiblePlayBreakChoices")
        {
            SizeDelta = new Vector2(width, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Small, FitContent = true, StretchCrossAxis = false },
        });
        // Three buttons have two gaps between them, so the gaps come off before the division: a
        // width of 620 with gaps of 10 would give (620 - 20) / 3 = 200.
        var choiceWidth = (width - (ChoicesPerRow - 1) * SdkTheme.Spacing.Small) / ChoicesPerRow;
        Node? row = null;
        foreach (var length in ExclusionLengths.All)
        {
            // The count of finished buttons is the index of the one being made: 0 opens row 0, 3
            // opens row 1. This holds only while the Add stays the last step of the loop.
            if (LengthButtons.Count % ChoicesPerRow == 0)
                row = Choices.AddChild(UiKit.Row("ResponsiblePlayBreakChoiceRow" + LengthButtons.Count / ChoicesPerRow, ChoiceHeight, SdkTheme.Spacing.Small));
            // Never null here: the first pass has a count of 0, which always opens a row.
            row!.SizeDelta = new Vector2(width, ChoiceHeight);
            // The colours are only the unchosen look; the presenter repaints fill, border and
            // label whenever the choice or the record changes.
            var button = row.AddChild(new Button("Break" + length)
            {
                SizeDelta = new Vector2(choiceWidth, ChoiceHeight),
                Color = SdkTheme.Colors.Inset,
                CornerRadius = SdkTheme.Radii.Field,
                BorderThickness = SdkTheme.Sizes.BorderWidth,
            });
            var label = button.AddChild(UiKit.Stretch(UiKit.Text("Break" + length + "Text", SdkTheme.Type.Body, SdkTheme.Colors.Text, ChoiceHeight, FontStyle.Bold)));
            label.MaxLines = 1;
            // The label is stretched over the button, so these offsets pull its left and right
            // edges inwards, the right one by a negative value.
            label.OffsetMin = new Vector2(SdkTheme.Spacing.Small, 0);
            label.OffsetMax = new Vector2(-SdkTheme.Spacing.Small, 0);
            label.Text = ResponsiblePlayTexts.Length(length).English;
            LengthButtons.Add((length, button, label));
        }

        BubblesRow = Root.AddChild(new Node("ResponsiblePlayBreakBubblesRow")
        {
            SizeDelta = new Vector2(width, ToggleSize),
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Small, StretchCrossAxis = false },
        });
        Bubbles = BubblesRow.AddChild(new Toggle("ResponsiblePlayBreakBubbles")
        {
            SizeDelta = new Vector2(ToggleSize),
            OnColor = SdkTheme.Colors.Accent,
            OffColor = SdkTheme.Colors.Inset,
        });
        // The caption gets what the toggle and one gap leave, so the two together fill the row's
        // width exactly.
        BubblesText = BubblesRow.AddChild(UiKit.Line("ResponsiblePlayBreakBubblesText", SdkTheme.Type.Body, SdkTheme.Colors.Text,
            width - ToggleSize - SdkTheme.Spacing.Small, ToggleSize, FontStyle.Regular));
        BubblesText.Text = ResponsiblePlayTexts.BreakBubbles.English;
        Start = Root.AddChild(UiKit.PrimaryButton("ResponsiblePlayBreakStart", out var start));
        Start.SizeDelta = new Vector2(width, Start.SizeDelta.Y);
        // A property cannot be passed as an out argument, so the button's label comes through a
        // local.
        StartText = start;
        StartText.Text = ResponsiblePlayTexts.BreakStart.English;
    }

    public Painter Root { get; }
    public IconBadge Badge { get; }
    public Label Title { get; }
    public Label Intro { get; }

    /// <summary>The break in force: until when, or that it lasts until the support team lifts it.</summary>
    public Label Status { get; }

    /// <summary>Whether the break in force pauses bubble play too.</summary>
    public Label BubblesStatus { get; }

    /// <summary>
    /// Hidden together with BubblesRow and Start when the break in force is permanent, as nothing
    /// longer can be asked for.
    /// </summary>
    public Node Choices { get; }

    /// <summary>The lengths on offer, in the order of <see cref="ExclusionLengths.All"/>.</summary>
    public List<(ExclusionLength Length, Button Button, Label Label)> LengthButtons { get; } = [];

    public Node BubblesRow { get; }
    /// <summary>
    /// Read when the player asks for the break, not when it is switched. The presenter turns it on
    /// and locks it while the break in force already blocks bubble play.
    /// </summary>
    public Toggle Bubbles { get; }
    public Label BubblesText { get; }
    public GradientButton Start { get; }
    public Label StartText { get; }

    /// <summary>
    /// Throws when the length is not in ExclusionLengths.All, since no button was made for it.
    /// </summary>
    public Button LengthButton(ExclusionLength length) => LengthButtons.First(choice => choice.Length == length).Button;

    /// <summary>
    /// Widens a body label to the card's content width and keeps the height UiKit gave it.
    /// </summary>
    private static Label Text(string name, Color color)
    {
        var label = UiKit.Body(name);
        label.Color = color;
        label.SizeDelta = new Vector2(InfoCard.ContentWidth, label.SizeDelta.Y);
        return label;
    }
}
