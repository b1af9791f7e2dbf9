using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Platform.Hosting;

namespace StoryTap.Bench;

/// <summary>
/// What a level scene costs before it builds anything: each shipped level file read, parsed into its model and run
/// through every level check, one file per "frame", in turn.
/// </summary>
internal static class LevelFileBench
{
    public static void Run(Harness harness)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var root = GameBench.ContentRoot();
        GameContent.Load(world, root);
        var files = Directory.GetFiles(Path.Combine(root, GameContent.LevelsFolder), "level_*.json").Order(StringComparer.Ordinal).ToArray();
        var context = LevelCheckContext.Of(world);
        var next = 0;
        var findings = 0;
        harness.Frames("level.read_check", () =>
        {
            var level = LevelFile.Read(world, files[next++ % files.Length]);
            findings += level.Check(context).Count;
        });
        GC.KeepAlive(findings);
    }
}
