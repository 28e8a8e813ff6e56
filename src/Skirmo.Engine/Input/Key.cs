namespace Skirmo.Engine.Input;

/// <summary>The keys the engine understands; hosts map their own key codes onto these.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    Enter,
    Escape,
    Backspace,
    Delete,
    Home,
    End,
    Tab,
    Space,
    V,
    C,
    A,
    F8,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}
