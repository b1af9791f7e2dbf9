using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;

namespace StoryTap.Timeline;

/// <summary>A level-control clip: its set-up values live in <see cref="template"/>, copied for each graph.</summary>
public sealed class LevelControlClip : ClipAsset
{
    public LevelControlBehaviour template = new();

    /// <summary>The behaviour made for this clip by the last graph built from it; null before any.</summary>
    public LevelControlBehaviour? control;

    public override ClipCaps ClipCaps => ClipCaps.None;

    public override ClipBehaviour CreatePlayable(PlayableGraph graph, GameObject owner)
    {
        var copy = CloneTemplate(template);
        control = copy;
        return copy;
    }
}
