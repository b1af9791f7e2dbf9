namespace StoryTap.Services;

/// <summary>
/// Every sound the game triggers, by name, and where each one's file lives under the content folder. The audio
/// service plays these names; <c>storytap validate</c> checks that each has its file.
/// </summary>
public static class Sounds
{
    public const string Tap = "tap";
    public const string RightChoice = "right_choice";
    public const string WrongChoice = "wrong_choice";
    public const string CoinsCounting = "coins_counting";
    public const string LevelComplete = "level_complete";
    public const string CountdownTick = "countdown_tick";
    public const string Purchase = "purchase";
    public const string TryOn = "try_on";
    public const string Toaster = "toaster";

    public const string MenuMusic = "menu";
    public const string CalmLevelMusic = "level_calm";
    public const string CheerfulLevelMusic = "level_cheerful";

    /// <summary>The folder under the content root that holds the sound files.</summary>
    public const string Folder = "audio";

    public static IReadOnlyList<string> Effects { get; } =
        [Tap, RightChoice, WrongChoice, CoinsCounting, LevelComplete, CountdownTick, Purchase, TryOn, Toaster];

    public static IReadOnlyList<string> MusicLoops { get; } = [MenuMusic, CalmLevelMusic, CheerfulLevelMusic];

    /// <summary>Levels take turns: the first calm, the second cheerful, and so on.</summary>
    public static string LevelMusic(int levelIndex) => levelIndex % 2 == 0 ? CalmLevelMusic : CheerfulLevelMusic;

    /// <summary>The effect's file relative to the content root, '/'-separated. Effects are short, so WAV.</summary>
    public static string EffectFile(string name) => $"{Folder}/effects/{name}.wav";

    /// <summary>The loop's file relative to the content root, '/'-separated. Loops are streamed from OGG.</summary>
    public static string MusicFile(string name) => $"{Folder}/music/{name}.ogg";
}
