/*
 * Starts a program as a child process with given arguments and environment variables, and hands
 * back its exit code with everything it printed. The short Run fills in the built game and a
 * 60-second limit and calls the long one, which can wrap the program in xvfb-run. HasDisplay and
 * XvfbRun feed both that choice and the attribute that skips window tests, so a caller that asks
 * for a window must know that one of the two is there.
 */
using System.Diagnostics;

namespace StoryTap.Desktop.Tests;

/// <summary>Runs the built desktop executable (copied beside the tests) as a child process.</summary>
internal static class Executable
{
    public static string PathToApp => Path.Combine(AppContext.BaseDirectory, "StoryTap.Desktop");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// The first of the two fixed paths that exists, or null; PATH is not searched.
    /// </summary>
    public static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>The repository's null ALSA config, so a machine without a sound card stays quiet.</summary>
    public static string? AlsaConfig
    {
        get
        {
            // Climbs from the test output folder to the file system root, so the result is null
            // when no folder on the way holds .ci/asound.conf.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, ".ci", "asound.conf");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }

            return null;
        }
    }

    public static (int ExitCode, string StdOut, string StdErr) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, bool window = false) =>
        Run(PathToApp, args, environment, window, TimeSpan.FromSeconds(60));

    /// <summary>Runs <paramref name="app"/>, under xvfb-run when it needs a window and there is no display.</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(string app, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, bool window, TimeSpan timeout)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay)
        {
            // XvfbRun is null when neither path exists, so the caller must have ruled that out, as
            // DisplayFact does. The program follows the options of xvfb-run, and args come after
            // it, so they reach the program.
            start.FileName = XvfbRun!;
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1024x24 -noreset", app })
            {
                start.ArgumentList.Add(arg);
            }
        }
        else
        {
            start.FileName = app;
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // These go on top of the inherited variables; an equal name is overwritten.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs: a full pipe would block it, and the wait
        // below would end in the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The whole tree, because under xvfb-run the game and the X server are descendants of
            // the started process.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{app} {string.Join(' ', start.ArgumentList)} did not exit within {timeout.TotalSeconds} s");
        }

        return (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
