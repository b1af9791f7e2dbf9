using Raylib_cs;
using StoryTap.Platform.Input;

namespace StoryTap.Desktop;

/// <summary>Reads the window's keyboard once per frame: the keys that went down, and Shift held.</summary>
public static class DesktopKeyboard
{
    private static readonly Key[] s_keys = AllButShift();

    /// <summary>The keys pressed since the window's last poll of input, each once.</summary>
    /// <remarks>
    /// Raylib's queue of presses comes first: a key pressed and released between two polls (a quick tap, a key sent
    /// by a tool) is in the queue although <c>IsKeyPressed</c> no longer sees it down.
    /// </remarks>
    public static IReadOnlyList<Key> PressedKeys()
    {
        List<Key>? pressed = null;
        for (var raw = Raylib.GetKeyPressed(); raw != 0; raw = Raylib.GetKeyPressed())
        {
            if (FromRaylib((KeyboardKey)raw) is { } key && pressed?.Contains(key) != true)
            {
                (pressed ??= []).Add(key);
            }
        }

        foreach (var key in s_keys)
        {
            if (Raylib.IsKeyPressed(ToRaylib(key)) && pressed?.Contains(key) != true)
            {
                (pressed ??= []).Add(key);
            }
        }

        return pressed ?? (IReadOnlyList<Key>)[];
    }

    /// <summary>The game's key for a raylib key, or null for a key the game does not use.</summary>
    public static Key? FromRaylib(KeyboardKey raw)
    {
        foreach (var key in s_keys)
        {
            if (ToRaylib(key) == raw)
            {
                return key;
            }
        }

        return null;
    }

    // A plain loop: LINQ over the game's own enum is generic code the JIT compiles on the first frame's thread.
    private static Key[] AllButShift()
    {
        var all = Enum.GetValues<Key>();
        var keys = new Key[all.Length - 1];
        var at = 0;
        foreach (var key in all)
        {
            if (key != Key.Shift)
            {
                keys[at++] = key;
            }
        }

        return keys;
    }

    public static bool ShiftDown() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    public static KeyboardKey ToRaylib(Key key) => key switch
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
