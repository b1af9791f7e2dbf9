namespace StoryTap.Platform.Input;

/// <summary>The keys the desktop build and the tools read; <see cref="KeyMap"/> turns them into the game's actions.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    Enter,
    Space,
    C,
    R,
    Home,
    Shift,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    Escape,
    F11,
    Tab,
    G,
    L,
}
