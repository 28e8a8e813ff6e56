/*
 * Builds a row of day, month and year steppers around one stored date. Each arrow passes a date
 * change to Step, which clamps the result, rewrites the three labels and then tells OnChanged. Set
 * follows the same path from code but stays silent, so a listener may call it without looping.
 */
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>Three steppers (day, month, year) that always hold a real date; the day follows the month's length.</summary>
public sealed class DatePicker
{
    private const float StepperHeight = 120;
    private const float ArrowWidth = 64;
    private const float ValueWidth = 110;
    public const int EarliestYear = 1900;

    private readonly Label day;
    private readonly Label month;
    private readonly Label year;
    private readonly int latestYear;

    public DatePicker(DateOnly initial, int latestYear)
    {
        this.latestYear = latestYear;
        Value = initial;
        // Root has to exist before the Stepper calls, because each one adds its pill to it; their
        // order is the order on screen.
        Root = UiKit.Row("DatePicker", StepperHeight, Theme.Spacing.Small);
        day = Stepper("Day", () => Step(d => d.AddDays(-1)), () => Step(d => d.AddDays(1)));
        // AddMonths shortens the day where needed: 31 January steps to 28 or 29 February, and the
        // next step gives March with that shorter day, not the 31st.
        month = Stepper("Month", () => Step(d => d.AddMonths(-1)), () => Step(d => d.AddMonths(1)));
        year = Stepper("Year", () => Step(d => d.AddYears(-1)), () => Step(d => d.AddYears(1)));
        Refresh();
    }

    public Node Root { get; }
    public DateOnly Value { get; private set; }

    /// <summary>Called with the new date after every step.</summary>
    public UiEvent<DateOnly> OnChanged { get; } = new();

    public void Set(DateOnly value)
    {
        Value = Clamp(value);
        Refresh();
    }

    private void Step(Func<DateOnly, DateOnly> change)
    {
        // Listeners are called last, when Value and labels already agree, and also when clamping
        // left the date unchanged.
        Value = Clamp(change(Value));
        Refresh();
        OnChanged.Invoke(Value);
    }

    /// <summary>
    /// Works on the year alone: one day before 1 January 1900 is in 1899 and returns to 1 January
    /// 1900, while a month after 15 December of latestYear becomes 31 December of that year.
    /// </summary>
    private DateOnly Clamp(DateOnly value) =>
        value.Year < EarliestYear ? new DateOnly(EarliestYear, 1, 1)
        : value.Year > latestYear ? new DateOnly(latestYear, 12, 31)
        : value;

    private void Refresh()
    {
        day.Text = Value.Day.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        month.Text = Value.Month.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        year.Text = Value.Year.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>One rounded pill: minus, the value, plus.</summary>
    private Label Stepper(string name, Action down, Action up)
    {
        // The pill is exactly as wide as its parts: 64 + 110 + 64 = 238.
        var pill = Root.AddChild(new Image(name + "Stepper")
        {
            SizeDelta = new(ArrowWidth * 2 + ValueWidth, StepperHeight),
            Color = Theme.Colors.Inset,
            CornerRadius = Theme.Radii.Field,
            Stack = new Engine.Layout.Stack { Direction = Engine.Layout.StackDirection.Horizontal },
        });
        pill.AddChild(Arrow(name + "Down", "\u2212", down));
        var value = pill.AddChild(UiKit.Text(name, Theme.Type.Subtitle, Theme.Colors.Text, StepperHeight, Engine.Rendering.FontStyle.Bold));
        value.SizeDelta = new(ValueWidth, StepperHeight);
        value.MaxLines = 1;
        pill.AddChild(Arrow(name + "Up", "+", up));
        return value;
    }

    private static Button Arrow(string name, string glyph, Action action)
    {
        var button = new Button(name)
        {
            SizeDelta = new(ArrowWidth, StepperHeight),
            Color = Color.Transparent,
            PressedColor = Theme.Colors.CardTop,
            CornerRadius = Theme.Radii.Field,
        };
        button.AddChild(UiKit.Stretch(UiKit.Text(name + "Glyph", Theme.Type.Subtitle, Theme.Colors.Title, StepperHeight, Engine.Rendering.FontStyle.Bold)))
            .Text = glyph;
        button.OnClick.AddListener(action);
        return button;
    }
}
