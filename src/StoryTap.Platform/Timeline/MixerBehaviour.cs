namespace StoryTap.Platform.Timeline;

/// <summary>
/// The behaviour of a track's mixer: one weighted input per clip of the track. The default mixer does nothing;
/// tracks that blend their clips or drive their binding from all of them derive from it.
/// </summary>
/// <remarks>
/// <see cref="ProcessFrame"/> runs at every evaluation of the graph, active clips or not, after the per-frame
/// evaluation of the track's active clips; the weights are those of this evaluation.
/// </remarks>
public class MixerBehaviour
{
    public virtual void OnPlayableCreate(Playable mixer)
    {
    }

    public virtual void ProcessFrame(Playable mixer, object? binding)
    {
    }

    public virtual void OnPlayableDestroy(Playable mixer)
    {
    }
}
