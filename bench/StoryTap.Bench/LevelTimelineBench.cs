using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;
using StoryTap.Timeline;

namespace StoryTap.Bench;

/// <summary>
/// A 30-clip level timeline (ten parts of intro, idle and a right decision) played frame by frame: each idle point
/// loops for half a second, then the decision is chosen; after the final outcome the level jumps back to its start.
/// </summary>
internal static class LevelTimelineBench
{
    public static void Run(Harness harness)
    {
        var world = new World();
        using var scope = world.MakeCurrent();
        var timeline = new TimelineAsset("bench");
        var track = timeline.AddTrack(new LevelControlTrack("Beats"));
        for (var part = 1; part <= 10; part++)
        {
            var t = (part - 1) * 4.5;
            Add(track, $"Intro{part}", t, 1, LevelControlBehaviour.ClipType.Intro);
            Add(track, $"Idle{part}", t + 1.5, 1, LevelControlBehaviour.ClipType.Idle, b => b.desicions.Add($"Good{part}"));
            Add(track, $"Good{part}", t + 3, 1, LevelControlBehaviour.ClipType.Decision, b =>
            {
                b.isCorrect = true;
                b.isFinal = part == 10;
                b.continueTo = part == 10 ? "" : $"Intro{part + 1}";
            });
        }

        var director = new GameObject("director");
        var player = director.AddComponent(new TimelinePlayer { timeline = timeline });
        var control = director.AddComponent(new PlayableLevelControl());
        var offered = 0;
        control.OnDesitions += list => offered += list.Count;
        control.OnSuccess += () => control.JumpToLabel("Intro1");
        var held = 0;
        harness.Frames("level.timeline30", () =>
        {
            world.Frame(1.0 / 60.0);
            world.EndFrame();
            if (control.ClipControl is { } idle && ++held >= 30)
            {
                held = 0;
                control.JumpToLabel(idle.Desicions[0]);
            }
        });
        GC.KeepAlive(offered);
    }

    private static void Add(LevelControlTrack track, string label, double start, double duration, LevelControlBehaviour.ClipType type, Action<LevelControlBehaviour>? setup = null)
    {
        var clip = new LevelControlClip { template = { clipType = type } };
        setup?.Invoke(clip.template);
        track.AddClip(new TimelineClip(clip, start, duration, label));
    }
}
