namespace StoryTap.Platform.Input;

/// <summary>The keys a desktop build or a tool may read; the phone game itself never needs a keyboard.</summary>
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
    G,
    L,
}
