namespace StoryTap.Platform.Input;

/// <summary>
/// The game's key bindings: 1–4 pick a choice, Enter and Space press the main button, Esc goes back, Tab moves the
/// focus, F11 toggles fullscreen. Windows, headless tests and scripted play all press keys through
/// <see cref="KeyboardState"/>, so they share this one map.
/// </summary>
public static class KeyMap
{
    private static readonly (Key Key, KeyAction Action)[] s_bindings =
    [
        (Key.D1, KeyAction.Choice1),
        (Key.D2, KeyAction.Choice2),
        (Key.D3, KeyAction.Choice3),
        (Key.D4, KeyAction.Choice4),
        (Key.Enter, KeyAction.Confirm),
        (Key.Space, KeyAction.Confirm),
        (Key.Escape, KeyAction.Back),
        (Key.Tab, KeyAction.NextFocus),
        (Key.F11, KeyAction.ToggleFullscreen),
    ];

    private static readonly Dictionary<string, Key> s_aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["1"] = Key.D1,
        ["2"] = Key.D2,
        ["3"] = Key.D3,
        ["4"] = Key.D4,
        ["5"] = Key.D5,
        ["6"] = Key.D6,
        ["7"] = Key.D7,
        ["8"] = Key.D8,
        ["9"] = Key.D9,
        ["Esc"] = Key.Escape,
        ["Return"] = Key.Enter,
    };

    /// <summary>Every binding, in the order a help screen lists them.</summary>
    public static IReadOnlyList<(Key Key, KeyAction Action)> Bindings => s_bindings;

    /// <summary>The actions <paramref name="key"/> is bound to.</summary>
    public static IEnumerable<KeyAction> ActionsOf(Key key) =>
        s_bindings.Where(b => b.Key == key).Select(b => b.Action);

    /// <summary>Whether a key bound to <paramref name="action"/> went down this frame.</summary>
    public static bool WasTriggered(IKeyboard keyboard, KeyAction action)
    {
        foreach (var (key, bound) in s_bindings)
        {
            if (bound == action && keyboard.WasPressed(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The choice slot (0–3) an action picks, or -1.</summary>
    public static int ChoiceIndex(KeyAction action) => action switch
    {
        KeyAction.Choice1 => 0,
        KeyAction.Choice2 => 1,
        KeyAction.Choice3 => 2,
        KeyAction.Choice4 => 3,
        _ => -1,
    };

    /// <summary>Reads a key name as scripts write it: the enum name ("Escape", "F11"), a digit ("1") or "Esc", any case.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (s_aliases.TryGetValue(name, out key))
        {
            return true;
        }

        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && !int.TryParse(name, out _);
    }
}
