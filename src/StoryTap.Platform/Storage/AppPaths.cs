namespace StoryTap.Platform.Storage;

/// <summary>Where the game keeps its files: the persistent data folder, configuration and caches.</summary>
public sealed record AppPaths(string DataPath, string ConfigPath, string CachePath)
{
    public const string AppFolder = "StoryTap";

    /// <summary>Resolves the XDG base folders; <paramref name="dataDirOverride"/> (from --data-dir) wins for data.</summary>
    public static AppPaths FromEnvironment(Func<string, string?> getVariable, string home, string? dataDirOverride = null)
    {
        string Base(string variable, string fallback)
        {
            var value = getVariable(variable);
            // XDG says relative values are invalid and must be ignored.
            return !string.IsNullOrEmpty(value) && System.IO.Path.IsPathRooted(value) ? value : System.IO.Path.Combine(home, fallback);
        }

        var data = dataDirOverride ?? System.IO.Path.Combine(Base("XDG_DATA_HOME", ".local/share"), AppFolder);
        var config = System.IO.Path.Combine(Base("XDG_CONFIG_HOME", ".config"), AppFolder);
        var cache = System.IO.Path.Combine(Base("XDG_CACHE_HOME", ".cache"), AppFolder);
        return new AppPaths(System.IO.Path.GetFullPath(data), config, cache);
    }

    /// <summary>All three folders under one root (tests, tools).</summary>
    public static AppPaths UnderRoot(string root) =>
        new(System.IO.Path.Combine(root, "data"), System.IO.Path.Combine(root, "config"), System.IO.Path.Combine(root, "cache"));
}
