using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>Keeps its bound object active exactly while one of its clips is active, inactive otherwise.</summary>
/// <remarks>Bind it to an object other than the player's own or its parents: deactivating those would stop the player.</remarks>
public sealed class ActivationTrack(string name) : TrackAsset(name)
{
    public override MixerBehaviour CreateMixer(PlayableGraph graph, GameObject owner, int inputCount) => new ActivationMixer();
}
