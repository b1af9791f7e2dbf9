namespace StoryTap.Parts;

/// <summary>
/// The states of one level part. The "Start" values (and <see cref="Finished"/>) are requests that
/// <see cref="LevelPartController.SetState"/> performs; only <see cref="NotStarted"/> and the "Update" values are ever stored.
/// </summary>
public enum LevelControllerState
{
    NotStarted = 0,
    IntroStart = 1,
    IntroUpdate = 2,
    IdleStart = 3,
    IdleUpdate = 4,
    DecisionStart = 5,
    DecisionUpdate = 6,
    FinishStart = 7,
    FinishUpdate = 8,
    Finished = 9,
}
