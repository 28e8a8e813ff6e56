/*
 * Turns raylib's polled mouse, keyboard and dropped-file state into calls on InputSystem. Poll
 * runs the pointer, key and text steps in that order, and InputSystem queues what they feed until
 * its next BeginFrame; dropped files instead raise their event at once. The held flag and last
 * position carry over between polls, so that moves and releases are fed only for a press that was
 * fed before.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Skirmo.Engine.Rendering;

namespace Skirmo.Engine.Input;

/// <summary>
/// Reads raylib's mouse and keyboard once per frame and feeds the engine: the left button as a touch in reference
/// coordinates (through the letterbox), the wheel as scrolling, keys with their modifiers, and typed text.
/// </summary>
public sealed class WindowInput(InputSystem input)
{
    private readonly InputSystem input = input ?? throw new ArgumentNullException(nameof(input));
    private readonly StringBuilder typed = new();
    private bool pointerHeld;
    private Vector2 lastPointer;

    public void Poll(Letterbox letterbox)
    {
        PollPointer(letterbox);
        PollKeys();
        PollText();
        if (Raylib.IsFileDropped()) input.FeedFilesDropped(Raylib.GetDroppedFiles());
    }

    private void PollPointer(Letterbox letterbox)
    {
        var position = letterbox.ToReference(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.FeedPointerDown(position);
            pointerHeld = true;
        }
        else if (pointerHeld && position != lastPointer)
        {
            input.FeedPointerMove(position);
        }
        // This is a separate test, not an else, so a press and release seen in one poll feed both
        // down and up.
        if (pointerHeld && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.FeedPointerUp(position);
            pointerHeld = false;
        }
        // Updated even while nothing is held, so the first move after a press is measured against
        // the press position.
        lastPointer = position;

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.FeedScroll(position, wheel);
    }

    private void PollKeys()
    {
        var modifiers = RaylibKeyMap.Modifiers(static key => Raylib.IsKeyDown(key));
        foreach (var (raylibKey, key) in RaylibKeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey) || (RaylibKeyMap.Repeats(key) && Raylib.IsKeyPressedRepeat(raylibKey)))
                input.FeedKeyDown(key, modifiers);
            if (Raylib.IsKeyReleased(raylibKey)) input.FeedKeyUp(key);
        }
    }

    private void PollText()
    {
        typed.Clear();
        // raylib hands out typed characters one at a time and returns 0 when its queue is empty;
        // the loop drains it into a single text event.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            if (RaylibKeyMap.IsPrintable(codepoint)) typed.Append(char.ConvertFromUtf32(codepoint));
        if (typed.Length > 0) input.FeedText(typed.ToString());
    }
}
