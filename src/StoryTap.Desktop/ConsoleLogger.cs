using StoryTap.Platform.Logging;

namespace StoryTap.Desktop;

/// <summary>
/// Writes log lines to standard error, warnings and errors marked. The console is quiet by default: information lines
/// (which include the debug trace of a level's choices and their answers) only appear with <c>--verbose</c>.
/// </summary>
public sealed class ConsoleLogger : ILogger
{
    /// <summary>Process-wide: every console logger prints information lines too (<c>--verbose</c>).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Whether a line of <paramref name="level"/> reaches the console.</summary>
    public static bool Shows(LogLevel level) => Verbose || level >= LogLevel.Warning;

    public bool Listens(LogLevel level) => Shows(level);

    public void Write(LogLevel level, string message)
    {
        if (!Shows(level))
        {
            return;
        }

        var prefix = level switch
        {
            LogLevel.Warning => "storytap: warning: ",
            LogLevel.Error => "storytap: error: ",
            _ => "storytap: ",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
