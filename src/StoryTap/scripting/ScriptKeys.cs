using StoryTap.Platform.Input;

namespace StoryTap.Scripting;

/// <summary>The key names a script may press.</summary>
public static class ScriptKeys
{
    private static readonly Dictionary<string, Key> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = Key.Enter,
        ["Return"] = Key.Enter,
        ["Escape"] = Key.Escape,
        ["Esc"] = Key.Escape,
        ["Space"] = Key.Space,
        ["F11"] = Key.F11,
        ["1"] = Key.D1,
        ["2"] = Key.D2,
        ["3"] = Key.D3,
        ["4"] = Key.D4,
        ["5"] = Key.D5,
        ["6"] = Key.D6,
        ["7"] = Key.D7,
        ["8"] = Key.D8,
        ["9"] = Key.D9,

        // The designer's play keys: guides, language, game-over countdown.
        ["G"] = Key.G,
        ["L"] = Key.L,
        ["C"] = Key.C,
    };

    /// <summary>The names as the usage lists them.</summary>
    public const string Names = "Enter, Escape, Space, 1…9, F11; with --designer G, L, C";

    public static bool TryParse(string name, out Key key) => s_names.TryGetValue(name, out key);
}
