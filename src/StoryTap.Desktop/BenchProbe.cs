using System.Diagnostics;
using System.Globalization;

namespace StoryTap.Desktop;

/// <summary>
/// Measures one window run for <c>bench/window-bench</c>: start-up, uncapped frame times or CPU use at the frame cap,
/// and peak memory, printed as one <c>bench-run</c> line. The bare reference window links this same file, so both
/// sides are measured the same way.
/// </summary>
/// <remarks>
/// Settings come from the environment: <c>STORYTAP_BENCH_FRAMES</c> (frames measured, after
/// <c>STORYTAP_BENCH_WARMUP</c> frames once the run is ready) and <c>STORYTAP_BENCH_CAPPED</c> (1: keep the 60 FPS cap
/// and measure CPU time per second instead of frame times).
/// </remarks>
public sealed class BenchProbe
{
    public const string FramesVariable = "STORYTAP_BENCH_FRAMES";
    public const string WarmupVariable = "STORYTAP_BENCH_WARMUP";
    public const string CappedVariable = "STORYTAP_BENCH_CAPPED";

    private readonly List<double> _frames = [];
    private readonly List<double> _draws = [];
    private readonly List<double> _changedFrames = [];
    private int _warmupLeft;
    private long _measureStart;
    private TimeSpan _cpuStart;
    private double _wallSeconds;
    private double _cpuMilliseconds;

    private BenchProbe(int frames, int warmup, bool capped)
    {
        Frames = frames;
        _warmupLeft = warmup;
        Capped = capped;
    }

    /// <summary>Frames to measure once warmed up.</summary>
    public int Frames { get; }

    /// <summary>Whether the run keeps the frame cap (CPU is measured) or runs uncapped (frame times are measured).</summary>
    public bool Capped { get; }

    /// <summary>Process start → first presented frame, in milliseconds.</summary>
    public double? FirstFrame { get; private set; }

    /// <summary>Process start → first presented frame that showed everything it asked for (the run is ready), in milliseconds.</summary>
    public double? ReadyFrame { get; private set; }

    /// <summary>True once every measured frame is in.</summary>
    public bool Done => _frames.Count >= Frames;

    /// <summary>The probe the environment asks for, or null for a normal run.</summary>
    public static BenchProbe? FromEnvironment(Func<string, string?> getVariable)
    {
        if (!int.TryParse(getVariable(FramesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
        {
            return null;
        }

        var warmup = int.TryParse(getVariable(WarmupVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var w) ? w : 60;
        return new BenchProbe(frames, warmup, getVariable(CappedVariable) == "1");
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>One presented frame.</summary>
    /// <param name="ready">Whether the frame showed what the run is about (its art drawn, its scene up).</param>
    /// <param name="changed">Whether the frame presented anything new (false: the window kept showing the last one).</param>
    /// <param name="draw">Time spent recording and issuing draw calls.</param>
    /// <param name="frame">The whole frame, presenting included.</param>
    public void Presented(bool ready, bool changed, TimeSpan draw, TimeSpan frame)
    {
        FirstFrame ??= SinceProcessStart();
        if (!ready || Done)
        {
            return;
        }

        ReadyFrame ??= SinceProcessStart();
        if (_warmupLeft > 0)
        {
            _warmupLeft--;
            return;
        }

        if (_measureStart == 0)
        {
            // This frame's end is where measuring starts.
            _measureStart = Stopwatch.GetTimestamp();
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            return;
        }

        _frames.Add(frame.TotalMilliseconds);
        _draws.Add(draw.TotalMilliseconds);
        if (changed)
        {
            _changedFrames.Add(frame.TotalMilliseconds);
        }

        if (Capped && _frames.Count >= Frames)
        {
            _wallSeconds = Stopwatch.GetElapsedTime(_measureStart).TotalSeconds;
            _cpuMilliseconds = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        }
    }

    /// <summary>The <c>bench-run</c> line: every figure as NAME=VALUE, milliseconds unless named otherwise.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"bench-run first={FirstFrame ?? double.NaN:F1} ready={ReadyFrame ?? double.NaN:F1} frames={_frames.Count} frame={Median(_frames):F3} draw={Median(_draws):F3} new_frames={_changedFrames.Count} new_frame={Median(_changedFrames):F3} cpu_per_s={(_wallSeconds > 0 ? _cpuMilliseconds / _wallSeconds : double.NaN):F1} peak_mib={PeakMebibytes():F1}");

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    // The resident set's high-water mark, from the kernel: what the process really held at its peak.
    private static double PeakMebibytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kib = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    return double.Parse(kib, CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }

        return double.NaN;
    }
}
