/*
 * Drives pointer, text and key input through a running test engine and checks which node receives
 * it. Each test builds a one-scene host, keeps the nodes it needs in captured locals, then feeds
 * input either through the Tap and Type helpers or directly into Input. Input fed directly is
 * followed by Step, so that a frame processes it before the assertions.
 */
using System.Numerics;
using Skirmo.Engine.Input;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Testing;

namespace Skirmo.Engine.Tests.Input;

public class InputDispatchTests
{
    /// <summary>
    /// Records what a focused node is sent, with text and keys kept apart so a test can tell which
    /// route an input took. It must be a raycast target, or a tap could not reach it to give it
    /// focus.
    /// </summary>
    private sealed class Field : Node, IFocusable
    {
        public string Typed { get; private set; } = "";
        public List<Key> Keys { get; } = [];
        public Field() : base("Field") => RaycastTarget = true;
        public void OnFocus() { }
        public void OnBlur() { }
        public void OnTextInput(string text) => Typed += text;
        public void OnKey(Key key, KeyModifiers modifiers) => Keys.Add(key);
    }

    /// <summary>
    /// Leaves anchors and pivot at their defaults, which centre the button on the screen at (540,
    /// 960).
    /// </summary>
    private static Button Centered(string name, float size) => new(name)
    {
        SizeDelta = new Vector2(size, size),
    };

    [Fact]
    public void Tap_GoesToTheTopmostTarget_AndAnOverlayBlocksWhatIsBelow()
    {
        Button? below = null, above = null;
        Image? overlay = null;
        var host = TestEngine.Start(("S", scene =>
        {
            below = scene.Root.AddChild(Centered("Below", 400));
            overlay = scene.Root.AddChild(new Image("Overlay") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, RaycastTarget = true });
            overlay.SetActive(false);
            above = scene.Root.AddChild(Centered("Above", 200));
        }));
        int belowClicks = 0, aboveClicks = 0;
        below!.OnClick.AddListener(() => belowClicks++);
        above!.OnClick.AddListener(() => aboveClicks++);
        var center = new Vector2(540, 960);

        host.Tap(center);
        // x = 690 lies beyond "Above", which spans 440 to 640, but within "Below", which spans 340
        // to 740.
        host.Tap(center + new Vector2(150, 0));    // outside "Above", inside "Below"
        Assert.Equal((1, 1), (aboveClicks, belowClicks));

        overlay!.SetActive(true);
        overlay.SetSiblingIndex(1);                 // between the two buttons
        // Later siblings lie on top. The overlay swallows this tap, while the next one meets
        // "Above" first, so only aboveClicks rises.
        host.Tap(center + new Vector2(150, 0));
        host.Tap(center);
        Assert.Equal((2, 1), (aboveClicks, belowClicks));
    }

    [Fact]
    public void ChildOfAButton_LeavesTheClickToTheButton_AndInactiveNodesAreNotHit()
    {
        Button? button = null;
        var host = TestEngine.Start(("S", scene =>
        {
            button = scene.Root.AddChild(Centered("Button", 300));
            // The caption is a raycast target over the button's middle, so the tap lands on it
            // first and the click has to pass up to its parent.
            button.AddChild(new Label("Caption", "Go") { SizeDelta = new Vector2(200, 100), RaycastTarget = true });
        }));
        var clicks = 0;
        button!.OnClick.AddListener(() => clicks++);
        host.Tap(button.WorldRect.Center);
        button.SetActive(false);
        host.Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressThenReleaseElsewhere_IsNoClick()
    {
        Button? button = null;
        var host = TestEngine.Start(("S", scene => button = scene.Root.AddChild(Centered("B", 200))));
        var clicks = 0;
        button!.OnClick.AddListener(() => clicks++);
        host.Runtime.Input.FeedPointerDown(new Vector2(540, 960));
        // The step puts press and release in separate frames. The press is inside the button, and
        // the release at (100, 100) is far outside it.
        host.Step();
        host.Runtime.Input.FeedPointerUp(new Vector2(100, 100));
        host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Keyboard_GoesToTheFocusedField_PasteReadsTheClipboard_EscapeIsBack()
    {
        Field? field = null;
        var host = TestEngine.Start(("S", scene => field = scene.Root.AddChild(new Field())));
        var input = host.Runtime.Input;
        var backs = 0;
        input.BackPressed += () => backs++;
        input.ReadClipboard = () => "pasted";

        host.Type("lost");                          // nobody has focus yet
        host.Tap(field!.WorldRect.Center);
        host.Type("ab");
        input.FeedKeyDown(Key.Backspace);
        // The paste arrives as text through ReadClipboard and Escape raises BackPressed. Neither
        // reaches OnKey, which is why Keys holds Backspace alone.
        input.FeedKeyDown(Key.V, KeyModifiers.Control);
        input.FeedKeyDown(Key.Escape);
        host.Step();

        Assert.Equal("abpasted", field.Typed);
        Assert.Equal([Key.Backspace], field.Keys);
        Assert.Equal(1, backs);

        // A focused node that becomes inactive must lose focus by the next frame, or typing would
        // still go to a hidden field.
        field.SetActive(false);
        host.Step();
        Assert.Null(input.Focused);
    }

    [Fact]
    public void KeysCanBePolled_ForTheFrameTheyWerePressed()
    {
        var host = TestEngine.Start(("S", _ => { }));
        host.Runtime.Input.FeedKeyDown(Key.Left);
        host.Step();
        Assert.True(host.Runtime.Input.GetKeyDown(Key.Left));
        // No key-up was fed, so the key is still held in the second frame although it is no longer
        // newly pressed.
        host.Step();
        Assert.False(host.Runtime.Input.GetKeyDown(Key.Left));
        Assert.True(host.Runtime.Input.GetKey(Key.Left));
    }
}
