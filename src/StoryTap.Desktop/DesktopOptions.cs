/*
 * Turns the command-line words into one immutable options record that tells the host which command
 * to run and with what settings. Parsing goes in three passes: a search for a help request, a loop
 * that sorts the words into options and positionals, and a last step that reads the positionals as
 * a command. The command step comes after the loop because some commands depend on options that
 * may stand anywhere on the line. Rules that span several options are checked once their values
 * are known. The first problem found ends the parse with a message and no options.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace StoryTap.Desktop;

/// <summary>The parsed command line.</summary>
/// <remarks>Parsing is pure: it never touches the console, the file system or the environment.</remarks>
public sealed record DesktopOptions
{
    /// <summary>
    /// The usage text spells this default out as "default 2", so the two have to change together.
    /// </summary>
    public const double DefaultScreenshotAfter = 2.0;

    /// <summary>
    /// Printed help only; nothing is parsed from it. A new option also needs a case in the switch
    /// of TryParse and, if it takes a value, a place in the list of names there. The blank line
    /// before the closing quotes makes the text end with a line break.
    /// </summary>
    public const string Usage =
        """
        Usage:
          storytap [options]           play
          storytap validate [DIR]      check the content folder (default: the shipped content)
          storytap preview LEVEL       open the designer's preview of a level
          storytap play-script FILE    play a script headless; exit 1 at the first line that fails
          storytap report [DIR...]     funnel report of the analytics logs in DIR (folders or globs)
          storytap strings export --csv FILE
                                       write every translated text to a spreadsheet (CSV)
          storytap strings import FILE read a translated spreadsheet back into the translations

        Options:
          --data-dir DIR               keep saves and logs in DIR instead of $XDG_DATA_HOME/StoryTap
          --level N                    start level N in test mode
          --offline                    behave as if the network were unreachable
          --fullscreen                 borderless fullscreen window
          --language CODE              play in language CODE (en, es, de); kept as the setting
          --verbose                    print every log line, not only warnings and errors
          --scene NAME                 load scene NAME instead of the start scene
          --screenshot FILE            save a PNG of the canvas to FILE, then quit
          --after SECONDS              game seconds to run before the screenshot (default 2)
          --script FILE                play a script in the window, in real time
          --designer                   designer's play: test mode, no adverts, keys for guides and language
          --png FILE                   report: also draw the funnel as a bar chart
          --csv                        report: print comma-separated values
          --help                       show this help

        """;

    /// <summary>
    /// Stays Play when the line holds no positional word, so "storytap --offline" plays.
    /// </summary>
    public DesktopCommand Command { get; init; } = DesktopCommand.Play;

    /// <summary>
    /// When set, the other properties hold their defaults, Command included, so a caller has to
    /// test this before running the command.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>
    /// Null selects the environment's folders, except for a script played in the window: the host
    /// gives that a temporary folder and deletes it afterwards.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Counted from 1 by the game, which turns it into an index with Math.Max(level, 1) - 1: 3
    /// gives index 2, while 0 and 1 both give 0. Null leaves test mode off unless Designer is set.
    /// </summary>
    public int? Level { get; init; }

    public bool Offline { get; init; }

    /// <summary>
    /// Can only switch fullscreen on: false leaves the player's stored setting in force.
    /// </summary>
    public bool Fullscreen { get; init; }

    public bool Verbose { get; init; }

    /// <summary>The language code given with <c>--language</c>.</summary>
    public string? Language { get; init; }

    /// <summary>The spreadsheet of <c>strings export --csv FILE</c> or <c>strings import FILE</c>.</summary>
    public string? StringsFile { get; init; }

    /// <summary>
    /// A non-null name also makes the host register the gallery scenes, which a plain run leaves
    /// out. A preview run shows its own scene instead.
    /// </summary>
    public string? Scene { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Game seconds before the screenshot; only meaningful with <see cref="ScreenshotPath"/>.</summary>
    public double ScreenshotAfter { get; init; } = DefaultScreenshotAfter;

    /// <summary>The folder given to <c>validate</c>, or null for the shipped content.</summary>
    public string? ValidateDir { get; init; }

    /// <summary>The level given to <c>preview</c>.</summary>
    public int? PreviewLevel { get; init; }

    /// <summary>The script of <c>play-script</c> or <c>--script</c>.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>
    /// Implies test mode on level index 0 when no Level is given; an explicit Level takes
    /// precedence.
    /// </summary>
    public bool Designer { get; init; }

    /// <summary>The data folders (or globs) given to <c>report</c>; empty for the default data folder.</summary>
    public IReadOnlyList<string> ReportDirs { get; init; } = [];

    public string? ReportPng { get; init; }

    /// <summary>
    /// Shared by two commands: report reads it as its output format, and strings export requires it
    /// before it accepts a file.
    /// </summary>
    public bool ReportCsv { get; init; }

    /// <summary>
    /// On success options is set and error is null; on failure it is the other way round, which the
    /// NotNullWhen attributes promise to callers.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, [NotNullWhen(true)] out DesktopOptions? options, [NotNullWhen(false)] out string? error)
    {
        options = null;
        // Help wins over everything else on the line, even over mistakes: "--level --help" shows
        // the help instead of reporting a missing value.
        if (args.Any(a => a is "--help" or "-h"))
        {
            options = new DesktopOptions { Help = true };
            error = null;
            return true;
        }

        // Each option replaces this record with a changed copy, and it reaches the caller only at
        // the very end, so a failed parse hands out nothing half filled.
        var result = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var positionals = new List<string>();
        // Needed because "--after 2" yields the same number as the default, so the value alone
        // can't show whether the option was given.
        var afterGiven = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A lone "-" counts as a positional, and so does an empty argument. A negative number
            // does not: "preview -1" ends as the unknown option '-1'.
            if (!arg.StartsWith('-') || arg == "-")
            {
                positionals.Add(arg);
                continue;
            }

            // Accept both "--level 3" and "--level=3".
            string name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // The name must have at least one character after the dashes. "--=3" has its equals
            // sign at index 2, stays whole and is refused below as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // Compares the name without its inline value, so "--level 3 --level=4" is refused as
            // well.
            if (!seen.Add(name))
            {
                error = $"{name} given more than once";
                return false;
            }

            var value = "";
            if (name is "--data-dir" or "--scene" or "--screenshot" or "--level" or "--after" or "--script" or "--png" or "--language")
            {
                if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Advancing i consumes the value, which would otherwise be read again as a
                    // positional. Only a double dash stops a word from being a value, so "--after
                    // -1" gets as far as the range check and its clearer message.
                    value = args[++i];
                }
                else
                {
                    error = $"{name} needs a value";
                    return false;
                }

                // Catches "--scene=" as well as a separate empty argument.
                if (value.Length == 0)
                {
                    error = $"{name} needs a non-empty value";
                    return false;
                }
            }
            else if (inlineValue is not null && name is "--offline" or "--fullscreen" or "--designer" or "--csv" or "--verbose")
            {
                // Without this check "--offline=no" would switch offline on, because the switch
                // below looks only at the name.
                error = $"{name} takes no value";
                return false;
            }

            switch (name)
            {
                case "--offline":
                    result = result with { Offline = true };
                    break;
                case "--fullscreen":
                    result = result with { Fullscreen = true };
                    break;
                case "--verbose":
                    result = result with { Verbose = true };
                    break;
                case "--language":
                    result = result with { Language = value };
                    break;
                case "--designer":
                    result = result with { Designer = true };
                    break;
                case "--csv":
                    result = result with { ReportCsv = true };
                    break;
                case "--script":
                    result = result with { ScriptPath = value };
                    break;
                case "--png":
                    result = result with { ReportPng = value };
                    break;
                case "--data-dir":
                    result = result with { DataDir = value };
                    break;
                case "--scene":
                    result = result with { Scene = value };
                    break;
                case "--screenshot":
                    result = result with { ScreenshotPath = value };
                    break;
                // The guard parses the value; when it fails, control falls to the unguarded case
                // of the same name, which reports the error. That order has to be kept.
                case "--level" when TryParseLevel(value, out var level):
                    result = result with { Level = level };
                    break;
                case "--level":
                    error = $"--level expects a whole number >= 0, got '{value}'";
                    return false;
                // Invariant culture makes "1.5" mean the same on every system. The finite check
                // turns away NaN and infinity, which the number parser accepts.
                case "--after" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var after) && double.IsFinite(after) && after >= 0:
                    afterGiven = true;
                    result = result with { ScreenshotAfter = after };
                    break;
                case "--after":
                    error = $"--after expects seconds >= 0, got '{value}'";
                    return false;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }

        if (afterGiven && result.ScreenshotPath is null)
        {
            error = "--after only makes sense with --screenshot";
            return false;
        }

        // Runs after the loop because the command cases test ScriptPath and ReportCsv. It also
        // sets error to null on success.
        if (!TryApplyCommand(positionals, ref result, out error))
        {
            return false;
        }

        // Strings export may have --csv but not --png; strings import may have neither.
        if ((result.ReportPng is not null || result.ReportCsv) && result.Command != DesktopCommand.Report
            && !(result.Command == DesktopCommand.StringsExport && result.ReportPng is null))
        {
            error = "--png and --csv belong to the report command";
            return false;
        }

        options = result;
        return true;
    }

    private static bool TryApplyCommand(List<string> positionals, ref DesktopOptions result, [NotNullWhen(false)] out string? error)
    {
        error = null;
        if (positionals.Count == 0)
        {
            return true;
        }

        // Guarded cases come first, and the unguarded case of the same word then catches a wrong
        // number of arguments.
        switch (positionals[0])
        {
            case "validate" when positionals.Count <= 2:
                result = result with { Command = DesktopCommand.Validate, ValidateDir = positionals.Count == 2 ? positionals[1] : null };
                return true;
            case "validate":
                error = "validate takes at most one folder";
                return false;
            case "preview" when positionals.Count == 2:
                if (!TryParseLevel(positionals[1], out var level))
                {
                    error = $"preview expects a level number >= 0, got '{positionals[1]}'";
                    return false;
                }

                result = result with { Command = DesktopCommand.Preview, PreviewLevel = level };
                return true;
            case "preview":
                error = "preview takes exactly one level number";
                return false;
            // ScriptPath is also filled by --script, so a line with both would name two scripts
            // and is refused.
            case "play-script" when positionals.Count == 2 && result.ScriptPath is null:
                result = result with { Command = DesktopCommand.PlayScript, ScriptPath = positionals[1] };
                return true;
            case "play-script":
                error = "play-script takes exactly one script file";
                return false;
            // "--csv" is a flag (the report's), so the spreadsheet of "strings export --csv FILE" is the word after it.
            case "strings" when positionals.Count == 3 && positionals[1] == "export":
                // The flag is taken out in the loop, so "strings export --csv out.csv" arrives
                // here as three positionals, and "strings export out.csv --csv" means the same.
                if (!result.ReportCsv)
                {
                    error = "strings export needs --csv FILE";
                    return false;
                }

                result = result with { Command = DesktopCommand.StringsExport, StringsFile = positionals[2] };
                return true;
            case "strings" when positionals.Count == 3 && positionals[1] == "import":
                result = result with { Command = DesktopCommand.StringsImport, StringsFile = positionals[2] };
                return true;
            case "strings":
                error = "strings takes 'export --csv FILE' or 'import FILE'";
                return false;
            case "report":
                result = result with { Command = DesktopCommand.Report };
                if (positionals.Count > 1)
                {
                    result = result with { ReportDirs = positionals[1..] };
                }

                return true;
            default:
                error = $"unexpected argument '{positionals[0]}'";
                return false;
        }
    }

    /// <summary>
    /// Digits only: signs, spaces and separators fail, and so does a number too large for an int,
    /// such as 3000000000.
    /// </summary>
    private static bool TryParseLevel(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level);
}
