using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>A clip of a <see cref="SpriteSwapTrack"/>: the sprite shown while it is active.</summary>
public sealed class SpriteSwapClip : ClipAsset
{
    public SpriteSwapBehaviour template = new();

    public override ClipBehaviour CreatePlayable(PlayableGraph graph, GameObject owner) => CloneTemplate(template);
}
