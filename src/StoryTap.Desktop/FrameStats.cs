/*
 * Keeps every timing in milliseconds, one entry in each list per Add, and leaves all sorting to
 * Summary, so recording a frame costs little.
 */
using System.Globalization;

namespace StoryTap.Desktop;

/// <summary>Per-frame timings of the window loop, summarised as medians and 95th percentiles.</summary>
public sealed class FrameStats
{
    private readonly List<double> _draw = [];
    private readonly List<double> _frame = [];

    public int Count => _frame.Count;

    public void Add(TimeSpan draw, TimeSpan frame)
    {
        _draw.Add(draw.TotalMilliseconds);
        _frame.Add(frame.TotalMilliseconds);
    }

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"frames {Count}: frame median {Percentile(_frame, 0.5):F2} ms p95 {Percentile(_frame, 0.95):F2} ms; draw calls median {Percentile(_draw, 0.5):F2} ms p95 {Percentile(_draw, 0.95):F2} ms");

    private static double Percentile(List<double> values, double fraction)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        // Sorts a copy and rounds the index down without interpolating: the median of 4 values is
        // index 2, the upper middle one.
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];
    }
}
