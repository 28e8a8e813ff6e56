using System.Text;
using Raylib_cs;

namespace Skirmo.Engine.Input;

/// <summary>Which raylib keys stand for which engine keys, and which of them repeat while held.</summary>
public static class RaylibKeyMap
{
    public static IReadOnlyList<(KeyboardKey Raylib, Key Engine)> Keys { get; } =
    [
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.F8, Key.F8),
    ];

    /// <summary>Keys that fire again while held, as in any text field: deleting and moving the caret.</summary>
    public static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;

    public static KeyModifiers Modifiers(Func<KeyboardKey, bool> isDown)
    {
        ArgumentNullException.ThrowIfNull(isDown);
        var modifiers = KeyModifiers.None;
        if (isDown(KeyboardKey.LeftShift) || isDown(KeyboardKey.RightShift)) modifiers |= KeyModifiers.Shift;
        // Command on a Mac plays the part of Control (Cmd+V pastes).
        if (isDown(KeyboardKey.LeftControl) || isDown(KeyboardKey.RightControl)
            || (OperatingSystem.IsMacOS() && (isDown(KeyboardKey.LeftSuper) || isDown(KeyboardKey.RightSuper))))
            modifiers |= KeyModifiers.Control;
        if (isDown(KeyboardKey.LeftAlt) || isDown(KeyboardKey.RightAlt)) modifiers |= KeyModifiers.Alt;
        return modifiers;
    }

    /// <summary>Typed characters worth passing to a text field: printable ones, never control codes.</summary>
    public static bool IsPrintable(int codepoint) =>
        Rune.IsValid(codepoint) && !Rune.IsControl(new Rune(codepoint));
}
