using Raylib_cs;
using StoryTap.Platform.Input;

namespace StoryTap.Desktop;

/// <summary>The window's keyboard: a press counts in the world frame that follows the window's poll of input.</summary>
public sealed class DesktopKeyboard : IKeyboard
{
    public bool WasPressed(Key key) => key == Key.Shift
        ? Raylib.IsKeyPressed(KeyboardKey.LeftShift) || Raylib.IsKeyPressed(KeyboardKey.RightShift)
        : Raylib.IsKeyPressed(ToRaylib(key));

    public bool IsDown(Key key) => key == Key.Shift
        ? Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)
        : Raylib.IsKeyDown(ToRaylib(key));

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
        Key.Home => KeyboardKey.Home,
        Key.D1 => KeyboardKey.One,
        Key.D2 => KeyboardKey.Two,
        Key.D3 => KeyboardKey.Three,
        Key.D4 => KeyboardKey.Four,
        Key.D5 => KeyboardKey.Five,
        Key.D6 => KeyboardKey.Six,
        Key.D7 => KeyboardKey.Seven,
        Key.D8 => KeyboardKey.Eight,
        Key.D9 => KeyboardKey.Nine,
        Key.Escape => KeyboardKey.Escape,
        Key.F11 => KeyboardKey.F11,
        Key.G => KeyboardKey.G,
        Key.L => KeyboardKey.L,
        _ => KeyboardKey.Null,
    };
}
