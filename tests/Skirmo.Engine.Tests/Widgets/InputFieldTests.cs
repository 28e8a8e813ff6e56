/*
 * Checks text entry from the keyboard, the clipboard and code, along with focus, caret placement
 * and scrolling. FocusedField places a field and taps it, since typed text and keys go to the
 * focused field. The tests then compare Text, the stored value, with what the user sees: the
 * label, the placeholder and the caret rectangle in the draw commands.
 */
using System.Numerics;
using Skirmo.Engine.Input;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Widgets;

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit; the long-text test types 80 characters that way. The focus
    /// assert makes a failed tap show up here and not as missing text later.
    /// </summary>
    private static (WidgetStage Stage, InputField Field) FocusedField(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var stage = new WidgetStage();
        var field = stage.Add(new InputField { ContentType = type, CharacterLimit = limit }, 100, 100, 800, 130);
        stage.Host.Tap(field);
        Assert.True(field.IsFocused);
        return (stage, field);
    }

    [Fact]
    public void Typing_GoesInAtTheCaret_AndBackspaceAndDeleteWorkAroundIt()
    {
        var (stage, field) = FocusedField();
        var values = new List<string>();
        field.OnValueChanged.AddListener(values.Add);

        // Home and Right put the caret after the h, so the e lands at index 1 and the caret moves
        // on to 2.
        stage.Host.Type("hllo");
        stage.Key(Key.Home);
        stage.Key(Key.Right);
        stage.Host.Type("e");
        Assert.Equal("hello", field.Text);
        Assert.Equal(2, field.CaretPosition);

        // Backspace removes the e before the caret, then the last o; Delete removes the h after
        // it. "hello" becomes "hllo", "hll" and "ll".
        stage.Key(Key.Backspace);
        stage.Key(Key.End);
        stage.Key(Key.Backspace);
        stage.Key(Key.Home);
        stage.Key(Key.Delete);
        Assert.Equal("ll", field.Text);
        // Four characters typed together count as one change, and caret moves add none.
        Assert.Equal(["hllo", "hello", "hllo", "hll", "ll"], values);
    }

    /// <summary>
    /// Integers lose letters, spaces and a minus that follows digits. E-mail loses spaces and tabs,
    /// while standard text and passwords keep spaces but drop line breaks.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "a1b2 3-", "123")]
    [InlineData(InputContentType.Email, "jo hn@x.io\t", "john@x.io")]
    [InlineData(InputContentType.Standard, "two\nlines", "twolines")]
    [InlineData(InputContentType.Password, "se cret\r", "se cret")]
    public void TypedText_IsFilteredByContentType(InputContentType type, string typed, string expected)
    {
        var (stage, field) = FocusedField(type);
        stage.Host.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Paste_IsFilteredToo_AndEverythingStopsAtTheCharacterLimit()
    {
        var (stage, field) = FocusedField(InputContentType.IntegerNumber, limit: 4);
        // Supplies the clipboard text from the test, so the result does not depend on the
        // machine's clipboard.
        stage.Input.ReadClipboard = () => "12 ab 3456";
        stage.Key(Key.V, KeyModifiers.Control);
        // Filtering comes before cutting: "12 ab 3456" becomes "123456", then "1234". Cutting to
        // four first would leave just "12".
        Assert.Equal("1234", field.Text);

        stage.Host.Type("7");
        Assert.Equal("1234", field.Text);

        // Assigning from code is held to the same limit as typing.
        field.Text = "98765";
        Assert.Equal("9876", field.Text);
    }

    [Fact]
    public void Password_IsShownAsBullets_UntilShowPassword()
    {
        var (stage, field) = FocusedField(InputContentType.Password);
        stage.Host.Type("abc");
        Assert.Equal("\u2022\u2022\u2022", field.TextLabel.Text);

        // The switch changes the label at once, without a frame; the stored text was plain
        // throughout.
        field.ShowPassword = true;
        Assert.Equal("abc", field.TextLabel.Text);
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void EndEdit_IsRaisedOnceOnEnter_AndOnceWhenTheFocusMovesAway()
    {
        var (stage, field) = FocusedField();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        stage.Host.Type("a");
        stage.Key(Key.Enter);
        Assert.False(field.IsFocused);
        // Enter both ends the edit and drops the focus, yet a single event is raised for the two.
        Assert.Equal(["a"], ended);

        stage.Host.Tap(field);
        stage.Host.Type("b");
        // The field ends at y = 230, so this tap lands on empty stage and takes the focus away.
        stage.Host.Tap(new Vector2(540, 1500));
        Assert.False(field.IsFocused);
        Assert.Equal(["a", "ab"], ended);
    }

    [Fact]
    public void ReadOnlyField_TakesFocusButNotText_AndADisabledOneTakesNeither()
    {
        var (stage, field) = FocusedField();
        field.ReadOnly = true;
        stage.Host.Type("x");
        stage.Key(Key.Backspace);
        Assert.Equal("", field.Text);

        // ReadOnly is lifted first, so from here on Interactable alone is what refuses the focus
        // and the text.
        field.ReadOnly = false;
        field.Interactable = false;
        Assert.False(field.IsFocused);
        stage.Host.Tap(field);
        stage.Host.Type("x");
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void LongText_ScrollsSoTheCaretStaysInsideTheField()
    {
        var (stage, field) = FocusedField();
        // An unusual colour serves as a marker for picking the caret's rectangle out of the draw
        // commands.
        var caretColor = new Color(1, 2, 3);
        field.CaretColor = caretColor;

        stage.Host.Type(new string('w', 80));
        var atEnd = Assert.Single(stage.Drawn(DrawKind.Rect), c => c.Color == caretColor).Rect;
        // With text wider than the field, the caret has to sit in the right half, and the label's
        // negative offset shows that the text moved left to allow it.
        Assert.InRange(atEnd.Right, field.WorldRect.Center.X, field.WorldRect.Right);
        Assert.True(field.TextLabel.AnchoredPosition.X < 0);

        stage.Key(Key.Home);
        stage.Host.Step();
        var atStart = Assert.Single(stage.Drawn(DrawKind.Rect), c => c.Color == caretColor).Rect;
        Assert.InRange(atStart.X, field.WorldRect.X, field.WorldRect.X + 60);
    }

    [Fact]
    public void TapInsideTheText_PutsTheCaretAtTheNearestCharacter()
    {
        var (stage, field) = FocusedField();
        stage.Host.Type("abcdef");
        var charWidth = stage.Runtime.TextMeasurer.MeasureWidth("a", field.TextLabel.FontSize);
        var viewportLeft = field.WorldRect.X + InputField.TextInset;
        // 2.2 character widths from the text's left edge is nearer to boundary 2 than to 3. The
        // sum relies on the test measurer giving these letters the width of "a".
        stage.Host.Tap(new Vector2(viewportLeft + charWidth * 2.2f, field.WorldRect.Center.Y));
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void Placeholder_ShowsOnlyWhileEmpty()
    {
        var (stage, field) = FocusedField();
        field.Placeholder.Text = "E-mail";
        // The placeholder follows the text at once, so no step is needed before each check.
        Assert.True(field.Placeholder.ActiveSelf);
        stage.Host.Type("a");
        Assert.False(field.Placeholder.ActiveSelf);
        stage.Key(Key.Backspace);
        Assert.True(field.Placeholder.ActiveSelf);
    }
}
