namespace StoryTap.Platform.Logging;

/// <summary>Receives every log line of a world.</summary>
public interface ILogger
{
    void Write(LogLevel level, string message);
}
