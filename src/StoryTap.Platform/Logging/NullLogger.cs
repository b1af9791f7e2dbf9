/*
 * Discards lines and answers false from Listens, so callers can skip formatting them.
 */
namespace StoryTap.Platform.Logging;

/// <summary>Drops every line.</summary>
public sealed class NullLogger : ILogger
{
    public static readonly NullLogger Instance = new();

    public void Write(LogLevel level, string message)
    {
    }

    public bool Listens(LogLevel level) => false;
}
