using System.Diagnostics;

namespace StoryTap.Desktop.Tests;

// The window keeps its last frame in its back buffer and shows only the changed rectangles; a software GL sizes that
// buffer anew only at a swap, and a rectangle of the new size presented before it is an X error that ends the game.
public sealed class WindowResizeTests : IDisposable
{
    private const string Xdotool = "/usr/bin/xdotool";
    private readonly string _root = Directory.CreateTempSubdirectory("storytap-resize-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [DisplayFact]
    public void A_window_resized_twice_while_the_menu_moves_keeps_running_to_its_screenshot()
    {
        Assert.True(File.Exists(Xdotool), "needs xdotool (apt-get install xdotool) to resize the window");
        var shot = Path.Combine(_root, "menu.png");
        // The menu's character breathes, so rectangles are being shown when the window changes size.
        var script = string.Join(
            " && ",
            $"(\"{Executable.PathToApp}\" --data-dir \"{Path.Combine(_root, "data")}\" --screenshot \"{shot}\" --after 5 & echo $! > \"{_root}/pid\")",
            $"wid=$({Xdotool} search --sync --onlyvisible --name '^StoryTap$' | head -1)",
            "sleep 2",
            $"{Xdotool} windowsize $wid 700 900",
            "sleep 1",
            $"{Xdotool} windowsize $wid 500 1000",
            $"while kill -0 $(cat \"{_root}/pid\") 2>/dev/null; do sleep 0.1; done");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.FileName = Executable.HasDisplay ? "/bin/sh" : Executable.XvfbRun!;
        if (!Executable.HasDisplay)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24 -noreset");
            start.ArgumentList.Add("/bin/sh");
        }

        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_root, "cache");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_root, "config");
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null && Executable.AlsaConfig is { } alsa)
        {
            start.Environment["ALSA_CONFIG_PATH"] = alsa;
        }

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit within 60 s");

        var errors = stderr.GetAwaiter().GetResult();
        Assert.DoesNotContain("X Error", errors, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), $"no screenshot: the game ended early\n{errors}");
    }
}
