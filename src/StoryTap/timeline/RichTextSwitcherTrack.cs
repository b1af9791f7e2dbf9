using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;

namespace StoryTap.Timeline;

/// <summary>Drives one rich-text label: the localised text of the heaviest clip, colour and size blended over the clips.</summary>
public sealed class RichTextSwitcherTrack(string name) : TrackAsset(name)
{
    public override string BindingKind => nameof(TextLabel);

    public override object? ResolveBinding(GameObject target) => target.GetComponent<TextLabel>();

    public override MixerBehaviour CreateMixer(PlayableGraph graph, GameObject owner, int inputCount) =>
        CreateTrackMixer(graph, owner, inputCount);

    /// <summary>The track's mixer; it has one input per clip.</summary>
    public MixerBehaviour CreateTrackMixer(PlayableGraph graph, GameObject go, int inputCount) => new RichTextSwitcherMixerBehaviour();
}
