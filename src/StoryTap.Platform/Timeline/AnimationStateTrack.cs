using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>Plays a named state on its bound object's <see cref="Animator"/> whenever one of its clips starts.</summary>
public sealed class AnimationStateTrack(string name) : TrackAsset(name)
{
    public override string BindingKind => nameof(Animator);

    public override object? ResolveBinding(GameObject target) => target.GetComponent<Animator>();
}
