using System.Diagnostics;
using System.Globalization;

namespace StoryTap.Bench;

/// <summary>Times a per-frame action with a stopwatch and counts what it allocates on this thread.</summary>
internal sealed class Harness(bool quick)
{
    public bool Quick { get; } = quick;

    /// <summary>Warms <paramref name="frame"/> up, then measures; prints "bench NAME VALUE ns/frame" and "bench NAME.alloc VALUE B/frame".</summary>
    /// <remarks>The warm-up runs for a stretch of time, not a count, so the JIT has settled on optimised code (and done its one-off allocations) before measuring.</remarks>
    public void Frames(string name, Action frame, bool reportAlloc = true)
    {
        var frames = Quick ? 2_000 : 20_000;
        var warmup = Stopwatch.StartNew();
        for (var i = 0; i < 300 || warmup.ElapsedMilliseconds < (Quick ? 400 : 1_500); i++)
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
