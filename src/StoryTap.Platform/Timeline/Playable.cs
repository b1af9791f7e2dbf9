namespace StoryTap.Platform.Timeline;

/// <summary>
/// A node of a player's graph: a clip instance (with its behaviour, local time and input weight), a track's mixer
/// (with one input per clip of the track) or the graph's root (with the playback speed).
/// </summary>
public sealed class Playable
{
    private static readonly Playable[] s_noInputs = [];

    internal Playable(PlayableGraph graph, TimelineClip? clip, object? binding)
    {
        Graph = graph;
        Clip = clip;
        Binding = binding;
        Inputs = s_noInputs;
    }

    public PlayableGraph Graph { get; }

    /// <summary>The player whose graph this is; null for a graph built without one.</summary>
    public TimelinePlayer? Player => Graph.Player;

    /// <summary>The clip of a clip playable; null for mixers and the root.</summary>
    public TimelineClip? Clip { get; }

    /// <summary>What the clip's track is bound to (the track's resolved binding), or null.</summary>
    public object? Binding { get; }

    /// <summary>The clip's behaviour (clip playables only).</summary>
    public ClipBehaviour? Behaviour { get; internal set; }

    /// <summary>The mixer's behaviour (mixer playables only).</summary>
    public MixerBehaviour? Mixer { get; internal set; }

    /// <summary>This input's weight in its track's mixer: 0 unless the clip is active.</summary>
    public float Weight { get; internal set; }

    /// <summary>Seconds since the clip's start at the last evaluation.</summary>
    public double Time { get; internal set; }

    /// <summary>The clip has had its start notification and not yet its stop notification.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Playback speed; the player reads it from the graph's root. 0 holds the playhead while evaluation goes on.</summary>
    public double Speed { get; set; } = 1.0;

    /// <summary>A mixer's inputs, one per clip of its track in the track's order; empty for other playables.</summary>
    public IReadOnlyList<Playable> Inputs { get; internal set; }

    public int InputCount => Inputs.Count;

    public Playable GetInput(int index) => Inputs[index];

    public float GetInputWeight(int index) => Inputs[index].Weight;

    /// <summary>The behaviour of a clip playable as T, or null.</summary>
    public T? GetBehaviour<T>() where T : ClipBehaviour => Behaviour as T;
}
