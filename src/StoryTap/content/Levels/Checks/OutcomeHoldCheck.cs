using System.Globalization;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Timeline;
using StoryTap.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>
/// When an outcome ends the level (game over, or success) the playhead stops just past its end while the end screen
/// shows, so a visual clip that plays to the end of that outcome must run on for <see cref="Hold"/> seconds more:
/// stopping at the end would leave, say, an empty caption under the game-over screen.
/// </summary>
/// <remarks>
/// Only the caption (text switcher) and the face (sprite swap) count: their look falls back to the actor's own when
/// the clip ends. A tween or an animation state leaves its last pose in place, and an activation that ends with the
/// outcome is how a prop leaves the scene.
/// </remarks>
public sealed class OutcomeHoldCheck : ILevelCheck
{
    public const double Hold = 0.4;

    /// <summary>How far before the outcome's end a visual clip may stop and still count as ending with it.</summary>
    private const double EndsWith = 0.05;

    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        if (level.Timeline is not { } timeline)
        {
            yield break;
        }

        var endings = LevelBeat.Of(timeline).Where(b => b.Ends).ToList();
        var visuals = timeline.Tracks.Where(t => t is SpriteSwapTrack or RichTextSwitcherTrack).SelectMany(t => t.Clips);
        foreach (var clip in visuals)
        {
            foreach (var outcome in endings)
            {
                var end = outcome.Clip.End;
                if (clip.Start < end && clip.End >= end - EndsWith && clip.End < end + Hold - 1e-9)
                {
                    yield return new ContentError(level.File, $"{clip.SourcePath}.duration", clip.Duration.ToString(CultureInfo.InvariantCulture),
                        string.Create(CultureInfo.InvariantCulture, $"ends {clip.End - end:0.###} s after the outcome '{outcome.Label}'; hold it at least {Hold} s past the outcome, while the end screen shows"));
                }
            }
        }
    }
}
