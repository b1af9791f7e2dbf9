using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.Timeline;

/// <summary>
/// Shows the sprite of its heaviest active clip on the bound sprite renderer (or UI graphic); with no clip active,
/// the sprite the graphic had at the track's first evaluation, which is also put back when the graph is destroyed.
/// </summary>
public sealed class SpriteSwapTrack(string name) : TrackAsset(name)
{
    public override string BindingKind => $"{nameof(SpriteRenderer)} or {nameof(IAnimatableSprite)}";

    public override object? ResolveBinding(GameObject target) =>
        (object?)target.GetComponent<IAnimatableSprite>() ?? target.GetComponent<SpriteRenderer>();

    public override MixerBehaviour CreateMixer(PlayableGraph graph, GameObject owner, int inputCount) => new SpriteSwapMixer();
}
