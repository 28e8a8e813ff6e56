using System.Numerics;
using Skirmo.Engine.Input;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets;

/// <summary>
/// A box showing the selected option with a chevron. A tap opens the options in a list laid over the rest of
/// the scene (below the box, or above it when there is no room); choosing one sets <see cref="Value"/>, raises
/// <see cref="OnValueChanged"/> and closes the list, and a tap anywhere else just closes it.
/// </summary>
public class Dropdown : Button
{
    public const float DefaultOptionHeight = 120f;
    public const int DefaultMaxVisibleOptions = 5;

    private const float CaptionInset = 36f;
    private const float ChevronSpace = 96f;
    private const float ChevronHalfWidth = 16f;
    private const float ChevronHalfHeight = 9f;
    private const float ChevronStroke = 6f;
    private const float ListGap = 12f;
    private const float ListPadding = 12f;
    private const float TextSize = 44f;

    private readonly List<Button> optionButtons = [];
    private Node? overlay;
    private int value;

    public Dropdown(string name = "Dropdown") : base(name)
    {
        SizeDelta = new Vector2(720, 130);
        // Its caption and arrow keep their places in a mirrored screen: the choices are numbers and names.
        MirrorLayout = false;
        CornerRadius = 24;
        BorderColor = new Color(214, 219, 229);
        BorderThickness = 3;
        Caption = AddChild(new Label("Caption")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(-(CaptionInset + ChevronSpace), 0),
            AnchoredPosition = new Vector2((CaptionInset - ChevronSpace) / 2, 0),
            Align = TextAlign.Left,
            Wrap = false,
            BestFit = true,
            FontSize = TextSize,
            Color = new Color(31, 36, 48),
        });
    }

    /// <summary>The choices, in order; set them before <see cref="Value"/>.</summary>
    public List<string> Options { get; } = [];

    /// <summary>The index of the selected option, kept inside the options.</summary>
    public int Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the selected option.</summary>
    public Label Caption { get; }

    public bool IsOpen => overlay is not null;

    /// <summary>The buttons of the open list, one per option; empty while closed.</summary>
    public IReadOnlyList<Button> OptionButtons => optionButtons;

    public float OptionHeight { get; set; } = DefaultOptionHeight;

    /// <summary>A longer list scrolls.</summary>
    public int MaxVisibleOptions { get; set; } = DefaultMaxVisibleOptions;

    public Color ListColor { get; set; } = Color.White;
    public Color OptionPressedColor { get; set; } = new(236, 239, 245);
    public Color SelectedOptionColor { get; set; } = new(232, 239, 255);
    public Color OptionTextColor { get; set; } = new(31, 36, 48);
    public Color ChevronColor { get; set; } = new(120, 128, 145);

    public void SetValueWithoutNotify(int index) => SetValue(index, notify: false);

    private void SetValue(int index, bool notify)
    {
        index = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        if (index == value) return;
        value = index;
        if (notify) OnValueChanged.Invoke(index);
    }

    protected override void OnClicked()
    {
        base.OnClicked();
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Opens the list over the scene this dropdown belongs to.</summary>
    public void Open()
    {
        if (IsOpen || Options.Count == 0 || !ActiveInHierarchy || Scene is not { } scene) return;
        overlay = new Node("DropdownOverlay") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        overlay.AddChild(new OutsideTapCatcher(Close));
        overlay.AddChild(BuildList(scene.Root));
        scene.Root.AddChild(overlay);
    }

    public void Close()
    {
        if (overlay is null) return;
        var closing = overlay;
        overlay = null;
        optionButtons.Clear();
        // Hidden at once, so no later input of this frame reaches it; gone at the end of the frame.
        closing.SetActive(false);
        closing.Destroy();
    }

    private ScrollView BuildList(Node root)
    {
        var visible = Math.Clamp(Options.Count, 1, Math.Max(1, MaxVisibleOptions));
        var height = visible * OptionHeight + 2 * ListPadding;
        var list = new ScrollView("DropdownList")
        {
            BackgroundColor = ListColor,
            CornerRadius = CornerRadius,
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
        };
        list.ContentStack.Padding = new Thickness(0, ListPadding);
        for (var i = 0; i < Options.Count; i++) list.Content.AddChild(BuildOption(i));

        var box = RectF.FromMinMax(root.WorldTransform.Inverse(WorldRect.Min), root.WorldTransform.Inverse(WorldRect.Max));
        var top = box.Bottom + ListGap;
        if (top + height > root.LayoutRect.Bottom && box.Y - ListGap - height >= root.LayoutRect.Y) top = box.Y - ListGap - height;
        list.AnchoredPosition = new Vector2(box.X, top);
        list.SizeDelta = new Vector2(box.Width, height);
        // Start with the selected option in view, as near the middle as the ends allow.
        var scroll = (value - (visible - 1) / 2f) * OptionHeight;
        list.ScrollOffset = Math.Clamp(scroll, 0, (Options.Count - visible) * OptionHeight);
        return list;
    }

    private Button BuildOption(int index)
    {
        var option = new Button($"Option {index}")
        {
            SizeDelta = new Vector2(0, OptionHeight),
            Color = index == value ? SelectedOptionColor : Color.Transparent,
            PressedColor = OptionPressedColor,
            PressedScale = 1f,
        };
        option.AddChild(new Label("Text", Options[index])
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(-2 * CaptionInset, 0),
            Align = TextAlign.Left,
            Wrap = false,
            BestFit = true,
            FontSize = Caption.FontSize,
            Color = OptionTextColor,
        });
        option.OnClick.AddListener(() => Choose(index));
        optionButtons.Add(option);
        return option;
    }

    private void Choose(int index)
    {
        Value = index;
        Close();
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        Close();
    }

    protected override void OnDestroyed() => Close();

    protected internal override void Tick(float deltaSeconds)
    {
        base.Tick(deltaSeconds);
        var caption = value < Options.Count ? Options[value] : "";
        if (Caption.Text != caption) Caption.Text = caption;
    }

    protected internal override void Draw(DrawList drawList)
    {
        base.Draw(drawList);
        var rect = WorldRect;
        var scale = WorldTransform.Scale;
        var center = new Vector2(rect.Right - ChevronSpace / 2 * scale.X, rect.Center.Y);
        var half = new Vector2(ChevronHalfWidth * scale.X, ChevronHalfHeight * scale.Y);
        // Pointing down while closed, up while open.
        var tipY = IsOpen ? -half.Y : half.Y;
        var color = Interactable ? ChevronColor : ChevronColor.WithAlpha(DisabledAlpha);
        var tip = center + new Vector2(0, tipY);
        drawList.Line(center + new Vector2(-half.X, -tipY), tip, ChevronStroke * scale.Y, color);
        drawList.Line(tip, center + new Vector2(half.X, -tipY), ChevronStroke * scale.Y, color);
    }

    /// <summary>Covers the scene under an open list: a press anywhere off the list closes it.</summary>
    private sealed class OutsideTapCatcher : Node, IPointerDownHandler
    {
        private readonly Action close;

        public OutsideTapCatcher(Action close) : base("OutsideTap")
        {
            this.close = close;
            RaycastTarget = true;
            AnchorMin = Vector2.Zero;
            AnchorMax = Vector2.One;
            SizeDelta = Vector2.Zero;
        }

        public void OnPointerDown(PointerEvent e) => close();
    }
}
