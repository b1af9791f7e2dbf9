using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>A clip of a <see cref="TransformTweenTrack"/>: from/to values and the easing.</summary>
public sealed class TransformTweenClip : ClipAsset
{
    public TransformTweenBehaviour template = new();

    public override ClipBehaviour CreatePlayable(PlayableGraph graph, GameObject owner) => CloneTemplate(template);
}
