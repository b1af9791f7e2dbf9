using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Timeline;

namespace StoryTap.Timeline;

/// <summary>A track of time-machine clips; building its mixer names the clips by action and collects the markers.</summary>
public sealed class TimeMachineTrack(string name) : TrackAsset(name)
{
    // U+21A9 is the arrow, U+FE0E asks for its text form; the fail prefix has always been written without it.
    public const string MarkerPrefix = "\u25CF ";
    public const string JumpToMarkerPrefix = "\u21A9\uFE0E  ";
    public const string PauseName = "||";
    public const string JumpToSuccessPrefix = "\u21A9\uFE0E S ";
    public const string JumpToFailPrefix = "\u21A9 F ";
    public const string JumpToSuccessBonusPrefix = "\u21A9\uFE0E S2 ";

    public override MixerBehaviour CreateMixer(PlayableGraph graph, GameObject owner, int inputCount) =>
        CreateTrackMixer(graph, owner, inputCount);

    /// <summary>Sets every clip's display name from its action and returns a mixer holding the track's markers (first label wins).</summary>
    public MixerBehaviour CreateTrackMixer(PlayableGraph graph, GameObject go, int inputCount)
    {
        var mixer = new TimeMachineMixerBehaviour();
        foreach (var clip in Clips)
        {
            if (clip.Asset is not TimeMachineClip asset)
            {
                Log.Error($"Time-machine track '{Name}' holds clip '{clip.DisplayName}' of kind {clip.Asset.GetType().Name}; the track does nothing");
                return new MixerBehaviour();
            }

            if (DisplayName(asset) is { } name)
            {
                clip.DisplayName = name;
            }

            if (asset.action == TimeMachineBehaviour.TimeMachineAction.Marker)
            {
                mixer.markerClips.TryAdd(asset.markerLabel, clip.Start);
            }
        }

        return mixer;
    }

    /// <summary>The name the track gives a clip of this action; null for an action it does not know.</summary>
    public static string? DisplayName(TimeMachineClip clip) => clip.action switch
    {
        TimeMachineBehaviour.TimeMachineAction.Marker => MarkerPrefix + clip.markerLabel,
        TimeMachineBehaviour.TimeMachineAction.JumpToMarker => JumpToMarkerPrefix + clip.markerToJumpTo,
        TimeMachineBehaviour.TimeMachineAction.Pause => PauseName,
        TimeMachineBehaviour.TimeMachineAction.JumpToSuccess => JumpToSuccessPrefix + clip.markerSuccess,
        TimeMachineBehaviour.TimeMachineAction.JumpToFail => JumpToFailPrefix + clip.markerFail,
        TimeMachineBehaviour.TimeMachineAction.JumpToSuccessBonus => JumpToSuccessBonusPrefix + clip.markerSuccessBonus,
        _ => null,
    };
}
