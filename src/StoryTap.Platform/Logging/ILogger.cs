namespace StoryTap.Platform.Logging;

/// <summary>Receives every log line of a world.</summary>
public interface ILogger
{
    void Write(LogLevel level, string message);

    /// <summary>Whether a line of <paramref name="level"/> goes anywhere, so a caller can skip formatting one that would not.</summary>
    bool Listens(LogLevel level) => true;
}
