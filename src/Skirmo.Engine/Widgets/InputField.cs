using System.Numerics;
using Skirmo.Engine.Input;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Text;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets;

/// <summary>What a field accepts, and how it shows it.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>No spaces or other blanks.</summary>
    Email,

    /// <summary>Shown as bullets unless <see cref="InputField.ShowPassword"/> is set.</summary>
    Password,

    /// <summary>The digits 0 to 9 only.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text field. Tapping it takes the keyboard focus: typed and pasted text goes in at the caret,
/// filtered by <see cref="ContentType"/> and cut at <see cref="CharacterLimit"/>; Backspace, Delete and the
/// arrow, Home and End keys edit and move the caret; Enter or losing focus ends the edit.
/// The text scrolls sideways so the caret stays in view.
/// </summary>
public class InputField : Node, IFocusable, IPointerDownHandler
{
    public const char MaskCharacter = '\u2022';

    /// <summary>One on-and-off cycle of the caret.</summary>
    public const float CaretBlinkSeconds = 1.06f;

    /// <summary>Space between the field's edges and its text.</summary>
    public const float TextInset = 32f;

    private const float CaretWidth = 4f;
    private const float VerticalPadding = 12f;
    private const float DisabledAlpha = 0.45f;
    private const float DefaultFontSize = 44f;

    private static readonly ITextMeasurer DetachedMeasurer = new ApproximateTextMeasurer();

    private readonly Node viewport;
    private string text = "";
    private string display = "";
    private int caret;
    private float scroll;
    private float caretX;
    // The blink follows the frame clock, which also counts the time an idle window waited.
    private float blinkClock;
    private double blinkStart;
    private (string Display, int Caret, float FontSize, FontStyle Style, float View) measuredFor;
    private bool interactable = true;
    private InputContentType contentType;
    private bool showPassword;
    private int characterLimit;

    public InputField(string name = "InputField") : base(name)
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(720, 130);
        // Typed text and its caret run left to right even in a mirrored screen.
        MirrorLayout = false;
        viewport = AddChild(new Node("Viewport")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(-2 * TextInset, -2 * VerticalPadding),
            ClipChildren = true,
        });
        Placeholder = viewport.AddChild(new Label("Placeholder")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
            Align = TextAlign.Left,
            Wrap = false,
            // A long hint (German) shrinks to fit a narrow field rather than being cut.
            BestFit = true,
            FontSize = DefaultFontSize,
            Color = new Color(154, 161, 174),
        });
        TextLabel = viewport.AddChild(new Label("Text")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 0.5f),
            SizeDelta = Vector2.Zero,
            Align = TextAlign.Left,
            Wrap = false,
            RichText = false,
            // The caret is placed by measuring the typed characters as they are, left to right.
            RightToLeft = false,
            Bidi = false,
            FontSize = DefaultFontSize,
            Color = new Color(31, 36, 48),
        });
        viewport.AddChild(new Painter("Caret", DrawCaret)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
        });
    }

    /// <summary>The dimmed hint shown while the field is empty.</summary>
    public Label Placeholder { get; }

    /// <summary>The label showing the text (its font size and colour are the field's).</summary>
    public Label TextLabel { get; }

    /// <summary>The text; set from code it is filtered and cut like typed text, and raises <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => text;
        set => Replace(value, notify: true);
    }

    /// <summary>What the field shows: the text, or bullets for a hidden password.</summary>
    public string DisplayText => display;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the edit ends: Enter, or the focus moving elsewhere.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            Replace(text, notify: true);
        }
    }

    /// <summary>
    /// The text is a secret (a password, a card number, a security code): error reports strip it from everything
    /// they send. Password fields always are.
    /// </summary>
    public bool Sensitive
    {
        get => sensitive || contentType == InputContentType.Password;
        set => sensitive = value;
    }

    private bool sensitive;

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Replace(text, notify: true);
        }
    }

    public bool ShowPassword
    {
        get => showPassword;
        set
        {
            showPassword = value;
            RefreshDisplay();
        }
    }

    /// <summary>Focusable and selectable, but the text cannot be edited.</summary>
    public bool ReadOnly { get; set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value && IsFocused) Runtime?.Input.Focus(null);
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Where typed text goes, as an index into <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret])) caret--;
            blinkClock = 0;
            blinkStart = Runtime?.Time.TimeSinceStart ?? 0;
        }
    }

    public Color BackgroundColor { get; set; } = Color.White;
    public Color BorderColor { get; set; } = new(214, 219, 229);
    public Color FocusBorderColor { get; set; } = new(79, 124, 255);
    public Color CaretColor { get; set; } = new(79, 124, 255);
    public float BorderThickness { get; set; } = 3f;
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Takes the keyboard focus (in a loaded scene, while interactable).</summary>
    public void Focus()
    {
        if (Interactable && ActiveInHierarchy) Runtime?.Input.Focus(this);
    }

    public void SetTextWithoutNotify(string value) => Replace(value, notify: false);

    private bool CanEdit => IsFocused && Interactable && !ReadOnly;

    // ---- focus and keys -----------------------------------------------------------------------

    public void OnFocus()
    {
        if (!Interactable)
        {
            // A disabled field refuses the focus the input system just gave it.
            Runtime?.Input.Focus(null);
            return;
        }
        IsFocused = true;
        CaretPosition = text.Length;
    }

    public void OnBlur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    public void OnTextInput(string input)
    {
        if (!CanEdit || string.IsNullOrEmpty(input)) return;
        var accepted = Filter(input, contentType);
        var room = characterLimit > 0 ? characterLimit - text.Length : int.MaxValue;
        if (accepted.Length > room) accepted = Cut(accepted, room);
        if (accepted.Length == 0) return;
        text = text.Insert(caret, accepted);
        CaretPosition = caret + accepted.Length;
        Changed(notify: true);
    }

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        switch (key)
        {
            case Key.Backspace when CanEdit && caret > 0:
                var start = PreviousBoundary(caret);
                text = text.Remove(start, caret - start);
                CaretPosition = start;
                Changed(notify: true);
                break;
            case Key.Delete when CanEdit && caret < text.Length:
                text = text.Remove(caret, NextBoundary(caret) - caret);
                CaretPosition = caret;
                Changed(notify: true);
                break;
            case Key.Left: CaretPosition = PreviousBoundary(caret); break;
            case Key.Right: CaretPosition = NextBoundary(caret); break;
            case Key.Home: CaretPosition = 0; break;
            case Key.End: CaretPosition = text.Length; break;
            case Key.Enter: EndEdit(); break;
        }
    }

    private void EndEdit()
    {
        if (Runtime is { } runtime && ReferenceEquals(runtime.Input.Focused, this)) runtime.Input.Focus(null);
        else OnBlur();
    }

    /// <summary>A tap inside the focused field puts the caret at the nearest character.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        if (!IsFocused) return;
        var scale = WorldTransform.Scale.X == 0 ? 1 : WorldTransform.Scale.X;
        var x = (e.Position.X - viewport.WorldRect.X) / scale + scroll;
        CaretPosition = NearestIndex(x);
    }

    // ---- text ---------------------------------------------------------------------------------

    private void Replace(string? value, bool notify)
    {
        var accepted = Filter(value ?? "", contentType);
        if (characterLimit > 0 && accepted.Length > characterLimit) accepted = Cut(accepted, characterLimit);
        if (accepted == text)
        {
            RefreshDisplay();
            return;
        }
        text = accepted;
        CaretPosition = Math.Min(caret, text.Length);
        Changed(notify);
    }

    private void Changed(bool notify)
    {
        RefreshDisplay();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void RefreshDisplay()
    {
        display = contentType == InputContentType.Password && !showPassword ? new string(MaskCharacter, text.Length) : text;
        TextLabel.Text = display;
        Placeholder.SetActive(text.Length == 0);
    }

    private static string Filter(string input, InputContentType type)
    {
        var allAccepted = true;
        foreach (var c in input)
            if (!Accepts(type, c)) { allAccepted = false; break; }
        if (allAccepted) return input;
        return string.Concat(input.Where(c => Accepts(type, c)));
    }

    private static bool Accepts(InputContentType type, char c) => type switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c),
        InputContentType.Email => !char.IsControl(c) && !char.IsWhiteSpace(c),
        _ => !char.IsControl(c),
    };

    /// <summary>The first <paramref name="length"/> characters, without splitting a surrogate pair.</summary>
    private static string Cut(string value, int length)
    {
        if (length <= 0) return "";
        if (length < value.Length && char.IsLowSurrogate(value[length])) length--;
        return value[..length];
    }

    private int PreviousBoundary(int index)
    {
        if (index <= 0) return 0;
        return index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]) ? index - 2 : index - 1;
    }

    private int NextBoundary(int index)
    {
        if (index >= text.Length) return text.Length;
        return index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;
    }

    // ---- layout and drawing -------------------------------------------------------------------

    private ITextMeasurer Measurer => Runtime?.TextMeasurer ?? DetachedMeasurer;

    private float Measure(int length) =>
        length <= 0 ? 0 : Measurer.MeasureWidth(display.AsSpan(0, Math.Min(length, display.Length)), TextLabel.FontSize, TextLabel.Style);

    private int NearestIndex(float x)
    {
        var best = 0;
        var bestDistance = MathF.Abs(x);
        for (var i = NextBoundary(0); i <= display.Length; i = NextBoundary(i))
        {
            var distance = MathF.Abs(Measure(i) - x);
            if (distance > bestDistance) break;
            best = i;
            bestDistance = distance;
            if (i == display.Length) break;
        }
        return best;
    }

    protected internal override void Tick(float deltaSeconds)
    {
        if (Runtime is { } runtime) blinkClock = (float)(runtime.Time.TimeSinceStart - blinkStart);
        viewport.Alpha = Interactable ? 1f : DisabledAlpha;
        ScrollToCaret();
        // The caret's next blink changes the picture: an idle window wakes up for it.
        if (CanEdit) Runtime?.WakeAfter(CaretBlinkSeconds / 2 - blinkClock % (CaretBlinkSeconds / 2));
    }

    private void ScrollToCaret()
    {
        var view = viewport.LayoutRect.Width;
        var key = (display, caret, TextLabel.FontSize, TextLabel.Style, view);
        // Measuring text is the costly part of a frame; an unchanged field skips it.
        if (key == measuredFor) return;
        measuredFor = key;
        var textWidth = Measure(display.Length);
        caretX = Measure(caret);
        var room = MathF.Max(0, view - CaretWidth);
        if (caretX - scroll > room) scroll = caretX - room;
        if (caretX < scroll) scroll = caretX;
        scroll = Math.Clamp(scroll, 0, MathF.Max(0, textWidth + CaretWidth - view));
        TextLabel.SizeDelta = TextLabel.SizeDelta with { X = textWidth + CaretWidth };
        TextLabel.AnchoredPosition = TextLabel.AnchoredPosition with { X = -scroll };
    }

    private bool CaretVisible => CanEdit && blinkClock % CaretBlinkSeconds < CaretBlinkSeconds / 2;

    private void DrawCaret(DrawList drawList, RectF area)
    {
        if (!CaretVisible) return;
        var scale = viewport.WorldTransform.Scale;
        var height = Measurer.LineHeight(TextLabel.FontSize) * scale.Y;
        var x = area.X + (caretX - scroll) * scale.X;
        drawList.Rect(new RectF(x, area.Center.Y - height / 2, CaretWidth * scale.X, height), CaretColor);
    }

    protected internal override void Draw(DrawList drawList)
    {
        var rect = WorldRect;
        var alpha = Interactable ? 1f : DisabledAlpha;
        drawList.Rect(rect, BackgroundColor.WithAlpha(alpha), CornerRadius);
        var border = IsFocused ? FocusBorderColor : BorderColor;
        if (BorderThickness > 0 && border.A > 0)
            drawList.RectOutline(rect, border.WithAlpha(alpha), BorderThickness * WorldTransform.Scale.Y, CornerRadius);
    }
}
