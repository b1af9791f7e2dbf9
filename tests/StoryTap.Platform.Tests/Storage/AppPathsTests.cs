/*
 * Checks how AppPaths.FromEnvironment picks the data and config folders from the XDG variables,
 * the home folder and an optional override. The environment is passed in as a lookup function, so
 * no real variable is read or changed.
 */
using StoryTap.Platform.Storage;

namespace StoryTap.Platform.Tests.Storage;

public sealed class AppPathsTests
{
    /// <summary>
    /// A relative or empty XDG value counts as unset. The override is used as it stands, without
    /// the StoryTap suffix, and leaves the config folder alone.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/home/p/.local/share/StoryTap", "/home/p/.config/StoryTap")]
    [InlineData("/xdg/data", "/xdg/config", null, "/xdg/data/StoryTap", "/xdg/config/StoryTap")]
    [InlineData("relative/ignored", "", null, "/home/p/.local/share/StoryTap", "/home/p/.config/StoryTap")]
    [InlineData("/xdg/data", null, "/tmp/mine", "/tmp/mine", "/home/p/.config/StoryTap")]
    public void Xdg_folders_are_honoured_and_data_dir_overrides_data(string? dataHome, string? configHome, string? overrideDir, string data, string config)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_CONFIG_HOME"] = configHome };
        var paths = AppPaths.FromEnvironment(name => env.GetValueOrDefault(name), "/home/p", overrideDir);
        Assert.Equal(data, paths.DataPath);
        Assert.Equal(config, paths.ConfigPath);
    }
}
