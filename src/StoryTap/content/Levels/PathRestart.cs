namespace StoryTap.Content.Levels;

/// <summary>What the player does on the game-over screen of a path that fails.</summary>
public enum PathRestart
{
    /// <summary>Nothing: the countdown runs out and the game goes back to the main menu.</summary>
    None,

    /// <summary>Watches a rewarded video to replay the failed part.</summary>
    Video,

    /// <summary>Pays the restart's coins to replay the failed part.</summary>
    Coins,
}
