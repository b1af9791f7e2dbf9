using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>The content of a clip: what behaviour the player's graph makes for it.</summary>
public abstract class ClipAsset
{
    /// <summary>Authoring capabilities of the clip kind.</summary>
    public virtual ClipCaps ClipCaps => ClipCaps.None;

    /// <summary>Makes this clip's behaviour for a new graph; <paramref name="owner"/> is the player's object.</summary>
    public abstract ClipBehaviour CreatePlayable(PlayableGraph graph, GameObject owner);

    /// <summary>A copy of a template behaviour with all its set-up values, for <see cref="CreatePlayable"/>.</summary>
    protected static T CloneTemplate<T>(T template) where T : ClipBehaviour => (T)template.CloneSetup();
}
