using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>What a field's status mark shows.</summary>
public enum FieldStatus { None, Accepted, Declined, Loading, Editable }

/// <summary>
/// The status mark at a field's right end: a tick when the text is accepted, a cross when declined, a spinner
/// while the service checks it, and optionally a mark that the field can be edited. At most one shows.
/// </summary>
public sealed class InputfieldStateController : Node
{
    public const float Size = 72;

    private readonly RefreshSpinner spinner;

    public InputfieldStateController(string name, bool withEditable = false) : base(name)
    {
        SizeDelta = new Vector2(Size);
        Accepted = AddChild(UiKit.Stretch(UiKit.IconNode(name + "Accepted", Icon.Check, SdkTheme.Colors.Accent)));
        Declined = AddChild(UiKit.Stretch(UiKit.IconNode(name + "Declined", Icon.Close, SdkTheme.Colors.Danger)));
        spinner = AddChild(UiKit.Stretch(new RefreshSpinner(name + "Loading") { Color = SdkTheme.Colors.MutedText }));
        Loading = spinner;
        if (withEditable) Editable = AddChild(UiKit.Stretch(UiKit.IconNode(name + "Editable", Icon.Lock, SdkTheme.Colors.MutedText)));
        Show(FieldStatus.None);
    }

    public Node Accepted { get; }
    public Node Declined { get; }
    public Node Loading { get; }
    public Node? Editable { get; }

    public FieldStatus Status { get; private set; }

    /// <summary>Places the mark inside <paramref name="field"/>'s right end; the text stops short of it.</summary>
    public static InputfieldStateController Inside(InputField field, string name, bool withEditable = false)
    {
        ArgumentNullException.ThrowIfNull(field);
        var mark = field.AddChild(new InputfieldStateController(name, withEditable)
        {
            AnchorMin = new Vector2(1, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(-Size / 2 - SdkTheme.Spacing.Medium, 0),
        });
        if (field.Placeholder.Parent is { } viewport) viewport.OffsetMax -= new Vector2(Size + SdkTheme.Spacing.Medium, 0);
        return mark;
    }

    public void ShowAccepted() => Show(FieldStatus.Accepted);

    public void ShowDeclined() => Show(FieldStatus.Declined);

    public void ShowLoading() => Show(FieldStatus.Loading);

    /// <summary>Hides the three checks and shows the editable mark (when there is one).</summary>
    public void ShowEditable() => Show(FieldStatus.Editable);

    public void HideEditable()
    {
        Editable?.SetActive(false);
        if (Status == FieldStatus.Editable) Status = FieldStatus.None;
    }

    /// <summary>Nothing shows.</summary>
    public void Clear() => Show(FieldStatus.None);

    private void Show(FieldStatus status)
    {
        Status = status == FieldStatus.Editable && Editable is null ? FieldStatus.None : status;
        Accepted.SetActive(Status == FieldStatus.Accepted);
        Declined.SetActive(Status == FieldStatus.Declined);
        Loading.SetActive(Status == FieldStatus.Loading);
        spinner.Spinning = Status == FieldStatus.Loading;
        Editable?.SetActive(Status == FieldStatus.Editable);
    }
}
