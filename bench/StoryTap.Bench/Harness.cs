using System.Diagnostics;
using System.Globalization;

namespace StoryTap.Bench;

/// <summary>Times a per-frame action with a stopwatch and counts what it allocates on this thread.</summary>
internal sealed class Harness(bool quick)
{
    public bool Quick { get; } = quick;

    /// <summary>Runs <paramref name="frame"/> warm-up times, then measures; prints "bench NAME VALUE ns/frame" and "bench NAME.alloc VALUE B/frame".</summary>
    public void Frames(string name, Action frame, bool reportAlloc = true)
    {
        var warmup = Quick ? 300 : 2_000;
        var frames = Quick ? 2_000 : 20_000;
        for (var i = 0; i < warmup; i++)
        {
            frame();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        var elapsed = Stopwatch.GetElapsedTime(started);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Line(name, elapsed.TotalNanoseconds / frames, "ns/frame");
        if (reportAlloc)
        {
            Line($"{name}.alloc", (double)allocated / frames, "B/frame");
        }
    }

    public static void Line(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.##} {unit}"));
}
