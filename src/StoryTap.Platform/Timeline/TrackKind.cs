using System.Text.Json;

namespace StoryTap.Platform.Timeline;

/// <summary>An <see cref="ITrackKind"/> made of two functions, for kinds that need no class of their own.</summary>
public sealed class TrackKind(
    Func<string, TrackAsset> createTrack,
    Func<TimelineJsonReader, JsonElement, string, ClipAsset?> createClip,
    IReadOnlyCollection<string>? clipFields = null,
    IReadOnlyCollection<string>? trackFields = null) : ITrackKind
{
    public IReadOnlyCollection<string> TrackFields { get; } = trackFields ?? [];

    public IReadOnlyCollection<string> ClipFields { get; } = clipFields ?? [];

    public TrackAsset CreateTrack(TimelineJsonReader reader, JsonElement track, string path, string name) => createTrack(name);

    public ClipAsset? CreateClip(TimelineJsonReader reader, JsonElement clip, string path) => createClip(reader, clip, path);
}
