/*
 * Checks toggles alone and in a group by tapping them on a stage and recording their change
 * events. A group turns off the toggle that was on when another comes on, and AllowSwitchOff
 * decides whether a tap may turn off the last one. The final test needs no stage, because the
 * group rule acts directly on the property setters.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Widgets;

public class ToggleTests
{
    [Fact]
    public void Tap_FlipsTheToggle_AndReportsEachChange()
    {
        var stage = new WidgetStage();
        var toggle = stage.Add(new Toggle(), 100, 100, 200, 100);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        stage.Host.Tap(toggle);
        stage.Host.Tap(toggle);
        toggle.Interactable = false;
        stage.Host.Tap(toggle);

        // The third tap adds nothing, since the toggle is no longer interactable.
        Assert.Equal([true, false], changes);
        Assert.False(toggle.IsOn);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Group_KeepsAtMostOneOn_AndTheOnOneSwitchesOffOnlyWhenAllowed(bool allowSwitchOff, bool expectedOnAfterSecondTap)
    {
        var stage = new WidgetStage();
        var group = new ToggleGroup { AllowSwitchOff = allowSwitchOff };
        var first = stage.Add(new Toggle("First") { Group = group }, 100, 100, 200, 100);
        var second = stage.Add(new Toggle("Second") { Group = group }, 100, 300, 200, 100);
        var journal = new List<string>();
        first.OnValueChanged.AddListener(on => journal.Add($"first {on}"));
        second.OnValueChanged.AddListener(on => journal.Add($"second {on}"));

        stage.Host.Tap(first);
        stage.Host.Tap(second);
        // The order matters to listeners: the old toggle reports off before the new one reports
        // on, so they do not hear of two being on.
        Assert.Equal(["first True", "first False", "second True"], journal);
        Assert.Same(second, group.ActiveToggle);

        // Tapping the active toggle turns it off if the group allows none on; otherwise it stays
        // on.
        stage.Host.Tap(second);
        Assert.Equal(expectedOnAfterSecondTap, second.IsOn);
        Assert.False(first.IsOn);
    }

    [Fact]
    public void JoiningAGroupSwitchedOn_TurnsTheOthersOff()
    {
        var group = new ToggleGroup();
        var first = new Toggle { Group = group, IsOn = true };
        var second = new Toggle { IsOn = true };
        // Second is already on when it joins, so the newcomer wins and first goes off.
        second.Group = group;
        Assert.Equal((false, true), (first.IsOn, second.IsOn));
    }
}
