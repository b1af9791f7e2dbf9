/*
 * Stores a UTC time and an offset and derives local time on each read, so Advance moves both.
 */
namespace StoryTap.Platform.Timing;

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcStart, TimeSpan localOffset = default)
    {
        // Relabels the kind without converting: a local 10:00 becomes 10:00 UTC.
        UtcNow = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    public DateTime UtcNow { get; set; }

    public TimeSpan LocalOffset { get; set; }

    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}
