using StoryTap.Content.Levels.Checks;

namespace StoryTap.Content.Levels;

/// <summary>Every check a level file goes through after it was read, in the order their findings are worth reading.</summary>
public static class LevelChecks
{
    public static IReadOnlyList<ILevelCheck> All { get; } =
    [
        new LabelCheck(),
        new ChoiceCheck(),
        new PathCheck(),
        new GuardGapCheck(),
        new TimeMachineCheck(),
        new OutcomeHoldCheck(),
        new OutcomeLeakCheck(),
        new CueTimingCheck(),
        new ActorCheck(),
        new AnimationStateCheck(),
        new SpriteCheck(),
        new TranslationCheck(),
    ];
}
