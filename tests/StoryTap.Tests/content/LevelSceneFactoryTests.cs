/*
 * Builds a timeline level into a headless scene and runs it at 30 frames per second to show that a
 * time machine loop holds the playhead until a choice is taken. The factory has to supply the
 * GameManager whose flag releases the loop.
 */
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Timeline;
using StoryTap.Shell;
using StoryTap.Tests.Support;
using StoryTap.Tests.Timeline;

namespace StoryTap.Tests.Content;

public sealed class LevelSceneFactoryTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 1f / 30f);

    public LevelSceneFactoryTests() => GameContent.Load(_host.World, TestContent.Root);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_timeline_level_scene_carries_the_choice_outcome_manager_so_a_time_machine_loop_waits_for_a_choice()
    {
        var level = LevelFile.Read(_host.World, LevelRig.FixturePath("time_machine_level.json"), "time_machine_level.json");
        var root = LevelSceneFactory.Build(_host.World.Scenes.DefaultScene, level, 0);
        Assert.NotNull(root);
        var player = root.GetComponent<TimelinePlayer>()!;

        // Three seconds would carry a free playhead well past 0.9, so staying below it shows the
        // loop jumping back.
        _host.Advance(3);
        Assert.InRange(player.CurrentTime, 0, 0.9);
        Assert.NotNull(GameManager.Instance);

        // What a choice button does (MakeChoice): the loop lets the playhead through.
        GameManager.Instance.ChoiceTaken = true;
        _host.Advance(1.2);

        Assert.InRange(player.CurrentTime, 1.4, 2.4);
        Assert.Empty(_host.Logs.Errors);
    }
}
