using Raylib_cs;
using StoryTap.Platform.Input;

namespace StoryTap.Desktop;

/// <summary>Reads the window's keyboard once per frame: the keys that went down, and Shift held.</summary>
public static class DesktopKeyboard
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.Shift).ToArray();

    /// <summary>The keys pressed since the window's last poll of input.</summary>
    public static IReadOnlyList<Key> PressedKeys()
    {
        List<Key>? pressed = null;
        foreach (var key in s_keys)
        {
            if (Raylib.IsKeyPressed(ToRaylib(key)))
            {
                (pressed ??= []).Add(key);
            }
        }

        return pressed ?? (IReadOnlyList<Key>)[];
    }

    public static bool ShiftDown() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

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
        Key.Tab => KeyboardKey.Tab,
        Key.G => KeyboardKey.G,
        Key.L => KeyboardKey.L,
        _ => KeyboardKey.Null,
    };
}
