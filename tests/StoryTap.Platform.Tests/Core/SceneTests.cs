/*
 * Checks that scene loading and unloading are deferred to the following frames, and that
 * WorldLocal values belong to the current world. The constructor registers a scene whose builder
 * numbers each copy, so the journal tells the old copy's hooks from the new one's.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;

namespace StoryTap.Platform.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];
    private int _copies;

    public SceneTests()
    {
        _host.World.Scenes.Register("Level_001", scene =>
        {
            // Counts builder runs, so the first load is tagged "copy1" and a reload "copy2".
            var copy = ++_copies;
            scene.CreateObject("root").AddComponent(new Recorder { journal = _journal, tag = $"copy{copy}" });
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reloading_a_scene_keeps_the_old_copy_running_for_a_frame_beside_the_new_one()
    {
        var scenes = _host.World.Scenes;
        scenes.LoadAdditive("Level_001");
        _host.Step();
        _journal.Clear();

        scenes.Unload("Level_001");
        scenes.LoadAdditive("Level_001");
        // Neither request has taken effect yet: the one loaded scene is still the old copy.
        Assert.Single(scenes.Loaded);

        _host.Step();
        Assert.Equal(2, scenes.Loaded.Count);
        Assert.Equal(["copy2:awake", "copy2:enable", "copy2:start"], _journal);
        // While both copies are loaded, the name resolves to the newer one.
        Assert.Same(scenes.Loaded[1], scenes.Get("Level_001"));

        _host.Step();
        Assert.Single(scenes.Loaded);
        // Skips the new copy's three entries; the old one is taken down only in the second frame.
        Assert.Equal(["copy1:disable", "copy1:destroy"], _journal.Skip(3));
    }

    [Fact]
    public void Unknown_scenes_and_unloading_what_is_not_loaded_are_reported_not_thrown()
    {
        // Loading an unknown scene is logged as an error, unloading one that isn't loaded only as
        // a warning.
        _host.ExpectError("Scene 'Nowhere' couldn't be loaded because it is not registered");
        _host.World.Scenes.LoadAdditive("Nowhere");
        _host.World.Scenes.Unload("Level_001");
        _host.Step();
        Assert.Contains("Scene 'Nowhere' couldn't be loaded because it is not registered", _host.Logs.Errors);
        Assert.Contains("Scene 'Level_001' couldn't be unloaded because it is not loaded", _host.Logs.Warnings);
    }

    [Fact]
    public void Class_wide_state_belongs_to_the_world()
    {
        var counter = new WorldLocal<int>();
        counter.Value = 5;
        // The second host makes its own world current, where the same variable starts at its
        // default. Disposing it makes the first world current again, with its 5 intact.
        using (var other = new HeadlessHost())
        {
            Assert.Equal(0, counter.Value);
            counter.Value = 7;
        }

        Assert.Equal(5, counter.Value);
    }

    [Fact]
    public void World_locals_of_different_types_never_share_a_slot()
    {
        var number = new WorldLocal<int>();
        var flag = new WorldLocal<bool>();
        var name = new WorldLocal<string?>();
        number.Value = 42;
        flag.Value = true;
        name.Value = "inventory";
        // Read only after all three are written, so a shared slot would show up as an overwritten
        // value.
        Assert.Equal((42, true, "inventory"), (number.Value, flag.Value, name.Value));
    }
}
