/*
 * Provides timeline parts that record what the playback engine does to them, for tests to compare
 * with an expected sequence. JournalTrack.Add puts a JournalClip on the track, whose behaviour is
 * cloned from a template and writes play, stop and frame lines to the caller's list. The track's
 * mixer separately records the input weights of each processed frame.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;

namespace StoryTap.Platform.Tests.Timeline;

/// <summary>A clip kind whose behaviour writes each notification (with the clip's label) to a shared journal.</summary>
internal sealed class JournalClip(List<string> journal) : ClipAsset
{
    /// <summary>
    /// Settings made here before the graph is built reach the behaviour, as CreatePlayable clones
    /// this object.
    /// </summary>
    public JournalBehaviour template = new() { journal = journal };

    public override ClipBehaviour CreatePlayable(PlayableGraph graph, GameObject owner) => CloneTemplate(template);
}

internal sealed class JournalBehaviour : ClipBehaviour
{
    public List<string> journal = [];
    /// <summary>
    /// Set to false to leave only the play and stop lines when the number of frames does not
    /// matter.
    /// </summary>
    public bool recordFrames = true;
    /// <summary>
    /// Runs after the stop line is written, so whatever it triggers appears later in the journal.
    /// </summary>
    public Action<Playable>? onPause;

    public override void OnBehaviourPlay(Playable playable) => journal.Add($"{playable.Clip!.DisplayName}:play");

    public override void OnBehaviourPause(Playable playable)
    {
        journal.Add($"{playable.Clip!.DisplayName}:stop");
        onPause?.Invoke(playable);
    }

    public override void ProcessFrame(Playable playable, object? binding)
    {
        if (recordFrames)
        {
            journal.Add($"{playable.Clip!.DisplayName}:frame");
        }
    }
}

internal sealed class JournalTrack(string name) : TrackAsset(name)
{
    /// <summary>
    /// One array per processed frame, with the weight of input i at index i.
    /// </summary>
    public List<float[]> weights = [];

    public TimelineClip Add(List<string> journal, string label, double start, double duration) =>
        AddClip(new TimelineClip(new JournalClip(journal), start, duration, label));

    /// <summary>
    /// The mixer receives the list held at this moment; assigning a new list to the field later
    /// does not redirect a mixer already made.
    /// </summary>
    public override MixerBehaviour CreateMixer(PlayableGraph graph, GameObject owner, int inputCount) => new WeightMixer(weights);

    private sealed class WeightMixer(List<float[]> weights) : MixerBehaviour
    {
        /// <summary>
        /// Copies the weights into a new array, as a later frame may change them.
        /// </summary>
        public override void ProcessFrame(Playable mixer, object? binding) =>
            weights.Add([.. Enumerable.Range(0, mixer.InputCount).Select(mixer.GetInputWeight)]);
    }
}
