namespace StoryTap.Platform.Timing;

/// <summary>The system's wall clocks (UTC and local), replaceable for tests.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    DateTime LocalNow { get; }
}
