using StoryTap.Platform.Logging;

namespace StoryTap.Desktop;

/// <summary>Writes the world's log lines to standard error, warnings and errors marked.</summary>
public sealed class ConsoleLogger : ILogger
{
    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "storytap: warning: ",
            LogLevel.Error => "storytap: error: ",
            _ => "storytap: ",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
