using System.Globalization;
using StoryTap.Content;
using StoryTap.Desktop.Services;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.Platform.Storage;
using StoryTap.Scripting;
using StoryTap.Shell;

namespace StoryTap.Desktop.Tools;

/// <summary>
/// <c>storytap play-script FILE</c>: the whole game in a headless host, driven by a script as fast as frames go.
/// Exit 0 when every line held; 1 with the failing line and what was on screen; 2 when the script cannot be read.
/// </summary>
/// <remarks>
/// The run keeps its save, preferences and analytics logs in <c>--data-dir</c> (so one folder is one player, and a
/// second run there goes on where the first stopped), or in a temporary folder removed afterwards. The local
/// services stand in for the real ones: adverts finish at once, the store confirms, and nothing touches the network.
/// </remarks>
public static class ScriptPlay
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Frames a run may take at most (an hour of game time), so a script can never spin for ever.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    public static int Run(DesktopOptions options, string? contentRoot, TextWriter output, TextWriter errors)
    {
        try
        {
            return Play(options, contentRoot, output, errors);
        }
        catch (UnexpectedErrorException e)
        {
            // An error logged outside a frame (at quit, or while the host shuts down) still fails the run.
            errors.WriteLine($"storytap play-script: the game logged an error: {e.Message}");
            return 1;
        }
    }

    private static int Play(DesktopOptions options, string? contentRoot, TextWriter output, TextWriter errors)
    {
        if (Load(options.ScriptPath!, errors) is not { } script)
        {
            return 2;
        }

        if (contentRoot is null)
        {
            errors.WriteLine("storytap play-script: no content folder found (set STORYTAP_CONTENT)");
            return 2;
        }

        using var host = new HeadlessHost(FrameDelta);
        var world = host.World;
        if (options.DataDir is { } dataDir)
        {
            world.Paths = PathsIn(dataDir);
            Directory.CreateDirectory(world.Paths.ConfigPath);
            world.Preferences = new FilePreferenceStore(world.Files, Path.Combine(world.Paths.ConfigPath, "preferences.json"), world.Logger);
        }

        SetUpGame(world, options, contentRoot);
        using var services = new DesktopServices(world, ScriptServicePilot.Headless);
        var pilot = new ScriptServicePilot(services, answerDelay: 0);
        var runner = new ScriptRunner(script, world, new HeadlessScriptHost(pilot, errors));
        world.Scenes.LoadResident(ResidentScene.Name);

        var status = ScriptStatus.Running;
        var reported = 0;
        for (var frame = 0; frame < MaxFrames && status == ScriptStatus.Running; frame++)
        {
            services.Update(FrameDelta);
            pilot.Update(FrameDelta);
            if (services.IsBlocking)
            {
                // Behind an overlay the game is held, as in the window; only the services' clock moves.
                host.Clock.Advance(TimeSpan.FromSeconds(FrameDelta));
                continue;
            }

            status = runner.Tick();
            if (status == ScriptStatus.Running)
            {
                try
                {
                    host.StepWith(FrameDelta);
                }
                catch (UnexpectedErrorException e)
                {
                    // The headless host stops at the first error the game logs; for a script that is a failed line.
                    errors.WriteLine($"{script.File}:{runner.Current?.Line}: failed: {runner.Current?.Source}: the game logged an error\n{e.Message}\non screen:\n{ScreenQuery.Describe(world)}");
                    world.NotifyQuit();
                    services.Flush();
                    return 1;
                }
            }

            reported = ReportProblems(host.Logs, reported, errors);
        }

        world.NotifyQuit();
        services.Flush();
        host.CheckErrors();
        var gameSeconds = world.Time.Time.ToString("0.0", CultureInfo.InvariantCulture);
        switch (status)
        {
            case ScriptStatus.Passed:
                output.WriteLine($"{script.File}: passed, {script.Commands.Count} lines in {gameSeconds} s of game time");
                return 0;
            case ScriptStatus.Failed:
                errors.WriteLine(runner.Failure);
                return 1;
            default:
                errors.WriteLine($"{script.File}: stopped after {MaxFrames} frames at line {runner.Current?.Line}");
                return 1;
        }
    }

    /// <summary>A scripted run's folders: data, preferences and settings all in <paramref name="dataDir"/>.</summary>
    public static AppPaths PathsIn(string dataDir)
    {
        var full = Path.GetFullPath(dataDir);
        return new AppPaths(full, Path.Combine(full, "config"), Path.Combine(full, "cache"));
    }

    /// <summary>Reads and parses a script, printing its errors in the validator's format; null when it has any.</summary>
    public static PlayScript? Load(string path, TextWriter errors)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{path}:1:1: error: cannot read the script: {e.Message}");
            return null;
        }

        var script = ScriptParser.Parse(text, path);
        foreach (var error in script.Errors)
        {
            errors.WriteLine(error);
        }

        return script.IsValid ? script : null;
    }

    /// <summary>The game as the window builds it, minus anything that would leave the machine or open a browser.</summary>
    private static void SetUpGame(World world, DesktopOptions options, string contentRoot)
    {
        GameContent.Load(world, contentRoot);
        // Reachability here is a flag, never a probe: online unless --offline asks for the no-network paths.
        world.Services.Set<INetworkReachability>(new DesktopReachability(options.Offline, () => true));
        world.Services.Set<IUrlOpener>(new LoggedUrlOpener());
        ResidentScene.RegisterGame(world, DesktopGame.ResidentSettingsFor(options));
    }

    /// <summary>Passes the game's own warnings and errors through as they happen.</summary>
    private static int ReportProblems(CapturingLogger logs, int reported, TextWriter errors)
    {
        var lines = logs.Lines;
        for (var i = reported; i < lines.Count; i++)
        {
            if (lines[i].Level is LogLevel.Warning or LogLevel.Error)
            {
                errors.WriteLine($"storytap: {lines[i].Level.ToString().ToLowerInvariant()}: {lines[i].Message}");
            }
        }

        return lines.Count;
    }

    private sealed class HeadlessScriptHost(ScriptServicePilot pilot, TextWriter notes) : IScriptHost
    {
        public string? Overlay => pilot.Overlay;

        public void Shot(string path) => notes.WriteLine($"storytap: shot {path} skipped: no rendering in the headless run (storytap --script FILE takes it)");
    }

    /// <summary>The rate button's store page is noted, not opened: a script run stays on this machine.</summary>
    private sealed class LoggedUrlOpener : IUrlOpener
    {
        public bool Open(string url)
        {
            Log.Info($"play-script: would open {url}");
            return true;
        }
    }
}
