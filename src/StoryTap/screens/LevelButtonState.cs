namespace StoryTap.Screens;

/// <summary>The look of a level-select button; values of 2 and more are levels that cannot be started.</summary>
public enum LevelButtonState
{
    Normal = 0,
    Selected = 1,
    Locked = 2,
    ComingSoon = 3,
}
