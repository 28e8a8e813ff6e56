using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.ResponsiblePlay.Screens;

/// <summary>
/// One limit on the page: its name and the limit in force, what its period has used, the pending raise or removal
/// with its time, and a field with Save and Remove to change it; under them, why a typed amount was not taken.
/// </summary>
public sealed class LimitRowView
{
    private const float ValueWidth = 280;
    private const float LineHeight = 64;
    private const float ButtonWidth = 210;

    public LimitRowView(LimitKind kind)
    {
        Kind = kind;
        var name = kind.ToString();
        var width = InfoCard.ContentWidth;
        Root = new Node(name + "Limit")
        {
            SizeDelta = new Vector2(width, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Tight, FitContent = true, StretchCrossAxis = false },
        };
        var head = Root.AddChild(Row(name + "Head", LineHeight));
        Name = head.AddChild(UiKit.Line(name + "Name", SdkTheme.Type.Body, SdkTheme.Colors.Text, width - ValueWidth - SdkTheme.Spacing.Small, LineHeight));
        Name.Text = ResponsiblePlayTexts.Name(kind).English;
        Value = head.AddChild(UiKit.Line(name + "Value", SdkTheme.Type.Body, SdkTheme.Colors.Title, ValueWidth, LineHeight));
        Value.Align = TextAlign.Right;
        Used = Root.AddChild(Caption(name + "Used", SdkTheme.Colors.MutedText));
        Pending = Root.AddChild(Caption(name + "Pending", SdkTheme.Colors.Accent));
        Pending.SetActive(false);

        var edit = Root.AddChild(Row(name + "Edit", SdkTheme.Sizes.FieldHeight));
        Field = edit.AddChild(UiKit.Field(name + "Field"));
        Field.CharacterLimit = MaxTypedCharacters;
        Save = edit.AddChild(UiKit.PrimaryButton(name + "Save", out var save));
        Save.SizeDelta = new Vector2(ButtonWidth, SdkTheme.Sizes.FieldHeight);
        SaveText = save;
        Remove = edit.AddChild(UiKit.SecondaryButton(name + "Remove", out var remove));
        Remove.SizeDelta = new Vector2(ButtonWidth, SdkTheme.Sizes.FieldHeight);
        RemoveText = remove;
        ShowRemove(false);
        Error = Root.AddChild(Caption(name + "Error", SdkTheme.Colors.Danger));
        Error.SetActive(false);
    }

    // "1000000.00" and a little room for blanks.
    private const int MaxTypedCharacters = 12;

    public LimitKind Kind { get; }
    public Node Root { get; }
    public Label Name { get; }

    /// <summary>The limit in force, or that there is none.</summary>
    public Label Value { get; }

    /// <summary>What counts against the limit in its current period.</summary>
    public Label Used { get; }

    /// <summary>The raise or removal still waiting, with the time it applies; hidden when none waits.</summary>
    public Label Pending { get; }

    public InputField Field { get; }
    public GradientButton Save { get; }
    public Label SaveText { get; }

    /// <summary>Removes the limit; hidden while there is none to remove.</summary>
    public GradientButton Remove { get; }
    public Label RemoveText { get; }
    public Label Error { get; }

    /// <summary>Shows or hides Remove; the field takes the room it leaves.</summary>
    public void ShowRemove(bool show)
    {
        Remove.SetActive(show);
        var buttons = (show ? 2 : 1) * (ButtonWidth + SdkTheme.Spacing.Small);
        Field.SizeDelta = new Vector2(InfoCard.ContentWidth - buttons, SdkTheme.Sizes.FieldHeight);
    }

    private static Node Row(string name, float height) => new(name)
    {
        SizeDelta = new Vector2(InfoCard.ContentWidth, height),
        Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Small, StretchCrossAxis = false },
    };

    private static Label Caption(string name, Color color)
    {
        var label = UiKit.Body(name);
        label.FontSize = SdkTheme.Type.Caption;
        label.Color = color;
        label.Align = TextAlign.Left;
        label.SizeDelta = new Vector2(InfoCard.ContentWidth, label.SizeDelta.Y);
        return label;
    }
}
