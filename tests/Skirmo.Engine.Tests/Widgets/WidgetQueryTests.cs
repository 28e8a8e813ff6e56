/*
 * Checks which widgets a typed search returns from a scene holding a visible button, a deactivated
 * panel with a button and a toggle inside, and a button under the persistent root.
 */
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Widgets;

public class WidgetQueryTests
{
    [Fact]
    public void WidgetsOfAKind_AreFoundUnderInactiveSubtrees_OnlyWhenAsked()
    {
        var stage = new WidgetStage();
        var screen = stage.Add(new Node("Screen"), 0, 0, 1080, 1920);
        screen.AddChild(new Button("Visible"));
        var hiddenPanel = screen.AddChild(new Node("HiddenPanel"));
        hiddenPanel.AddChild(new Node("Row")).AddChild(new Button("Nested"));
        hiddenPanel.AddChild(new Toggle("Option"));
        // Only the panel is switched off, yet the button two levels below it must drop out of the
        // default search as well.
        hiddenPanel.SetActive(false);
        stage.Runtime.Scenes.PersistentRoot.AddChild(new Button("Persistent"));

        Assert.Equal(["Visible"], screen.Descendants<Button>().Select(b => b.Name));
        Assert.Equal(["Visible", "Nested"], screen.Descendants<Button>(includeInactive: true).Select(b => b.Name));
        // The order counts: the active scene comes before the persistent root.
        Assert.Equal(["Visible", "Nested", "Persistent"], stage.Runtime.Scenes.FindAll<Button>(includeInactive: true).Select(b => b.Name));
        Assert.Single(stage.Runtime.Scenes.FindAll<Toggle>(includeInactive: true));
        Assert.Empty(stage.Runtime.Scenes.FindAll<Toggle>());
    }
}
