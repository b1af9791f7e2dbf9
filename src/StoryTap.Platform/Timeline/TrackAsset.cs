using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>
/// An output track of a timeline: clips in order, an optional binding to a scene object (a path relative to the
/// player's object) and the mixer it builds over its clips.
/// </summary>
public abstract class TrackAsset
{
    private readonly List<TimelineClip> _clips = [];

    protected TrackAsset(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Path of the bound object under the player's object ("" = that object itself); null = bound to nothing.</summary>
    public string? BindingPath { get; set; }

    /// <summary>Where the track was read from in its content file ("$.tracks[1]"); empty when built in code.</summary>
    public string SourcePath { get; set; } = "";

    /// <summary>The clips, in the order they were added (content order).</summary>
    public IReadOnlyList<TimelineClip> Clips => _clips;

    /// <summary>What the binding must be, for the log line of a binding that does not resolve.</summary>
    public virtual string BindingKind => "scene object";

    public TimelineClip AddClip(TimelineClip clip)
    {
        clip.Track = this;
        _clips.Add(clip);
        return clip;
    }

    /// <summary>The track's bound value from the object found at <see cref="BindingPath"/>; null when it has none.</summary>
    public virtual object? ResolveBinding(GameObject target) => target;

    /// <summary>Builds the mixer behaviour for a new graph, with <paramref name="inputCount"/> inputs (one per clip).</summary>
    public virtual MixerBehaviour CreateMixer(PlayableGraph graph, GameObject owner, int inputCount) => new();
}
