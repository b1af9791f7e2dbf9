using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>Moves, scales and turns its bound object's transform (local values) over each clip.</summary>
public sealed class TransformTweenTrack(string name) : TrackAsset(name)
{
    public override string BindingKind => nameof(Transform);

    public override object? ResolveBinding(GameObject target) => target.Transform;
}
