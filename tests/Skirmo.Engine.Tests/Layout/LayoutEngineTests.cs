/*
 * Checks the rectangles that LayoutEngine computes from anchors, pivots, stacks, scale and
 * mirroring. Anchored is tested by itself as a function of a node and its parent rectangle. The
 * other tests build a small tree, run Layout over it once and then read LayoutRect or WorldRect,
 * which hold results only after that pass. Screenful supplies the same tree with or without
 * mirroring, so the two can be compared node by node.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Tests.Layout;

public class LayoutEngineTests
{
    /// <summary>
    /// The parent rectangle in these tests. Y grows downwards, so anchor (0, 0) is the top left
    /// corner and (1, 1) the bottom right.
    /// </summary>
    private static readonly RectF Screen = new(0, 0, 1080, 1920);

    /// <summary>
    /// Size is the anchor span times the parent's size plus the size delta, and the pivot is the
    /// point of the node that lands on the anchor plus the position. For the margins row, the width
    /// is 1080 - 40 = 1040 and x is 540 - 0.5 * 1040 = 20. For the corner row, x is 1080 - 10 - 100
    /// = 970 and y is 1920 - 10 - 50 = 1860.
    /// </summary>
    [Theory]
    // anchors min, anchors max, pivot, position, size delta => rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 150f, 0f, 0f, 1080f, 150f)]        // top bar
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)] // fill with margins
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 970f, 1860f, 100f, 50f)] // bottom-right corner
    public void Anchored_PlacesTheRectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var node = new Node
        {
            AnchorMin = new Vector2(aminX, aminY),
            AnchorMax = new Vector2(amaxX, amaxY),
            Pivot = new Vector2(px, py),
            AnchoredPosition = new Vector2(posX, posY),
            SizeDelta = new Vector2(sizeX, sizeY),
        };
        Assert.Equal(new RectF(x, y, w, h), LayoutEngine.Anchored(node, Screen));
    }

    [Fact]
    public void VerticalStack_PlacesActiveChildren_AndFitsItsContent()
    {
        var list = new Node("List")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0),
            SizeDelta = Vector2.Zero,
            Stack = new Stack { Spacing = 10, Padding = new Thickness(20), FitContent = true },
        };
        list.AddChild(new Node("A") { SizeDelta = new Vector2(0, 100) });
        // An inactive child must take neither height nor spacing. B then starts at 20 + 100 + 10 =
        // 130, and the list ends at 130 + 50 + 20 = 200.
        list.AddChild(new Node("Hidden") { SizeDelta = new Vector2(0, 999) }).SetActive(false);
        list.AddChild(new Node("B") { SizeDelta = new Vector2(0, 50) });
        LayoutEngine.Layout(list, Screen, Transform2D.Identity, 1);

        // The children ask for no width of their own; the stack stretches them to 1080 - 2 * 20 =
        // 1040.
        Assert.Equal(new RectF(20, 20, 1040, 100), list.Find("A")!.LayoutRect);
        Assert.Equal(new RectF(20, 130, 1040, 50), list.Find("B")!.LayoutRect);
        Assert.Equal(200, list.LayoutRect.Height);
    }

    [Fact]
    public void Scale_AppliesAboutThePivot_ToTheNodeAndItsChildren()
    {
        // Unscaled, the popup would be 400x200 at (340, 860). Halving it about its centre (540,
        // 960) gives 200x100 at (440, 910). The child starts at the same corner and shrinks from
        // 100 to 50.
        var popup = new Node("Popup") { SizeDelta = new Vector2(400, 200), Scale = new Vector2(0.5f) };
        var child = popup.AddChild(new Node("Child") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(100, 100) });
        LayoutEngine.Layout(popup, Screen, Transform2D.Identity, 1);

        Assert.Equal(new RectF(440, 910, 200, 100), popup.WorldRect);
        Assert.Equal(new RectF(440, 910, 50, 50), child.WorldRect);
    }

    // A row as the settings list draws one: icon, name, chevron, left to right; a back button in the top left corner;
    // a field whose own content must stay left to right.
    private static Node Screenful(bool? mirror)
    {
        var root = new Node("Root") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, MirrorLayout = mirror };
        // The row spans x = 40 to 1040. After the padding of 30, the icon takes 70 to 150, the
        // name 160 to 660 and the chevron 670 to 710.
        var row = root.AddChild(new Node("Row")
        {
            AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(-80, 100),
            AnchoredPosition = new Vector2(0, 200),
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = 10, Padding = new Thickness(30, 0, 0, 0), StretchCrossAxis = false },
        });
        row.AddChild(new Node("Icon") { SizeDelta = new Vector2(80) });
        row.AddChild(new Node("Name") { SizeDelta = new Vector2(500, 60) });
        row.AddChild(new Node("Chevron") { SizeDelta = new Vector2(40) });
        root.AddChild(new Node("Back") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(48, 48), SizeDelta = new Vector2(96) });
        // Placed off centre on purpose: it spans 140 to 740, so mirroring visibly moves it to 340
        // to 940. Its own MirrorLayout of false overrides the root's setting for its content, not
        // for its own place.
        var field = root.AddChild(new Node("Field") { AnchorMin = new Vector2(0.5f), AnchorMax = new Vector2(0.5f), SizeDelta = new Vector2(600, 100), AnchoredPosition = new Vector2(-100, 0), MirrorLayout = false });
        field.AddChild(new Node("Caret") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero, SizeDelta = new Vector2(4, 0), AnchoredPosition = new Vector2(20, 0) });
        LayoutEngine.Layout(root, Screen, Transform2D.Identity, 1);
        return root;
    }

    [Fact]
    public void AMirroredLayout_IsTheLeftToRightOneReflected_ExceptInsideASubtreeKeptLeftToRight()
    {
        var plain = Screenful(mirror: null);
        var mirrored = Screenful(mirror: true);

        foreach (var name in new[] { "Row", "Icon", "Name", "Chevron", "Back", "Field" })
        {
            var rect = plain.Find(name)!.LayoutRect;
            // Reflection swaps the edges, so the new left is the screen width minus the old right.
            // "Back" goes from x = 48 to 1080 - 48 - 96 = 936.
            Assert.Equal(rect with { X = 1080 - rect.X - rect.Width }, mirrored.Find(name)!.LayoutRect);
        }
        // The row now reads chevron, name, icon from the left: the icon leads at the right end, after the padding.
        Assert.Equal(1080 - 40 - 30, mirrored.Find("Icon")!.LayoutRect.Right);
        Assert.True(mirrored.Find("Back")!.LayoutRect.X > 900);
        // The field sits where the mirror puts it, but its caret is still at its left edge.
        var field = mirrored.Find("Field")!;
        Assert.Equal(field.LayoutRect.X + 20, field.Find("Caret")!.LayoutRect.X);
        // "Name" sets no MirrorLayout itself, so this shows the root's setting being inherited
        // through the row.
        Assert.True(mirrored.Find("Name")!.LayoutMirrored);
        Assert.False(field.LayoutMirrored);
        Assert.False(plain.Find("Name")!.LayoutMirrored);
    }
}
