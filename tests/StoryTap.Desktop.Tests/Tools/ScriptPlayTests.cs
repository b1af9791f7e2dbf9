/*
 * Plays scripts against the game and checks the exit code, the messages and the files left in the
 * data folder. Most tests write a script with `Write` and run it in-process through `Play`, which
 * collects output and errors in two writers shared by the whole test. Exit code 0 means passed, 1
 * a line that failed while playing and 2 a script that could not be parsed. One test starts the
 * real executable in a window instead. Scripts, data and copied content live in a temporary folder
 * of the test instance, removed by `Dispose`.
 */
using StoryTap.Desktop.Tools;

namespace StoryTap.Desktop.Tests.Tools;

/// <summary><c>storytap play-script</c> end to end: the headless game, the local services, the data folder it writes.</summary>
public sealed class ScriptPlayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"storytap-script-{Guid.NewGuid():N}");
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();

    public ScriptPlayTests() => Directory.CreateDirectory(_folder);

    [Fact]
    public void The_shipped_level_1_script_wins_the_level_and_its_player_shows_in_the_report()
    {
        var data = Path.Combine(_folder, "player");

        var exit = Play(Path.Combine(TestRepository.Root, "docs", "scripts", "level1-success.play"), data);

        // The collected errors are the assertion's message, so a failing run shows which script
        // line stopped it.
        Assert.True(exit == 0, _errors.ToString());
        Assert.Contains("passed, 18 lines", _output.ToString());
        // A headless run reports a shot line as skipped and goes on, so scripts with shots can
        // still pass.
        Assert.Contains("shot level1-success.png skipped: no rendering in the headless run", _errors.ToString());

        var counter = new FunnelCounter();
        // The log is read only after the run has returned, and closed again before the test ends
        // so the folder can be deleted.
        using (var log = new StreamReader(Path.Combine(data, "analytics", FunnelCounter.LogFile)))
        {
            counter.AddPlayer("player", log);
        }

        // Three parts won at the first try, the video choice of the last part without a restart.
        Assert.Equal(["1,1,1,1,0,0,0,0", "1,2,1,1,0,0,0,0", "1,3,1,1,0,0,0,1"], counter.Rows.Select(r => $"{r.Level},{r.Part},{r.Starts},{r.Successes},{r.Fails},{r.VideoRestarts},{r.Claims},{r.Stops}"));
        Assert.Equal(0, counter.DamagedLines);

        // The backpack's video was shown, ran out at once and was closed: the game went on behind no advert.
        var ads = File.ReadAllText(Path.Combine(data, "analytics", "ads.jsonl"));
        Assert.Contains("\"kind\":\"close\",\"fields\":{\"kind\":\"RewardedVideo\",\"watched\":true}", ads);
    }

    [Fact]
    public void The_purchase_dialog_is_confirmed_for_the_script()
    {
        var data = Path.Combine(_folder, "buyer");
        // The script has no line for the confirmation: after the tap it just waits and expects the
        // button to be gone. That works only if the dialog is answered on the script's behalf.
        var script = Write("buy.play", "until UICtrl_BtnNoAds\nwait 1\ntap UICtrl_BtnNoAds\nwait 1\nexpect-not UICtrl_BtnNoAds\n");

        Assert.True(Play(script, data) == 0, _errors.ToString());
        Assert.Contains("\"kind\":\"purchased\",\"fields\":{\"product\":\"noads\"", File.ReadAllText(Path.Combine(data, "analytics", "store.jsonl")));
    }

    /// <summary>
    /// Lists the script files on disk, so a new `.play` file in the folder becomes a test case
    /// without a change here. Sorting by ordinal keeps the case order independent of file system
    /// and culture.
    /// </summary>
    public static TheoryData<string> DocumentedScripts => new(
        Directory.EnumerateFiles(Path.Combine(TestRepository.Root, "docs", "scripts"), "*.play").Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(DocumentedScripts))]
    public void Every_script_in_the_docs_passes_on_a_first_start(string name)
    {
        // Each case has its own instance and temporary folder, so "player" is a fresh profile
        // although the name repeats.
        var exit = Play(Path.Combine(TestRepository.Root, "docs", "scripts", name), Path.Combine(_folder, "player"));

        Assert.True(exit == 0, _errors.ToString());
    }

    [Fact]
    public void A_second_run_in_the_same_data_folder_goes_on_where_the_first_stopped()
    {
        var data = Path.Combine(_folder, "player");
        // Plays level 1 through choices 1, 2 and 2, takes Next and waits for the menu, so the
        // progress exists before the run ends.
        var script = Write("boot.play", "until \"PLAY\"\nexpect-level 1\ntap \"PLAY\"\nuntil choice 1\ntap choice 1\nuntil choice 2\ntap choice 2\nuntil choice 2\ntap choice 2\nuntil UICtrl_BtnNext\ntap UICtrl_BtnNext\nuntil \"PLAY\"\n");
        Assert.Equal(0, Play(script, data));

        // Both runs must get the same data folder: level 2 and 50 coins can only come from what
        // the first run stored there.
        var again = Write("again.play", "until \"PLAY\"\nexpect-level 2\nexpect-coins 50\n");
        Assert.True(Play(again, data) == 0, _errors.ToString());
    }

    [Fact]
    public void A_failing_line_exits_1_naming_the_line_and_what_was_on_screen()
    {
        var script = Write("fails.play", "# boots, then expects coins it cannot have\nuntil \"PLAY\"\n\nexpect-coins 999\ntap \"PLAY\"\n");

        Assert.Equal(1, Play(script, data: null));

        var report = _errors.ToString();
        Assert.Contains($"{script}:4: failed: expect-coins 999: the balance is 0", report);
        // The report lists the open screens and the visible buttons with label and name. The menu
        // is still up, as the run stopped before the tap on the next line.
        Assert.Contains("screens: UIGroup_MainMenu", report);
        Assert.Contains("\"PLAY\" UICtrl_BtnStart", report);
    }

    [Fact]
    public void An_error_the_game_logs_fails_the_line_being_played()
    {
        // Level 1 with an idle offering a decision that has no clip: loading it logs an error.
        var content = Path.Combine(_folder, "content");
        // Works on a copy, so the damaged level never touches the repository's own content.
        CopyFolder(Path.Combine(TestRepository.Root, "content"), content);
        var level = Path.Combine(content, "levels", "level_001.json");
        var text = File.ReadAllText(level);
        var broken = text.Replace("[\"Good1\", \"Bad1\"]", "[\"Good1\", \"Nowhere1\"]", StringComparison.Ordinal);
        // Guards the setup: if the level's text changes and the replacement finds nothing, the
        // test stops here instead of playing an intact level.
        Assert.NotEqual(text, broken);
        File.WriteAllText(level, broken);
        var script = Write("broken.play", "tap \"PLAY\"\nuntil choice 1 5\n");

        // `Play` is tied to the repository's content folder, so the copy has to be passed to the
        // runner directly.
        var exit = ScriptPlay.Run(new DesktopOptions { Command = DesktopCommand.PlayScript, ScriptPath = script }, content, _output, _errors);

        Assert.Equal(1, exit);
        Assert.Contains($"{script}:2: failed: until choice 1 5: the game logged an error", _errors.ToString());
        Assert.Contains("Nowhere1", _errors.ToString());
        Assert.DoesNotContain("passed", _output.ToString());
    }

    [Fact]
    public void A_script_with_errors_is_not_played_and_every_error_is_listed()
    {
        var script = Write("bad.play", "tap PLAY now\nwait soon\nkey F13\n");

        // Exit code 2 sets a script that cannot be read apart from one that fails while playing.
        Assert.Equal(2, Play(script, data: null));

        var lines = _errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Parsing goes on after a bad line, so three bad lines give three messages. Positions are
        // line and column, both from 1: in `tap PLAY now` the word "now" starts at column 10.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith($"{script}:1:10: error: unexpected \"now\"", lines[0]);
        Assert.StartsWith($"{script}:2:6: error: expected seconds", lines[1]);
        Assert.StartsWith($"{script}:3:5: error: unknown key \"F13\"", lines[2]);
    }

    [DisplayFact]
    public void In_the_window_the_script_echoes_its_lines_takes_its_shot_and_exits_with_its_outcome()
    {
        var shot = Path.Combine(_folder, "menu.png");
        // The failing expectation comes after the shot on purpose: one run then proves both that
        // the picture was written and that the failure reaches the process's exit code.
        var script = Write("window.play", $"until \"PLAY\"\nshot {shot}\nexpect-coins 5\n");
        var environment = new Dictionary<string, string>
        {
            ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config"),
        };
        // A sound configuration already set in the environment wins; otherwise the one found by
        // `Executable` is used, if there is one.
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null && Executable.AlsaConfig is { } alsa)
        {
            environment["ALSA_CONFIG_PATH"] = alsa;
        }

        var (code, _, stderr) = Executable.Run(["--script", script, "--data-dir", Path.Combine(_folder, "data")], environment, window: true);

        Assert.True(code == 1, $"exit code {code}; stderr:\n{stderr}");
        Assert.Contains($"{script}:1: until \"PLAY\"", stderr);
        Assert.Contains($"storytap: shot written to {shot}", stderr);
        Assert.Contains($"{script}:3: failed: expect-coins 5: the balance is 0", stderr);
        Assert.True(new FileInfo(shot).Length > 10_000, "the shot holds a picture of the menu");
        Assert.False(Directory.Exists(Path.Combine(_folder, "config", "StoryTap")), "a scripted run leaves the profile alone");
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error must not turn a passed test into
        // a failed one.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs a script on the repository's content and returns the exit code. Output from several
    /// calls within a test piles up in the same two writers. A null `data` leaves the data folder
    /// unset.
    /// </summary>
    private int Play(string script, string? data) =>
        ScriptPlay.Run(new DesktopOptions { Command = DesktopCommand.PlayScript, ScriptPath = script, DataDir = data }, Path.Combine(TestRepository.Root, "content"), _output, _errors);

    /// <summary>
    /// Copies files with their relative paths and creates the folders as it meets them, so empty
    /// folders are not carried over. `File.Copy` throws if the target exists, so `to` must not
    /// already hold the same files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Returns the full path, which is also how the runner's messages begin.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
