/*
 * Checks the command-line parser from both sides: accepted lines are compared with the options
 * they should give, and refused ones with the exact error text. Folder lists for the report
 * command have a test of their own, which also checks their order.
 */
namespace StoryTap.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// Pairs each command line with its expected options. An option's value may follow as the next
    /// argument or after "=", as in "--level=0". A lone "--screenshot" gets a delay of 2.0 seconds,
    /// while an explicit "--after 0" stays 0. Help overrides the rest: "--level 3 --help" yields
    /// Help without the level, and "--bogus -h" is accepted despite the unknown option. For
    /// "strings export", "--csv t.csv" fills StringsFile and also sets ReportCsv.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> Valid => new()
    {
        { [], new DesktopOptions() },
        { ["--data-dir", "/tmp/d", "--level", "7", "--offline", "--fullscreen", "--scene", "Shop"], new DesktopOptions { DataDir = "/tmp/d", Level = 7, Offline = true, Fullscreen = true, Scene = "Shop" } },
        { ["--level=0", "--data-dir=rel/dir"], new DesktopOptions { Level = 0, DataDir = "rel/dir" } },
        { ["--screenshot", "/tmp/x.png"], new DesktopOptions { ScreenshotPath = "/tmp/x.png", ScreenshotAfter = 2.0 } },
        { ["--after", "0.5", "--screenshot", "a.png"], new DesktopOptions { ScreenshotPath = "a.png", ScreenshotAfter = 0.5 } },
        { ["--screenshot", "a.png", "--after", "0"], new DesktopOptions { ScreenshotPath = "a.png", ScreenshotAfter = 0 } },
        { ["validate"], new DesktopOptions { Command = DesktopCommand.Validate } },
        { ["validate", "content"], new DesktopOptions { Command = DesktopCommand.Validate, ValidateDir = "content" } },
        { ["preview", "12", "--data-dir", "d"], new DesktopOptions { Command = DesktopCommand.Preview, PreviewLevel = 12, DataDir = "d" } },
        { ["play-script", "a.play", "--data-dir", "d"], new DesktopOptions { Command = DesktopCommand.PlayScript, ScriptPath = "a.play", DataDir = "d" } },
        { ["--script", "a.play", "--designer", "--level", "2"], new DesktopOptions { ScriptPath = "a.play", Designer = true, Level = 2 } },
        { ["report", "--csv", "--png", "f.png"], new DesktopOptions { Command = DesktopCommand.Report, ReportCsv = true, ReportPng = "f.png" } },
        { ["--level", "3", "--help"], new DesktopOptions { Help = true } },
        { ["--language", "de", "--verbose"], new DesktopOptions { Language = "de", Verbose = true } },
        { ["strings", "export", "--csv", "t.csv"], new DesktopOptions { Command = DesktopCommand.StringsExport, StringsFile = "t.csv", ReportCsv = true } },
        { ["strings", "import", "t.csv"], new DesktopOptions { Command = DesktopCommand.StringsImport, StringsFile = "t.csv" } },
        { ["--bogus", "-h"], new DesktopOptions { Help = true } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Parses_valid_command_lines(string[] args, DesktopOptions expected)
    {
        // The parser's error is passed as the assertion message, so a failing case shows why the
        // line was refused.
        Assert.True(DesktopOptions.TryParse(args, out var options, out var error), error);
        Assert.Equal(expected, options);
    }

    [Fact]
    public void Report_takes_every_folder_and_glob_in_order()
    {
        // Under report, "--csv" is a plain switch, so the "b" after it counts as a third folder,
        // unlike in "strings export", where it names a file.
        Assert.True(DesktopOptions.TryParse(["report", "a", "runs/*", "--csv", "b"], out var options, out var error), error);
        Assert.Equal(DesktopCommand.Report, options.Command);
        // The glob is kept as typed; the parser does not expand it.
        Assert.Equal(["a", "runs/*", "b"], options.ReportDirs);
    }

    /// <summary>
    /// The expected error comes first because the params array must be the last parameter. An
    /// option's name is not taken as a value, so "--level --offline" reports a missing value,
    /// whereas "--level -1" takes "-1" and fails on its range. Seconds need a decimal point, so
    /// "1,5" is refused, and so is NaN. "--screenshot=" counts as an empty value, not a missing
    /// one. The same "--csv" that report accepts is refused without a command.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--level needs a value", "--level", "--offline")]
    [InlineData("--level expects a whole number >= 0, got 'three'", "--level", "three")]
    [InlineData("--level expects a whole number >= 0, got '-1'", "--level", "-1")]
    [InlineData("--level expects a whole number >= 0, got '2.5'", "--level", "2.5")]
    [InlineData("--after expects seconds >= 0, got '-1'", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("--after expects seconds >= 0, got 'NaN'", "--screenshot", "a.png", "--after", "NaN")]
    [InlineData("--after expects seconds >= 0, got '1,5'", "--screenshot", "a.png", "--after", "1,5")]
    [InlineData("--after only makes sense with --screenshot", "--after", "1")]
    [InlineData("--screenshot needs a non-empty value", "--screenshot=")]
    [InlineData("--offline takes no value", "--offline=yes")]
    [InlineData("--scene given more than once", "--scene", "A", "--scene", "B")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("validate takes at most one folder", "validate", "a", "b")]
    [InlineData("preview takes exactly one level number", "preview")]
    [InlineData("play-script takes exactly one script file", "play-script")]
    [InlineData("play-script takes exactly one script file", "play-script", "a", "b")]
    [InlineData("--png and --csv belong to the report command", "--csv")]
    [InlineData("--designer takes no value", "--designer=1")]
    [InlineData("--script needs a value", "--script")]
    [InlineData("preview expects a level number >= 0, got 'x'", "preview", "x")]
    [InlineData("--language needs a value", "--language")]
    [InlineData("--verbose takes no value", "--verbose=1")]
    [InlineData("strings export needs --csv FILE", "strings", "export", "t.csv")]
    [InlineData("strings takes 'export --csv FILE' or 'import FILE'", "strings", "import")]
    [InlineData("strings takes 'export --csv FILE' or 'import FILE'", "strings")]
    public void Rejects_malformed_command_lines_with_a_reason(string expectedError, params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out var options, out var error));
        // A refused line gives no partly filled options, so callers can use them only after
        // TryParse returns true.
        Assert.Null(options);
        Assert.Equal(expectedError, error);
    }
}
