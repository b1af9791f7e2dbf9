namespace StoryTap.Platform.Services;

/// <summary>One echo request in flight, polled from the main thread.</summary>
public interface IPing
{
    /// <summary>An answer arrived or the request failed.</summary>
    bool IsDone { get; }

    /// <summary>Round-trip time in milliseconds; negative while no answer has arrived or when the request failed.</summary>
    int Time { get; }
}
