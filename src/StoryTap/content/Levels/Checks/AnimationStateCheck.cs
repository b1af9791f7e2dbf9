using StoryTap.Platform.Animation;
using StoryTap.Platform.Timeline;

namespace StoryTap.Content.Levels.Checks;

/// <summary>
/// Every animation state a level plays is a state of the controller on the actor that plays it (the track's bound
/// actor, or the cue's), not merely of some controller of the content.
/// </summary>
public sealed class AnimationStateCheck : ILevelCheck
{
    public IEnumerable<ContentError> Run(LevelFile level, LevelCheckContext context)
    {
        var actors = LevelActors.ByPath(level.Actors);
        foreach (var track in level.Timeline?.Tracks.OfType<AnimationStateTrack>() ?? [])
        {
            // A binding to no actor is the actor check's finding.
            if (track.BindingPath is not { } binding || !actors.TryGetValue(binding, out var actor))
            {
                continue;
            }

            foreach (var clip in track.Clips)
            {
                if (clip.Asset is AnimationStateClip state && Problem(context, actor, binding, state.template.stateName) is { } problem)
                {
                    yield return new ContentError(level.File, $"{clip.SourcePath}.state", LevelBeat.Quote(state.template.stateName), problem);
                }
            }
        }

        foreach (var cue in ActorCheck.AnimCues(level))
        {
            if (actors.TryGetValue(cue.Actor, out var actor) && actor.AnimatorName is not null && Problem(context, actor, cue.Actor, cue.State) is { } problem)
            {
                yield return new ContentError(level.File, $"{cue.Path}.state", LevelBeat.Quote(cue.State), problem);
            }
        }
    }

    private static string? Problem(LevelCheckContext context, LevelActor actor, string actorPath, string state)
    {
        if (actor.AnimatorName is not { } name)
        {
            return $"the actor \"{actorPath}\" has no animator to play it";
        }

        // An unknown controller is the actor's own finding; with a controller file that failed, states prove nothing.
        return context.Animations.TryGet(name, out var controller) && controller.StateIndex(state) < 0 && context.StatesKnown
            ? $"the animation controller \"{name}\" of \"{actorPath}\" has no state of this name"
            : null;
    }
}
