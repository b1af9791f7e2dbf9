using StoryTap.Desktop.Tests.Tools;

namespace StoryTap.Desktop.Tests;

/// <summary>
/// The installed game is compiled ahead of time and trimmed: what it reaches only through reflection (a component's
/// hooks, the cloner's fields, a script's button names, JSON) must survive that. It is published here with the
/// publish profile and plays the restarts walkthrough: two levels, a game over, an advert, a paid restart.
/// </summary>
public sealed class InstalledGameTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("storytap-installed-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [DisplayFact]
    public void The_published_game_plays_two_levels_through_a_game_over_and_its_restarts()
    {
        var repository = TestRepository.Root;
        var published = Path.Combine(_root, "published") + Path.DirectorySeparatorChar;
        var publish = Executable.Run(
            "dotnet",
            ["publish", Path.Combine(repository, "src", "StoryTap.Desktop"), "-p:PublishProfile=linux-x64", $"-p:PublishDir={published}", "--nologo", "-v", "q", "--disable-build-servers"],
            new Dictionary<string, string> { ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1", ["MSBUILDDISABLENODEREUSE"] = "1" },
            window: false,
            TimeSpan.FromMinutes(8));
        Assert.True(publish.ExitCode == 0, publish.StdOut + publish.StdErr);
        Assert.False(File.Exists(Path.Combine(published, "StoryTap.Desktop.dll")), "the published game should be native, not IL");

        var environment = new Dictionary<string, string>
        {
            ["XDG_CACHE_HOME"] = Path.Combine(_root, "cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
        };
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null && Executable.AlsaConfig is { } alsa)
        {
            environment["ALSA_CONFIG_PATH"] = alsa;
        }

        var play = Executable.Run(
            Path.Combine(published, "storytap"),
            ["--data-dir", Path.Combine(_root, "data"), "--script", Path.Combine(repository, "docs", "scripts", "restarts.play")],
            environment,
            window: true,
            TimeSpan.FromMinutes(3));

        Assert.True(play.ExitCode == 0, play.StdErr);
        Assert.Contains("script passed", play.StdErr, StringComparison.Ordinal);
    }
}
