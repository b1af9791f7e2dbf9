using System.Text.Json;

namespace StoryTap.Platform.Timeline;

/// <summary>
/// Reads one kind of track from timeline content. The loader reads the common fields (kind, name, binding, clips;
/// label, start, duration, easeIn, easeOut) and hands each track and clip element to its kind for the rest.
/// </summary>
public interface ITrackKind
{
    /// <summary>Track fields this kind reads besides the common ones; any other field is reported as unknown.</summary>
    IReadOnlyCollection<string> TrackFields { get; }

    /// <summary>Clip fields this kind reads besides the common ones.</summary>
    IReadOnlyCollection<string> ClipFields { get; }

    /// <summary>Makes the (empty) track; report problems through <paramref name="reader"/>, under <paramref name="path"/>.</summary>
    TrackAsset CreateTrack(TimelineJsonReader reader, JsonElement track, string path, string name);

    /// <summary>Makes a clip's asset from its element; null after reporting an error.</summary>
    ClipAsset? CreateClip(TimelineJsonReader reader, JsonElement clip, string path);
}
