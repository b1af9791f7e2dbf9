using System.Globalization;
using StoryTap.Platform.Animation;
using StoryTap.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>No level-control clip starts within <see cref="GuardGap"/> seconds after an idle or decision clip ends.</summary>
public sealed class GuardGapCheck : ILevelCheck
{
    /// <summary>
    /// A jump made in a stop notification takes effect only at the next evaluation, so a clip starting within one frame
    /// delta (at most 1/3 s) of that end would still get its start notification and announce a beat nobody reached.
    /// </summary>
    public const double GuardGap = 0.35;

    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        if (level.Timeline is not { } timeline)
        {
            yield break;
        }

        var beats = LevelBeat.Of(timeline);
        foreach (var beat in beats.Where(b => b.Type is LevelControlBehaviour.ClipType.Idle or LevelControlBehaviour.ClipType.Decision))
        {
            foreach (var other in beats)
            {
                var gap = other.Clip.Start - beat.Clip.End;
                if (gap >= 0 && gap < GuardGap)
                {
                    yield return new ContentError(level.File, $"{other.Path}.start", other.Clip.Start.ToString(CultureInfo.InvariantCulture),
                        string.Create(CultureInfo.InvariantCulture, $"starts {gap:0.###} s after '{beat.Label}' ends; leave at least {GuardGap} s"));
                }
            }
        }
    }
}
