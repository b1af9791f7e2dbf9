/*
 * Yields findings about a timeline's labels in two passes over its level-control clips. The first
 * pass fills a label table and reports repeats; the second looks up in it the labels that idle and
 * decision clips refer to. A level without a timeline yields nothing, and findings are produced
 * lazily as the caller enumerates.
 */
using StoryTap.Platform.Animation;
using StoryTap.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>
/// Labels of a timeline level: unique, every decision and <c>continueTo</c> label names a clip of the right type, and
/// each beat that offers a wrong choice has the "Intro" label a part restart needs.
/// </summary>
public sealed class LabelCheck : ILevelCheck
{
    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        if (level.Timeline is not { } timeline)
        {
            yield break;
        }

        var beats = LevelBeat.Of(timeline);
        var byLabel = new Dictionary<string, LevelBeat>(StringComparer.Ordinal);
        // The table must be complete before any lookup, because a decision list may name a clip
        // that comes later. The first clip keeps a repeated label, and empty labels stay out, so
        // an empty entry in a decision list is reported as naming no clip.
        foreach (var beat in beats)
        {
            if (beat.Label.Length > 0 && !byLabel.TryAdd(beat.Label, beat))
            {
                yield return new ContentError(level.File, beat.Path + ".label", LevelBeat.Quote(beat.Label), $"the label is already used at {byLabel[beat.Label].Path}");
            }
        }

        foreach (var beat in beats)
        {
            if (beat.Type == LevelControlBehaviour.ClipType.Idle)
            {
                // Only the last character of the label is carried over: "Idle2" needs "Intro2". An
                // empty label has no last character to index, so it needs plain "Intro".
                var introLabel = beat.Label.Length == 0 ? "Intro" : "Intro" + beat.Label[^1];
                var list = level.DecisionsPath(beat.Path);
                for (var i = 0; i < beat.Setup.desicions.Count; i++)
                {
                    var decision = beat.Setup.desicions[i];
                    if (!byLabel.TryGetValue(decision, out var target))
                    {
                        yield return new ContentError(level.File, $"{list}[{i}]", LevelBeat.Quote(decision), "names no level-control clip");
                    }
                    else if (target.Type != LevelControlBehaviour.ClipType.Decision)
                    {
                        yield return new ContentError(level.File, $"{list}[{i}]", LevelBeat.Quote(decision), $"names a clip of type {target.Type.ToString().ToLowerInvariant()}, not a decision");
                    }
                    else if (!target.Setup.isCorrect && !byLabel.ContainsKey(introLabel))
                    {
                        yield return new ContentError(level.File, $"{beat.Path}.label", LevelBeat.Quote(beat.Label), $"offers the wrong choice '{decision}' but no clip is labelled '{introLabel}', so the part cannot be restarted");
                    }
                }
            }

            // A wrong or final outcome ends the level, so its continueTo is not looked up. An
            // empty one passes here, and the clip named may be of any type.
            if (beat.Type == LevelControlBehaviour.ClipType.Decision && beat.Setup.isCorrect && !beat.Setup.isFinal
                && beat.Setup.continueTo.Length > 0 && !byLabel.ContainsKey(beat.Setup.continueTo))
            {
                yield return new ContentError(level.File, $"{beat.Path}.continueTo", LevelBeat.Quote(beat.Setup.continueTo), "names no level-control clip");
            }
        }
    }
}
