namespace StoryTap.Shell;

/// <summary>What a run decides about the resident scene: how many levels there are, test mode, the store page.</summary>
public sealed record ResidentSettings
{
    /// <summary>Levels with a scene (at least 1, so the level index range is never empty).</summary>
    public int LevelCount { get; init; } = 1;

    /// <summary>Test mode: force this level index (and <see cref="TestLevelPartIndex"/>) at every start.</summary>
    public int? TestLevelIndex { get; init; }

    public int TestLevelPartIndex { get; init; }

    /// <summary>The designer's play mode: no adverts, a held game-over countdown, the designer's keys.</summary>
    public bool Designer { get; init; }

    public string StorePageAddress { get; init; } = GameController.DefaultStorePageAddress;
}
