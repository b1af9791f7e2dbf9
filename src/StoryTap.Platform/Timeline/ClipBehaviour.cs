namespace StoryTap.Platform.Timeline;

/// <summary>
/// The run-time logic of one clip instance. The player's graph makes one per clip (a copy of the clip's template) and
/// keeps it until the graph is destroyed.
/// </summary>
/// <remarks>
/// Contract: all calls come on the main thread during the player's evaluation (or its build and destruction).
/// <see cref="OnBehaviourPlay"/> when the clip becomes active (the playhead enters it, or playback starts inside it);
/// <see cref="OnBehaviourPause"/> when it stops (the playhead leaves it, by passing its end or by a jump, or playback
/// stops) — by then <see cref="Playable.Time"/> holds the time it was left at; <see cref="ProcessFrame"/> once per
/// evaluation while it is active. All notifications of one evaluation come before any <see cref="ProcessFrame"/> call
/// of it. A behaviour may set the player's time or speed from any of them; that takes effect at the next evaluation.
/// Set-up values are public fields, copied by <see cref="CloneSetup"/>; override <see cref="OnCloned"/> to copy
/// collections that the copy will change.
/// </remarks>
public abstract class ClipBehaviour
{
    /// <summary>This behaviour's clip playable in the graph; null on a template.</summary>
    public Playable? Playable { get; internal set; }

    /// <summary>The graph has made this behaviour's playable.</summary>
    public virtual void OnPlayableCreate(Playable playable)
    {
    }

    public virtual void OnBehaviourPlay(Playable playable)
    {
    }

    public virtual void OnBehaviourPause(Playable playable)
    {
    }

    /// <summary>Per-frame evaluation while the clip is active; <paramref name="binding"/> is the track's bound object.</summary>
    public virtual void ProcessFrame(Playable playable, object? binding)
    {
    }

    /// <summary>The graph is being destroyed (after the stop notification of a clip still playing).</summary>
    public virtual void OnPlayableDestroy(Playable playable)
    {
    }

    /// <summary>A copy of this behaviour with every set-up value (a memberwise copy) and no graph.</summary>
    public ClipBehaviour CloneSetup()
    {
        var copy = (ClipBehaviour)MemberwiseClone();
        copy.Playable = null;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Called on the fresh copy: deep-copy what the copy must not share with the template.</summary>
    protected virtual void OnCloned()
    {
    }
}
