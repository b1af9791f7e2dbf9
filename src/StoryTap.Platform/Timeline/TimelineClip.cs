namespace StoryTap.Platform.Timeline;

/// <summary>A clip placed on a track: a window [start, start + duration) of the timeline and its clip asset.</summary>
public sealed class TimelineClip
{
    public TimelineClip(ClipAsset asset, double start, double duration, string displayName = "")
    {
        Asset = asset;
        Start = start;
        Duration = Math.Max(0, duration);
        DisplayName = displayName;
    }

    /// <summary>The clip's label; tracks may rewrite it when they build their mixer.</summary>
    public string DisplayName { get; set; }

    public double Start { get; set; }

    public double Duration { get; set; }

    public double End => Start + Duration;

    /// <summary>Seconds over which the weight rises from 0 to 1 after the start (0: full weight at once).</summary>
    public double EaseInDuration { get; set; }

    /// <summary>Seconds over which the weight falls from 1 to 0 before the end.</summary>
    public double EaseOutDuration { get; set; }

    public ClipAsset Asset { get; }

    /// <summary>Where the clip was read from in its content file ("$.tracks[0].clips[2]"); empty when built in code.</summary>
    public string SourcePath { get; init; } = "";

    public TrackAsset? Track { get; internal set; }

    public bool IsActiveAt(double time) => Start <= time && time < End;

    /// <summary>The input weight at <paramref name="time"/>: ease-in × ease-out, linear ramps; 0 outside the window.</summary>
    public float WeightAt(double time)
    {
        if (!IsActiveAt(time))
        {
            return 0f;
        }

        var weight = 1.0;
        if (EaseInDuration > 0)
        {
            weight *= Math.Clamp((time - Start) / EaseInDuration, 0, 1);
        }

        if (EaseOutDuration > 0)
        {
            weight *= Math.Clamp((End - time) / EaseOutDuration, 0, 1);
        }

        return (float)weight;
    }

    public override string ToString() => $"{DisplayName} [{Start}, {End})";
}
