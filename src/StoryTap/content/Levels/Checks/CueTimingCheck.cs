using System.Globalization;
using StoryTap.Platform.Animation;

namespace StoryTap.Content.Levels.Checks;

/// <summary>
/// In a part-based level, every cue of an intro or an outcome acts before its list ends, and an outcome lasts until
/// its result icon is due: later than that, the part has moved on and the cue or the icon comes at the wrong moment
/// (or not at all). Idle lists are not awaited, so their cues may come at any time.
/// </summary>
public sealed class CueTimingCheck : ILevelCheck
{
    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        foreach (var part in level.Parts?.Parts ?? [])
        {
            foreach (var problem in Cues(level.File, part.Intro))
            {
                yield return problem;
            }

            foreach (var decision in part.Decisions)
            {
                foreach (var problem in Cues(level.File, decision.Outcome))
                {
                    yield return problem;
                }

                if (decision.Outcome is { } outcome && outcome.Duration < decision.ResultIconDelay)
                {
                    yield return new ContentError(level.File, $"{decision.Path}.resultIconDelay", Number(decision.ResultIconDelay),
                        $"the outcome ends after {Number(outcome.Duration)} s, before its result icon is due");
                }
            }
        }
    }

    private static IEnumerable<ContentError> Cues(string file, AnimList? list)
    {
        if (list is null)
        {
            yield break;
        }

        var delays = list.Anims.Select(a => (a.Delay, a.Path)).Concat(list.Bubbles.Select(b => (b.Delay, b.Path)));
        foreach (var (delay, path) in delays.Where(c => c.Delay > list.Duration))
        {
            yield return new ContentError(file, $"{path}.delay", Number(delay), $"the cue comes after its list ends ({Number(list.Duration)} s)");
        }
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
