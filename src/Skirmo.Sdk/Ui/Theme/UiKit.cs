/*
 * Creates nodes and presets their size, colours and text behaviour from `Theme`, but leaves
 * attaching them to a parent to the caller. The label helpers go through `Text`, which sets shared
 * defaults that `Body` and `Line` then override, and both public button helpers go through the
 * private `Button`. Composite controls put their inner label or icon through `Stretch` so that it
 * follows the control when a caller resizes it. No state is kept here, so each call yields an
 * independent node.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>
/// The building blocks of the SDK's screens, styled by <see cref="Theme"/>: cards, labels of the type scale,
/// gradient buttons, fields and painted icons. Each returns the node so callers can adjust and place it.
/// </summary>
public static class UiKit
{
    /// <summary>Fills its parent's rectangle.</summary>
    public static T Stretch<T>(T node) where T : Node
    {
        // Anchors at opposite corners tie the node to its parent's size, and the zero size delta
        // adds nothing to it. Any size or position set earlier is overwritten, so insets through
        // `OffsetMin` and `OffsetMax` must be set after this call. Returning `T` keeps the
        // concrete type, which lets the call be nested inside `AddChild`.
        ArgumentNullException.ThrowIfNull(node);
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SizeDelta = Vector2.Zero;
        node.AnchoredPosition = Vector2.Zero;
        return node;
    }

    /// <summary>A rounded gradient card whose height follows its stacked content.</summary>
    public static Painter Card(string name, float width = Theme.Sizes.CardWidth) => new(name, PaintCard)
    {
        SizeDelta = new Vector2(width, 0),
        RaycastTarget = true,
        Stack = new Stack
        {
            Spacing = Theme.Spacing.Medium,
            Padding = new Thickness(Theme.Spacing.CardPadding),
            FitContent = true,
        },
    };

    /// <summary>
    /// Paints back to front: the shadow first, then the gradient over it, then the outline on the
    /// gradient's edge. The three share one radius so their corners line up. The shadow is the
    /// card's rectangle moved by the offset, so its lowest 18 units fall outside the node's own
    /// rectangle.
    /// </summary>
    private static void PaintCard(DrawList list, RectF rect)
    {
        var shadow = rect with { X = rect.X + Theme.Sizes.ShadowOffset.X, Y = rect.Y + Theme.Sizes.ShadowOffset.Y };
        list.Rect(shadow, Theme.Colors.Shadow, Theme.Radii.Card);
        list.Gradient(rect, Theme.Colors.CardTop, Theme.Colors.CardBottom, vertical: true, Theme.Radii.Card);
        list.RectOutline(rect, Theme.Colors.CardBorder, Theme.Sizes.BorderWidth, Theme.Radii.Card);
    }

    public static Label Title(string name) => Text(name, Theme.Type.Title, Theme.Colors.Title, Theme.Sizes.TitleHeight, FontStyle.Bold);

    public static Label Subtitle(string name) => Text(name, Theme.Type.Subtitle, Theme.Colors.Text, Theme.Sizes.SubtitleHeight, FontStyle.Bold);

    /// <summary>Running text: wraps and grows with its content.</summary>
    public static Label Body(string name)
    {
        // The height passed here is a starting value, since `AutoHeight` lets the label follow its
        // text.
        var label = Text(name, Theme.Type.Body, Theme.Colors.MutedText, Theme.Type.Body, FontStyle.Regular);
        // `Text` turns on shrinking and a two-line limit. Both are undone here, so long text keeps
        // its font size and adds lines instead.
        label.BestFit = false;
        label.AutoHeight = true;
        label.MaxLines = null;
        return label;
    }

    /// <summary>
    /// The height is twice the font size, 2 * 30 = 60, to go with the two lines `Text` allows.
    /// </summary>
    public static Label Caption(string name) => Text(name, Theme.Type.Caption, Theme.Colors.MutedText, Theme.Type.Caption * 2, FontStyle.Regular);

    /// <summary>A one-line label that shrinks long words (German) rather than breaking them.</summary>
    public static Label Text(string name, float fontSize, Color color, float height, FontStyle style) => new(name)
    {
        FontSize = fontSize,
        Color = color,
        Style = style,
        SizeDelta = new Vector2(Theme.Sizes.CardWidth, height),
        BestFit = true,
        MinFontSize = Theme.Type.Minimum,
        MaxLines = 2,
    };

    /// <summary>A one-line text at the start of its line, as list rows hold them.</summary>
    public static Label Line(string name, float size, Color color, float width, float height, FontStyle style = FontStyle.Bold)
    {
        // Shrinking stays on from `Text`, so a text too long for `width` gets smaller, down to the
        // minimum font size, before it runs out of room.
        var label = Text(name, size, color, height, style);
        label.SizeDelta = new Vector2(width, height);
        label.MaxLines = 1;
        label.Align = TextAlign.Left;
        return label;
    }

    public static GradientButton PrimaryButton(string name, out Label text) =>
        Button(name, Theme.Colors.PrimaryTop, Theme.Colors.PrimaryBottom, out text);

    public static GradientButton SecondaryButton(string name, out Label text) =>
        Button(name, Theme.Colors.SecondaryTop, Theme.Colors.SecondaryBottom, out text);

    /// <summary>
    /// Shared by the primary and secondary buttons, which differ in their gradient colours. The
    /// label is handed out separately because the caller has to set its text.
    /// </summary>
    private static GradientButton Button(string name, Color top, Color bottom, out Label text)
    {
        var button = new GradientButton(name, top, bottom)
        {
            SizeDelta = new Vector2(Theme.Sizes.CardWidth, Theme.Sizes.ButtonHeight),
            CornerRadius = Theme.Radii.Button,
        };
        // `Stretch` discards the size given to `Text`, so the label follows the button's width
        // even when `InfoCard` narrows the button later.
        text = button.AddChild(Stretch(Text(name + "Text", Theme.Type.Button, Theme.Colors.OnButton, Theme.Sizes.ButtonHeight, FontStyle.Bold)));
        text.MaxLines = 1;
        // Insets the label by 28 on the left and right, after `Stretch` because that resets the
        // geometry. On a 900 wide button the text has 900 - 2 * 28 = 844 units.
        text.OffsetMin = new Vector2(Theme.Spacing.Medium, 0);
        text.OffsetMax = new Vector2(-Theme.Spacing.Medium, 0);
        text.Shadow = Theme.Colors.Shadow;
        return button;
    }

    /// <summary>A round close control for a card's top corner, outside its stack.</summary>
    public static Button CloseButton(string name)
    {
        // Half the size as radius makes the square a circle. The position adds half the size to
        // the margin, 28 + 96 / 2 = 76, so that a 28 unit gap remains between the button and the
        // card's top and right edges.
        var button = new Button(name)
        {
            Color = Theme.Colors.Inset,
            CornerRadius = Theme.Sizes.CloseButton / 2,
            SizeDelta = new Vector2(Theme.Sizes.CloseButton),
            // Top right: y grows downwards.
            AnchorMin = new Vector2(1, 0),
            AnchorMax = new Vector2(1, 0),
            AnchoredPosition = new Vector2(-Theme.Spacing.Medium - Theme.Sizes.CloseButton / 2, Theme.Spacing.Medium + Theme.Sizes.CloseButton / 2),
            IgnoreStack = true,
        };
        // Stretching replaces the icon's default size of 180 with that of the 96 unit button.
        button.AddChild(Stretch(IconNode(name + "Icon", Icon.Close, Theme.Colors.MutedText)));
        return button;
    }

    public static Painter IconNode(string name, Icon icon, Color color, float size = Theme.Sizes.IconBadge)
    {
        // Declared before it is assigned because the paint callback captures the variable it is
        // stored in. The callback must not run until the assignment is done. It reads
        // `LayoutMirrored` at each paint, so a change of layout direction shows the next time the
        // icon is painted.
        Painter? node = null;
        node = new Painter(name, (list, rect) => IconPainter.Paint(list, rect, icon, color, node!.LayoutMirrored)) { SizeDelta = new Vector2(size) };
        return node;
    }

    public static IconBadge Badge(string name, Icon icon, Color color) => new(name, icon, color);


    /// <summary>A text field on the inset colour.</summary>
    public static InputField Field(string name, InputContentType type = InputContentType.Standard)
    {
        var field = new InputField(name)
        {
            SizeDelta = new Vector2(Theme.Sizes.CardWidth, Theme.Sizes.FieldHeight),
            BackgroundColor = Theme.Colors.Inset,
            ContentType = type,
        };
        // Text and placeholder share one font size, so the text does not change size when typing
        // replaces the hint.
        field.TextLabel.Color = Theme.Colors.Text;
        field.TextLabel.FontSize = Theme.Type.Body;
        field.Placeholder.Color = Theme.Colors.MutedText;
        field.Placeholder.FontSize = Theme.Type.Body;
        return field;
    }

    /// <summary>A list of choices on the inset colour, its open list in the card's colours.</summary>
    public static Dropdown Dropdown(string name, float width)
    {
        // The border takes the same colour as the background, so the closed control shows no
        // separate outline.
        var dropdown = new Dropdown(name)
        {
            SizeDelta = new Vector2(width, Theme.Sizes.FieldHeight),
            Color = Theme.Colors.Inset,
            BorderColor = Theme.Colors.Inset,
            CornerRadius = Theme.Radii.Field,
            ListColor = Theme.Colors.CardBottom,
            OptionTextColor = Theme.Colors.Text,
            SelectedOptionColor = Theme.Colors.SecondaryBottom,
            OptionPressedColor = Theme.Colors.CardTop,
            ChevronColor = Theme.Colors.MutedText,
        };
        dropdown.Caption.Color = Theme.Colors.Text;
        return dropdown;
    }

    /// <summary>A transparent horizontal row for side-by-side controls inside a stack.</summary>
    public static Node Row(string name, float height, float spacing = Theme.Spacing.Medium) => new(name)
    {
        SizeDelta = new Vector2(Theme.Sizes.CardWidth, height),
        Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = spacing, MainAlignment = StackAlignment.Center },
    };
}
