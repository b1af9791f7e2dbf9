using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>A clip of an <see cref="AnimationStateTrack"/>: the state its start plays.</summary>
public sealed class AnimationStateClip : ClipAsset
{
    public AnimationStateBehaviour template = new();

    public override ClipBehaviour CreatePlayable(PlayableGraph graph, GameObject owner) => CloneTemplate(template);
}
