using StoryTap.Platform.Timeline;
using StoryTap.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>A level-control clip of a timeline level with its set-up values and the field path it was read from.</summary>
public sealed record LevelBeat(TimelineClip Clip, LevelControlBehaviour Setup)
{
    public string Label => Clip.DisplayName;

    public string Path => Clip.SourcePath;

    public LevelControlBehaviour.ClipType Type => Setup.clipType;

    /// <summary>Whether the outcome ends the level here (a wrong choice, or a right final one) and freezes the timeline.</summary>
    public bool Ends => Type == LevelControlBehaviour.ClipType.Decision && (!Setup.isCorrect || Setup.isFinal);

    /// <summary>The timeline's level-control clips in track order, then clip order.</summary>
    public static IReadOnlyList<LevelBeat> Of(TimelineAsset timeline) =>
    [
        .. timeline.Tracks.OfType<LevelControlTrack>()
            .SelectMany(track => track.Clips)
            .Where(clip => clip.Asset is LevelControlClip)
            .Select(clip => new LevelBeat(clip, ((LevelControlClip)clip.Asset).template)),
    ];

    public static string Quote(string text) => $"\"{text}\"";
}
