namespace StoryTap.Services;

/// <summary>The kind of a level-progress report.</summary>
public enum AnalyticsLevelEvent
{
    LevelStart = 0,
    LevelSuccess = 1,
    LevelFail = 2,
}
