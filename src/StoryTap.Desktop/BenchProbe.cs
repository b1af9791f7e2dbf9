using System.Diagnostics;
using System.Globalization;

namespace StoryTap.Desktop;

/// <summary>
/// Measures one window run for <c>bench/window-bench</c>: start-up, uncapped frame times or CPU use at the frame cap,
/// and peak memory, printed as one <c>bench-run</c> line. The bare reference window links this same file, so both
/// sides are measured the same way.
/// </summary>
/// <remarks>
/// Settings come from the environment: <c>STORYTAP_BENCH_SECONDS</c> (seconds measured; 0 only times the start),
/// after <c>STORYTAP_BENCH_WARMUP</c> seconds (default 3) once the run is ready, and <c>STORYTAP_BENCH_CAPPED</c>
/// (1: keep the 60 FPS cap and measure CPU time per second too). Warm-up and measuring go by time, not frames: a frame
/// that presents nothing new is far cheaper than one that does, so a count of frames would cover no fixed stretch of
/// the game.
/// </remarks>
public sealed class BenchProbe
{
    public const string SecondsVariable = "STORYTAP_BENCH_SECONDS";
    public const string WarmupVariable = "STORYTAP_BENCH_WARMUP";
    public const string CappedVariable = "STORYTAP_BENCH_CAPPED";

    private readonly Samples _frames = new();
    private readonly Samples _draws = new();
    private readonly Samples _changedFrames = new();
    private readonly double _seconds;
    private readonly double _warmup;
    private long _readyAt;
    private long _measureStart;
    private TimeSpan _cpuStart;
    private double _wallSeconds;
    private double _cpuMilliseconds;
    private long _allocatedStart;
    private long _allocated;

    private BenchProbe(double seconds, double warmup, bool capped)
    {
        _seconds = seconds;
        _warmup = warmup;
        Capped = capped;
    }

    /// <summary>Whether the run keeps the frame cap (CPU is measured) or runs uncapped (frame times are measured).</summary>
    public bool Capped { get; }

    /// <summary>Process start → first presented frame, in milliseconds.</summary>
    public double? FirstFrame { get; private set; }

    /// <summary>Process start → first presented frame that showed everything it asked for (the run is ready), in milliseconds.</summary>
    public double? ReadyFrame { get; private set; }

    /// <summary>True once the measured stretch is over.</summary>
    public bool Done { get; private set; }

    /// <summary>The probe the environment asks for, or null for a normal run.</summary>
    public static BenchProbe? FromEnvironment(Func<string, string?> getVariable)
    {
        if (!double.TryParse(getVariable(SecondsVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0))
        {
            return null;
        }

        var warmup = double.TryParse(getVariable(WarmupVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w >= 0 ? w : 3;
        return new BenchProbe(seconds, warmup, getVariable(CappedVariable) == "1");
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

        if (ReadyFrame is null)
        {
            ReadyFrame = SinceProcessStart();
            _readyAt = Stopwatch.GetTimestamp();
            Done = _seconds == 0;
            return;
        }

        if (_measureStart == 0)
        {
            if (Stopwatch.GetElapsedTime(_readyAt).TotalSeconds >= _warmup)
            {
                // This frame's end is where measuring starts.
                _measureStart = Stopwatch.GetTimestamp();
                _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                _allocatedStart = GC.GetAllocatedBytesForCurrentThread();
            }

            return;
        }

        _frames.Add(frame.TotalMilliseconds);
        _draws.Add(draw.TotalMilliseconds);
        if (changed)
        {
            _changedFrames.Add(frame.TotalMilliseconds);
        }

        var elapsed = Stopwatch.GetElapsedTime(_measureStart).TotalSeconds;
        if (elapsed >= _seconds)
        {
            _wallSeconds = elapsed;
            _cpuMilliseconds = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
            _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedStart;
            Done = true;
        }
    }

    /// <summary>The <c>bench-run</c> line: every figure as NAME=VALUE, milliseconds unless named otherwise.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"bench-run first={FirstFrame ?? double.NaN:F1} ready={ReadyFrame ?? double.NaN:F1} frames={_frames.Seen} frame={_frames.Median():F3} draw={_draws.Median():F3} new_frames={_changedFrames.Seen} new_frame={_changedFrames.Median():F3} cpu_per_s={(_wallSeconds > 0 ? _cpuMilliseconds / _wallSeconds : double.NaN):F1} peak_mib={PeakMebibytes():F1} alloc_per_frame={(_frames.Seen > 0 ? (double)_allocated / _frames.Seen : double.NaN):F1}");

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

    /// <summary>
    /// A fixed-size, evenly spread sample of a stream: when full, every other value is dropped and only every other
    /// value from then on is kept. Measuring must not itself grow the peak memory it reports.
    /// </summary>
    private sealed class Samples
    {
        private readonly double[] _values = new double[4096];
        private int _count;
        private int _stride = 1;

        public int Seen { get; private set; }

        public void Add(double value)
        {
            if (Seen++ % _stride != 0)
            {
                return;
            }

            if (_count == _values.Length)
            {
                for (var i = 0; i < _count / 2; i++)
                {
                    _values[i] = _values[2 * i];
                }

                _count /= 2;
                _stride *= 2;
            }

            _values[_count++] = value;
        }

        public double Median()
        {
            if (_count == 0)
            {
                return double.NaN;
            }

            var sorted = _values[.._count];
            Array.Sort(sorted);
            return sorted[_count / 2];
        }
    }
}
