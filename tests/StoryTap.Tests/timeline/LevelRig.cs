using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timeline;
using StoryTap.Tests.Support;
using StoryTap.Timeline;

namespace StoryTap.Tests.Timeline;

/// <summary>A level scene in a headless world: a director object with the timeline player and the level control, and a journal of the control's events.</summary>
internal sealed class LevelRig : IDisposable
{
    // An eighth of a second is exact in binary, so frame times land exactly on clip edges.
    public const float FrameDelta = 0.125f;

    public LevelRig()
    {
        Host = new HeadlessHost(frameDelta: FrameDelta);
        SpriteIndex.LoadInto(Host.World.Sprites, LocalFileSystem.Instance, TestContent.Root);
    }

    public HeadlessHost Host { get; }

    public List<string> Events { get; } = [];

    public TimelinePlayer Player { get; private set; } = null!;

    public PlayableLevelControl Control { get; private set; } = null!;

    public IReadOnlyList<DesicionDescription> LastDecisions { get; private set; } = [];

    public static string FixturePath(string name) =>
        Path.Combine(Path.GetDirectoryName(TestContent.Root)!, "tests", "StoryTap.Tests", "TestData", "timelines", name);

    public TimelineAsset LoadFixture(string name) => LoadJson(name, File.ReadAllText(FixturePath(name)));

    public TimelineAsset LoadJson(string file, string json)
    {
        var level = LevelFile.Parse(Host.World, file, json);
        Assert.True(level.CanBuild, string.Join("\n", level.Errors));
        return level.Timeline!;
    }

    /// <summary>Puts the player and the level control on a new director object, as a level scene does.</summary>
    public LevelRig Start(TimelineAsset timeline)
    {
        var director = new GameObject("director");
        _ = new GameObject("hero", director);
        Player = director.AddComponent(new TimelinePlayer { timeline = timeline });
        Control = director.AddComponent(new PlayableLevelControl());
        Control.OnIntro += () => Events.Add("intro");
        Control.OnDesitions += list =>
        {
            LastDecisions = list;
            Events.Add("decisions " + string.Join(",", list.Select(d => d.clipLabel)));
        };
        Control.OnResult += (isCorrect, playVideo) => Events.Add($"result {isCorrect} {playVideo}");
        Control.OnGameOver += (canReset, resetTo) => Events.Add($"gameOver {canReset} {resetTo}");
        Control.OnSuccess += () => Events.Add("success");
        return this;
    }

    public LevelRig StartFixture(string name)
    {
        // The three-part fixture leaves out its third intro on purpose: wrong choices there have nowhere to reset to.
        if (name == "three_parts.json")
        {
            Host.ExpectError("Intro label is not present in timeline Intro3");
        }

        return Start(LoadFixture(name));
    }

    public LevelControlBehaviour Behaviour(string label) => Control.BehaviourOf(Control.clipsCache[label])!;

    public List<string> Take()
    {
        var taken = Events.ToList();
        Events.Clear();
        return taken;
    }

    public void StepUntilEvent(string prefix) =>
        Host.StepUntil(() => Events.Exists(e => e.StartsWith(prefix, StringComparison.Ordinal)), $"event '{prefix}'", maxFrames: 400);

    public void Dispose() => Host.Dispose();
}
