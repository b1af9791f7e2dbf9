/*
 * Runs the built game from outside and judges it by its exit code, its two output streams and the
 * files it leaves. xunit constructs the class anew for each case, so a case has its own temporary
 * root, and the tests that start the game put its data, cache and config folders below it as
 * needed. The usage and no-display tests run without a window; the two DisplayFact tests ask
 * Executable.Run for one and use --screenshot with --after to get a picture and an end.
 */
using SkiaSharp;

namespace StoryTap.Desktop.Tests;

public sealed class ExecutableFlowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("storytap-e2e-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A case is the exit code, whether the usage belongs on stdout, and then the arguments.
    /// </summary>
    [Theory]
    [InlineData(0, true, "--help")]
    [InlineData(2, false, "--bogus")]
    [InlineData(2, false, "--level", "x")]
    public void Prints_the_usage_and_exits_with_the_parse_outcome(int exitCode, bool onStdout, params string[] args)
    {
        var (code, stdout, stderr) = Executable.Run(args);

        Assert.Equal(exitCode, code);
        // On stderr another line comes before the usage, so the split in two parts keeps what
        // follows the first line break.
        Assert.StartsWith("Usage:", onStdout ? stdout : stderr.Split('\n', 2)[1]);
    }

    /// <summary>
    /// An empty value stands for no display; :4711 is a well-formed name and relies on no X server
    /// running under that number. The runs leave window at false, since xvfb-run would supply a
    /// display of its own.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(":4711")]
    public void Without_a_reachable_display_the_game_says_so_in_one_line_and_exits_1_while_help_and_validate_still_work(string display)
    {
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display };

        var (code, stdout, stderr) = Executable.Run(["--data-dir", Path.Combine(_root, "data"), "--offline"], environment);

        // Comparing all three at once makes any extra output on either stream fail the test.
        Assert.Equal((1, "", "storytap: cannot open a window: no display (is DISPLAY set?)\n"), (code, stdout, stderr));
        Assert.Equal(0, Executable.Run(["--help"], environment).ExitCode);
        var validate = Executable.Run(["validate"], environment);
        // Both codes pass, so the test does not depend on what validate concludes, while 2, the
        // code for bad arguments, or a crash would fail.
        Assert.True(validate.ExitCode is 0 or 1, $"validate exited {validate.ExitCode}: {validate.StdErr}");
    }

    [DisplayFact]
    public void The_console_keeps_information_lines_for_verbose_and_an_unknown_language_exits_2_naming_the_languages()
    {
        var environment = new Dictionary<string, string>
        {
            ["XDG_CACHE_HOME"] = Path.Combine(_root, "cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
        };
        // A path that is already set reaches the child by inheritance and wins; otherwise the null
        // config is used if it was found.
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null && Executable.AlsaConfig is { } alsa)
        {
            environment["ALSA_CONFIG_PATH"] = alsa;
        }

        // Each run has its own data folder, but all three share the config folder named above.
        string[] Shot(string name) => ["--data-dir", Path.Combine(_root, name), "--screenshot", Path.Combine(_root, name + ".png"), "--after", "0.3"];
        var quiet = Executable.Run([.. Shot("quiet"), "--language", "de"], environment, window: true);
        var verbose = Executable.Run([.. Shot("verbose"), "--verbose"], environment, window: true);
        var unknown = Executable.Run(["--data-dir", Path.Combine(_root, "xx"), "--language", "xx"], environment, window: true);

        Assert.True(quiet.ExitCode == 0, quiet.StdErr);
        // Read after all three runs, so it also shows that neither the later run without
        // --language nor the refused xx replaced the saved de.
        Assert.Contains("\"Settings_Language\": \"de\"", File.ReadAllText(Path.Combine(_root, "config", "StoryTap", "preferences.json")), StringComparison.Ordinal);
        Assert.DoesNotContain("AdwellManager: initialising", quiet.StdErr, StringComparison.Ordinal);
        Assert.Contains("AdwellManager: initialising", verbose.StdErr, StringComparison.Ordinal);
        Assert.Equal(2, unknown.ExitCode);
        Assert.Contains("no translations for language 'xx'; languages: en, de, es", unknown.StdErr, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Writes_a_screenshot_of_the_canvas_with_its_sprites_and_exits_0()
    {
        // The room's default backdrop replaced by a magenta square: finding it proves the world was loaded with its
        // content, and that rasterising, upload, drawing and the screenshot read-back all worked.
        var art = Directory.CreateDirectory(Path.Combine(_root, "content", "art", "theme")).FullName;
        // The 400×400 square sits in the middle of the 1080×1920 view box (340 + 400 + 340 and 760
        // + 400 + 760), and the gradient around it supplies the many colours counted below.
        File.WriteAllText(Path.Combine(art, "bg_default.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1080 1920">
              <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#102040"/><stop offset="1" stop-color="#f0c060"/></linearGradient></defs>
              <rect width="1080" height="1920" fill="url(#g)"/><rect x="340" y="760" width="400" height="400" fill="#ff00ff"/>
            </svg>
            """);
        var shot = Path.Combine(_root, "shots", "x.png");
        var environment = new Dictionary<string, string>
        {
            [ContentLocator.Variable] = Path.Combine(_root, "content"),
            ["XDG_CACHE_HOME"] = Path.Combine(_root, "cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
        };
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null && Executable.AlsaConfig is { } alsa)
        {
            environment["ALSA_CONFIG_PATH"] = alsa;
        }

        var (code, _, stderr) = Executable.Run(["--data-dir", Path.Combine(_root, "data"), "--screenshot", shot, "--after", "0.5"], environment, window: true);

        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // Only the shape is checked, to two decimals (0.56), so the test does not depend on the
        // size of the window.
        Assert.Equal(1080.0 / 1920.0, (double)bitmap.Width / bitmap.Height, 2);
        var colours = new HashSet<SKColor>();
        var magenta = 0;
        // Every second pixel in both directions is enough: in a 540×960 picture the square is
        // 200×200 pixels, which gives about 10,000 samples where 100 are asked for.
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                var pixel = bitmap.GetPixel(x, y);
                colours.Add(pixel);
                // Near magenta counts as well, so small rounding in the colours does no harm.
                if (pixel.Red > 240 && pixel.Green < 20 && pixel.Blue > 240)
                {
                    magenta++;
                }
            }
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the canvas looks blank");
        Assert.True(magenta > 100, $"only {magenta} magenta pixels: the sprite was not drawn");
        // The sprite was rasterised once and kept for the next start.
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(_root, "cache", "StoryTap", "sprites"), "*.rgba"));
    }
}
