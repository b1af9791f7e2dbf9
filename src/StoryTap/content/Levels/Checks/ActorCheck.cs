using StoryTap.Platform.Animation;

namespace StoryTap.Content.Levels.Checks;

/// <summary>
/// Every actor's animator names a controller of the content, every actor path a track binds or a cue plays on names
/// an actor of the file, and an animation cue's actor has an animator.
/// </summary>
public sealed class ActorCheck : ILevelCheck
{
    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        var actors = LevelActors.ByPath(level.Actors);
        // With a controller file that failed to load, an unknown name proves nothing.
        foreach (var actor in actors.Values.Where(a => a.AnimatorName is { } name && !context.Animations.TryGet(name, out _) && context.StatesKnown))
        {
            yield return new ContentError(level.File, $"{actor.SourcePath}.animator", LevelBeat.Quote(actor.AnimatorName!), $"no animation controller has this name (content/{AnimationLibrary.Folder}/{actor.AnimatorName}.json)");
        }

        foreach (var track in level.Timeline?.Tracks ?? [])
        {
            if (track.BindingPath is { Length: > 0 } binding && !actors.ContainsKey(binding))
            {
                yield return new ContentError(level.File, $"{track.SourcePath}.binding", LevelBeat.Quote(binding), Missing);
            }
        }

        foreach (var cue in AnimCues(level))
        {
            if (!actors.TryGetValue(cue.Actor, out var actor))
            {
                yield return new ContentError(level.File, $"{cue.Path}.actor", LevelBeat.Quote(cue.Actor), Missing);
            }
            else if (actor.AnimatorName is null)
            {
                yield return new ContentError(level.File, $"{cue.Path}.actor", LevelBeat.Quote(cue.Actor), "this actor has no animator");
            }
        }
    }

    private const string Missing = "no actor has this path (names from the top, joined by '/')";

    /// <summary>Every animation cue of a part-based level's lists.</summary>
    public static IEnumerable<AnimCue> AnimCues(LevelFile level) =>
        (level.Parts?.Parts ?? [])
            .SelectMany(p => new[] { p.Intro, p.Idle }.Concat(p.Decisions.Select(d => d.Outcome)))
            .OfType<AnimList>()
            .SelectMany(l => l.Anims);
}
