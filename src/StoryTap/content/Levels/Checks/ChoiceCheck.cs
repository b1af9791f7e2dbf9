using StoryTap.Platform.Animation;
using StoryTap.Screens;
using StoryTap.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>
/// Every beat that waits for the player offers 2 to <see cref="ScreenLayouts.DecisionSlots"/> choices (one per
/// decision button), at least one of them right: with none the player is stuck, with no right one the level can
/// never be passed.
/// </summary>
public sealed class ChoiceCheck : ILevelCheck
{
    public const int MinChoices = 2;

    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        if (level.Timeline is { } timeline)
        {
            var beats = LevelBeat.Of(timeline);
            foreach (var idle in beats.Where(b => b.Type == LevelControlBehaviour.ClipType.Idle))
            {
                var offered = idle.Setup.desicions.Select(label => beats.FirstOrDefault(b => b.Label == label)).OfType<LevelBeat>().ToList();
                var hasRight = offered.Any(b => b.Setup.isCorrect);
                foreach (var problem in Choices(level.File, level.DecisionsPath(idle.Path), idle.Setup.desicions.Count, hasRight || offered.Count < idle.Setup.desicions.Count))
                {
                    yield return problem;
                }
            }
        }

        foreach (var part in level.Parts?.Parts ?? [])
        {
            var hasRight = part.Decisions.Any(d => d.Correct);
            foreach (var problem in Choices(level.File, $"{part.Path}.{LevelFile.DecisionsField}", part.Decisions.Count, hasRight))
            {
                yield return problem;
            }
        }
    }

    /// <summary>The findings about one beat's list of <paramref name="count"/> choices at <paramref name="path"/> of <paramref name="file"/>.</summary>
    /// <param name="file">The level file.</param>
    /// <param name="path">The field path of the list.</param>
    /// <param name="count">How many choices the list holds.</param>
    /// <param name="hasRight">Whether a right choice is offered (true when unknown: a broken label is the label check's finding).</param>
    private static IEnumerable<ContentError> Choices(string file, string path, int count, bool hasRight)
    {
        if (count == 0)
        {
            yield return new ContentError(file, path, "[]", "offers no choice: the player would wait here with nothing to tap");
        }
        else if (count < MinChoices || count > ScreenLayouts.DecisionSlots)
        {
            yield return new ContentError(file, path, $"{count} decisions", $"a beat offers {MinChoices} to {ScreenLayouts.DecisionSlots} choices (one per decision button)");
        }

        if (count > 0 && !hasRight)
        {
            yield return new ContentError(file, path, $"{count} decisions", "no decision is right, so the level can never be passed here");
        }
    }
}
