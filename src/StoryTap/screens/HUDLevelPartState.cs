namespace StoryTap.Screens;

/// <summary>The colour state of one part on the in-level progress bar; the value indexes the bar's colour list.</summary>
public enum HUDLevelPartState
{
    Normal = 0,
    Correct = 1,
    Wrong = 2,
}
