/*
 * Compares by value, which lets CapturingLogger.Contains find an exact level and message.
 */
namespace StoryTap.Platform.Logging;

/// <summary>One captured log line.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}
