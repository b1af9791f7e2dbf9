using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>Plays a <see cref="TimelineAsset"/> on its object: builds the graph, advances the playhead each frame, evaluates.</summary>
/// <remarks>
/// The graph is built in the player's creation hook, so components after it on the same object can read the clips'
/// behaviours in theirs. With <see cref="playOnAwake"/> the first evaluation comes in the evaluation phase of the
/// first frame, at time 0 (no advance). Each later frame: time += scaled delta × <see cref="Speed"/>, then one
/// evaluation. At the end the playhead holds: the time stays at the duration and the player keeps playing and
/// evaluating (clips ending exactly at the duration have had their stop notification).
/// Setting <see cref="CurrentTime"/> evaluates nothing; the next frame advances from the new time and evaluates.
/// Deactivating the object stops the playing clips (stop notifications); reactivation evaluates at the current time.
/// </remarks>
public sealed class TimelinePlayer : Component, IFrameEvaluated
{
    public TimelineAsset? timeline;
    public bool playOnAwake = true;

    private PlayableGraph? _graph;
    private double _time;
    private bool _playing;
    private bool _advance;

    public EvaluationStage Stage => EvaluationStage.Timelines;

    /// <summary>The graph, once built; null before the player's creation hook or without a timeline.</summary>
    public PlayableGraph? Graph => _graph;

    public TimelineAsset? Timeline => timeline;

    /// <summary>The playhead in seconds; setting it moves the playhead at once (clamped to the timeline).</summary>
    public double CurrentTime
    {
        get => _time;
        set
        {
            if (double.IsFinite(value))
            {
                _time = Math.Clamp(value, 0, Duration);
            }
        }
    }

    public double Duration => _graph?.Duration ?? timeline?.Duration ?? 0;

    /// <summary>The playback speed of the graph's root (1 normal, 0 holds the playhead while evaluation goes on).</summary>
    public double Speed
    {
        get => _graph?.Root.Speed ?? 1.0;
        set
        {
            if (_graph is { } graph && double.IsFinite(value))
            {
                graph.Root.Speed = value;
            }
        }
    }

    public bool IsPlaying => _playing;

    /// <summary>False while an authoring preview evaluates instead of the game running.</summary>
    public bool IsGameRunning => World.IsGameRunning;

    /// <summary>Starts (or resumes) playback from the current time; the graph is built if there is none.</summary>
    public void Play()
    {
        if (BuildIfNeeded() is null)
        {
            return;
        }

        if (!_playing)
        {
            _playing = true;
            _advance = false;
        }
    }

    /// <summary>Stops playback: every playing clip gets its stop notification. The playhead stays where it is.</summary>
    public void Stop()
    {
        _playing = false;
        _graph?.StopAll();
    }

    /// <summary>Evaluates the graph at the current time now, without advancing it (authoring previews, tools).</summary>
    public void Evaluate() => BuildIfNeeded()?.Evaluate(_time);

    /// <summary>Moves the playhead to <paramref name="time"/> and evaluates there at once.</summary>
    public void EvaluateAt(double time)
    {
        CurrentTime = time;
        Evaluate();
    }

    /// <summary>Throws the graph away (stop and destroy notifications) and builds a fresh one from the timeline.</summary>
    public void RebuildGraph()
    {
        _graph?.Destroy();
        _graph = null;
        BuildIfNeeded();
        _advance = false;
    }

    void IFrameEvaluated.Evaluate()
    {
        if (!_playing || _graph is not { IsDestroyed: false } graph)
        {
            return;
        }

        if (_advance)
        {
            _time = Math.Clamp(_time + (Time.DeltaTime * graph.Root.Speed), 0, graph.Duration);
        }

        _advance = true;
        graph.Evaluate(_time);
    }

    protected override void Awake()
    {
        BuildIfNeeded();
        _playing = playOnAwake && _graph is not null;
        _advance = false;
    }

    protected override void OnEnable() => _advance = false;

    protected override void OnDisable() => _graph?.StopAll();

    protected override void OnDestroy()
    {
        _graph?.Destroy();
        _graph = null;
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (TimelinePlayer)base.CloneForInstantiate();
        copy._graph = null;
        copy._time = 0;
        copy._playing = false;
        copy._advance = false;
        return copy;
    }

    private PlayableGraph? BuildIfNeeded()
    {
        if (_graph is null && timeline is not null)
        {
            _graph = new PlayableGraph(timeline, GameObject, this);
        }

        return _graph;
    }
}
