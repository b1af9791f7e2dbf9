/*
 * Reads the system time afresh on each access, UTC or local.
 */
using StoryTap.Platform.Timing;

namespace StoryTap.Desktop;

/// <summary>The machine's wall clocks.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.Now;
}
