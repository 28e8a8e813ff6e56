/*
 * Checks opening, choosing, dismissing and clamping in a dropdown. Setup fills the options, places
 * the field at a chosen height and collects the change events. Tapping the field opens a list
 * inside an overlay, which the tests find by node name from the stage root; a tap then lands
 * either on an option button or outside the list.
 */
using System.Numerics;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Widgets;

public class DropdownTests
{
    private static (WidgetStage Stage, Dropdown Dropdown, List<int> Changes) Setup(int optionCount = 3, float top = 300)
    {
        var stage = new WidgetStage();
        var dropdown = new Dropdown();
        for (var i = 0; i < optionCount; i++) dropdown.Options.Add($"Option {i}");
        stage.Add(dropdown, 180, top, 720, 130);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        return (stage, dropdown, changes);
    }

    [Fact]
    public void ChoosingAnOption_SetsTheValue_RaisesTheChange_AndCloses()
    {
        var (stage, dropdown, changes) = Setup();
        stage.Host.Tap(dropdown);
        Assert.True(dropdown.IsOpen);
        Assert.Equal(3, dropdown.OptionButtons.Count);
        // Y grows downwards, so the list starts at or below the field's lower edge.
        Assert.True(dropdown.OptionButtons[0].WorldRect.Y >= dropdown.WorldRect.Bottom);

        stage.Host.Tap(dropdown.OptionButtons[2]);
        // The extra frame gives the overlay time to leave the tree before Find looks for it.
        stage.Host.Step();
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], changes);
        Assert.Equal("Option 2", dropdown.Caption.Text);
        Assert.Null(stage.Root.Find("DropdownOverlay"));
    }

    [Fact]
    public void TapOutsideTheList_ClosesIt_WithoutAChange_AndWithoutClickingWhatIsBelow()
    {
        var (stage, dropdown, changes) = Setup();
        // Placed from y = 1400, far below the field that ends at 430, so the tap misses the list.
        // The open dropdown must swallow that tap, or the button would count a click.
        var below = stage.Add(new Button("Below"), 100, 1400, 880, 200);
        var belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);

        stage.Host.Tap(dropdown);
        stage.Host.Tap(below);
        Assert.False(dropdown.IsOpen);
        Assert.Empty(changes);
        Assert.Equal(0, belowClicks);
    }

    [Fact]
    public void NearTheBottom_TheListOpensAbove_AndALongListScrolls()
    {
        // The field ends at 1700 + 130 = 1830, which leaves too little room below for twelve
        // options, and the list is too long to show whole even above.
        var (stage, dropdown, _) = Setup(optionCount: 12, top: 1700);
        stage.Host.Tap(dropdown);
        var list = Assert.IsType<ScrollView>(stage.Root.Find("DropdownList"));
        Assert.True(list.WorldRect.Bottom <= dropdown.WorldRect.Y);
        Assert.True(list.MaxScrollOffset > 0);
    }

    [Fact]
    public void Value_StaysInsideTheOptions()
    {
        var (_, dropdown, changes) = Setup();
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        dropdown.Value = -1;
        Assert.Equal(0, dropdown.Value);
        // Three options allow 0 to 2, so 7 becomes 2 and -1 becomes 0. The events report the
        // clamped values.
        Assert.Equal([2, 0], changes);
    }
}
