namespace StoryTap.Platform.Core;

/// <summary>Yield from a routine to wait seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
