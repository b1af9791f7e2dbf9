namespace StoryTap.Platform.Core;

/// <summary>Yield from a routine to wait seconds of game time; immutable, so one instance can be reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
