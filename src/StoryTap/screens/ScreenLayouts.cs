using StoryTap.Platform.Rendering;
using StoryTap.UI.Kit;

namespace StoryTap.Screens;

/// <summary>
/// The values the screen builders share with the level flows and tests. Each screen's object tree is built by its
/// own layout class (<see cref="GameOverLayout"/>, <see cref="SuccessLayout"/>, …) from the UI kit.
/// </summary>
public static class ScreenLayouts
{
    /// <summary>Choice slots on the decision screen.</summary>
    public const int DecisionSlots = 4;

    /// <summary>Segments on the progress bar: the most parts a level has.</summary>
    public const int ProgressSegments = 8;

    /// <summary>Game seconds of the game-over countdown.</summary>
    public const float GameOverCountdown = 5f;

    /// <summary>The segment colours by part state: normal white, correct green, wrong red.</summary>
    public static IReadOnlyList<Color> PartColors { get; } = [Color.White, Palette.Correct, Palette.Wrong];
}
