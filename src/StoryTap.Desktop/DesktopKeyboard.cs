using Raylib_cs;
using StoryTap.Platform.Input;

namespace StoryTap.Desktop;

/// <summary>The window's keyboard: a press counts in the world frame that follows the window's poll of input.</summary>
public sealed class DesktopKeyboard : IKeyboard
{
    public bool WasPressed(Key key) => Raylib.IsKeyPressed(ToRaylib(key));

    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.C => KeyboardKey.C,
        Key.R => KeyboardKey.R,
        _ => KeyboardKey.Null,
    };
}
