namespace StoryTap.Platform.Timing;

/// <summary>The world's clocks for the current frame.</summary>
/// <remarks>
/// Values are computed once at the start of each frame from the raw time since the previous frame, so a
/// change of <see cref="TimeScale"/> made during a frame shows in the next frame's deltas.
/// </remarks>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _deltaTime;
    private bool _inFixedStep;
    private bool _smoothStarted;

    /// <summary>Multiplier of game time; 0 freezes it while frames go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be a finite value of at least 0");
    }

    /// <summary>Game seconds since the world started (scaled, clamped per frame).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The frame's scaled delta (the fixed step while fixed steps run).</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>The real time since the previous frame, not clamped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The scaled delta, smoothed over recent frames.</summary>
    public float SmoothDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The largest scaled delta a single frame may report.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep => _inFixedStep;

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double rawSeconds)
    {
        var raw = rawSeconds > 0 && double.IsFinite(rawSeconds) ? rawSeconds : 0;
        FrameCount++;
        UnscaledDeltaTime = (float)raw;
        UnscaledTime += raw;
        _deltaTime = (float)Math.Min(raw, MaximumDeltaTime) * _timeScale;
        Time += _deltaTime;
        if (!_smoothStarted)
        {
            SmoothDeltaTime = _deltaTime;
            _smoothStarted = true;
        }
        else
        {
            SmoothDeltaTime += 0.2f * (_deltaTime - SmoothDeltaTime);
        }

        FixedAccumulator += _deltaTime;
    }

    internal void SetFixedStep(bool inFixedStep) => _inFixedStep = inFixedStep;
}
