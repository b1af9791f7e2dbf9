using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>A window during which an <see cref="ActivationTrack"/>'s object is active.</summary>
public sealed class ActivationClip : ClipAsset
{
    public override ClipBehaviour CreatePlayable(PlayableGraph graph, GameObject owner) => new InertClipBehaviour();
}
