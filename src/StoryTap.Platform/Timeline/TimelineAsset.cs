namespace StoryTap.Platform.Timeline;

/// <summary>A timeline: ordered output tracks and a duration.</summary>
public sealed class TimelineAsset
{
    private readonly List<TrackAsset> _tracks = [];
    private readonly double? _duration;

    /// <param name="name">Shown in log lines.</param>
    /// <param name="duration">Null: the end of the last clip.</param>
    public TimelineAsset(string name, double? duration = null)
    {
        Name = name;
        _duration = duration;
    }

    public string Name { get; }

    public IReadOnlyList<TrackAsset> Tracks => _tracks;

    /// <summary>Seconds; the explicit duration, or the latest clip end.</summary>
    public double Duration => _duration ?? _tracks.SelectMany(t => t.Clips).Select(c => c.End).DefaultIfEmpty(0).Max();

    public T AddTrack<T>(T track) where T : TrackAsset
    {
        _tracks.Add(track);
        return track;
    }

    /// <summary>The output tracks in order.</summary>
    public IEnumerable<TrackAsset> GetOutputTracks() => _tracks;
}
