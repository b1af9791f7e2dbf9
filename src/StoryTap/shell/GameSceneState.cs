namespace StoryTap.Shell;

/// <summary>Which kind of scene the game controller has loaded beside the resident scene.</summary>
public enum GameSceneState
{
    None = 0,
    MainMenu = 1,
    Level = 2,
}
