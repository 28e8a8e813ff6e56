/*
 * Checks a button's clicks, looks and sound by sending taps, presses and drags through the stage
 * and then reading the click counter, the draw commands or the last clip played. Setup supplies
 * one white button with a click listener; the sound test builds its own panel, because it needs a
 * parent that carries a shared sound.
 */
using System.Numerics;
using Skirmo.Engine.Audio;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Engine.Widgets.Effects;

namespace Skirmo.Engine.Tests.Widgets;

public class ButtonTests
{
    private static readonly Color Pressed = new(200, 40, 40);

    /// <summary>
    /// The count is handed out as a function because the listener keeps raising the captured
    /// variable; a plain int in the tuple would stay at 0.
    /// </summary>
    private static (WidgetStage Stage, Button Button, Func<int> Clicks) Setup()
    {
        var stage = new WidgetStage();
        var button = stage.Add(new Button { Color = Color.White, PressedColor = Pressed }, 340, 800, 400, 200);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (stage, button, () => clicks);
    }

    [Fact]
    public void EachTap_ClicksOnce()
    {
        var (stage, button, clicks) = Setup();
        stage.Host.Tap(button);
        stage.Host.Tap(button);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void NotInteractable_IgnoresTaps_AndDrawsDimmed()
    {
        var (stage, button, clicks) = Setup();
        button.Interactable = false;
        stage.Host.Tap(button);
        Assert.Equal(0, clicks());
        // Matching the button's own rectangle keeps other drawn shapes from satisfying the check.
        Assert.Contains(stage.Drawn(DrawKind.Rect), c => c.Rect == button.WorldRect && c.Color.A < 255);
    }

    [Fact]
    public void PressThenDragAway_DoesNotClick()
    {
        var (stage, button, clicks) = Setup();
        // The button covers y from 800 to 1000, so letting go at y = 200 is well outside it.
        stage.Host.Drag(button.WorldRect.Center, new Vector2(540, 200));
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void HeldButton_LooksPressedAndShrinks_ThenEasesBack()
    {
        var (stage, button, clicks) = Setup();
        var center = button.WorldRect.Center;
        stage.Press(center);
        // Ten frames let the easing come within 0.002 of the pressed scale, the tolerance used
        // below.
        stage.Host.Step(10);
        Assert.True(button.IsPressed);
        Assert.InRange(button.Scale.X, Button.DefaultPressedScale, Button.DefaultPressedScale + 0.002f);
        Assert.Contains(stage.Drawn(DrawKind.Rect), c => c.Color == Pressed);

        stage.Release(center);
        // Half a second is enough for the scale to return to 1 within three decimals. The click is
        // counted on this same press and release.
        stage.Host.Advance(0.5f);
        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.Scale.X, 3);
        Assert.DoesNotContain(stage.Drawn(DrawKind.Rect), c => c.Color == Pressed);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ReleaseOnTheRestingEdge_StillClicks_ThoughTheButtonShrank()
    {
        var (stage, button, clicks) = Setup();
        // The resting right edge is 340 + 400 = 740, so the finger is at x = 738. Once the button
        // has shrunk, its drawn shape may no longer reach that point, so the release has to be
        // judged against the resting bounds.
        var edge = new Vector2(button.WorldRect.Right - 2, button.WorldRect.Center.Y);
        stage.Press(edge);
        stage.Host.Step(10);
        stage.Release(edge);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ClickSound_TheButtonsOwnClipWins_ElseTheNearestClickSoundAbovePlays()
    {
        var stage = new WidgetStage();
        var shared = new AudioClip("shared", new short[8], 8000);
        var own = new AudioClip("own", new short[8], 8000);
        var panel = stage.Add(new Image("Panel"), 0, 0, 1080, 1920);
        panel.AddBehaviour(new ClickSound(shared));
        var plain = panel.AddChild(WidgetStage.Place(new Button("Plain"), 100, 100, 300, 150));
        var special = panel.AddChild(WidgetStage.Place(new Button("Special") { ClickSound = own }, 100, 400, 300, 150));
        stage.Host.Step();

        stage.Host.Tap(plain);
        // Plain has no clip of its own, so the sound comes from the ClickSound behaviour on its
        // parent panel.
        Assert.Same(shared, stage.Audio.LastPlayed);
        stage.Host.Tap(special);
        Assert.Same(own, stage.Audio.LastPlayed);
        // Two taps give two plays, so the special button's clip replaces the shared one instead of
        // sounding along with it.
        Assert.Equal(2, stage.Audio.PlayCount);
    }
}
