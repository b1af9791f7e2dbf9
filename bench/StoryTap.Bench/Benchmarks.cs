/*
 * Pairs each name that --only is matched against with its method, run in this order; the frame and
 * ui suites are started separately by Program.cs.
 */
namespace StoryTap.Bench;

/// <summary>Every benchmark by name; add new ones here.</summary>
internal static class Benchmarks
{
    public static readonly (string Name, Action<Harness> Run)[] All =
    [
        ("timeline", TimelineBench.Run),
        ("animator", AnimatorBench.Run),
        ("level.timeline30", LevelTimelineBench.Run),
        ("level.read_check", LevelFileBench.Run),
        ("game.menu", GameBench.Menu),
        ("game.level", GameBench.Level),
        ("game.level.parts", GameBench.PartsLevel),
    ];
}
