using System.Globalization;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Timeline;
using StoryTap.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>
/// The outcomes of one idle point sit side by side on the timeline, so an activation that starts in a right choice's
/// outcome and runs on into a sibling shows that choice's result during the other: a flag planted by the right choice,
/// standing there while a wrong one plays. A prop that stays for the parts after ends with its outcome and comes back
/// in a second clip from the next beat on. (A clip starting in a wrong outcome may run through the wrong ones after it:
/// they share the scene as it was before the choice.)
/// </summary>
public sealed class OutcomeLeakCheck : ILevelCheck
{
    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        if (level.Timeline is not { } timeline)
        {
            yield break;
        }

        var beats = LevelBeat.Of(timeline);
        var byLabel = beats.GroupBy(b => b.Label).ToDictionary(g => g.Key, g => g.First());
        var activations = timeline.Tracks.OfType<ActivationTrack>().SelectMany(t => t.Clips.Select(c => (Track: t, Clip: c))).ToList();
        foreach (var idle in beats.Where(b => b.Type == LevelControlBehaviour.ClipType.Idle))
        {
            var outcomes = idle.Setup.Desicions.Select(name => byLabel.GetValueOrDefault(name)).OfType<LevelBeat>().ToList();
            foreach (var (track, clip) in activations)
            {
                if (outcomes.FirstOrDefault(o => o.Setup.IsCorrect && clip.Start >= o.Clip.Start && clip.Start < o.Clip.End) is not { } owner)
                {
                    continue;
                }

                foreach (var other in outcomes.Where(o => o != owner))
                {
                    var shownUntil = other.Clip.End + (other.Ends ? OutcomeHoldCheck.Hold : 0);
                    if (clip.Start < shownUntil && clip.End > other.Clip.Start)
                    {
                        yield return new ContentError(level.File, $"{clip.SourcePath}.duration", clip.Duration.ToString(CultureInfo.InvariantCulture),
                            $"'{track.Name}' starts in the outcome '{owner.Label}' and still shows during '{other.Label}'; end it with its outcome and start it again where it belongs");
                    }
                }
            }
        }
    }
}
