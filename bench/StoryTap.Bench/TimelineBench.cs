/*
 * Builds 20 child actors, each moved by its own track of 20 clips, and times one world step per
 * frame while a single player runs the timeline.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;

namespace StoryTap.Bench;

/// <summary>One player with 20 transform-tween tracks of 20 overlapping, eased clips each, looped so clips keep starting and stopping.</summary>
internal static class TimelineBench
{
    public static void Run(Harness harness)
    {
        var world = new World();
        using var scope = world.MakeCurrent();
        var root = new GameObject("director");
        var timeline = new TimelineAsset("bench");
        for (var t = 0; t < 20; t++)
        {
            _ = new GameObject($"actor{t}", root);
            // The binding path repeats the name of the child just created under the player's
            // object.
            var track = timeline.AddTrack(new TransformTweenTrack($"track{t}") { BindingPath = $"actor{t}" });
            for (var c = 0; c < 20; c++)
            {
                var clip = new TransformTweenClip
                {
                    template = { fromPosition = new Vector2(c, 0), toPosition = new Vector2(c + 1, t), fromRotation = 0, toRotation = 90, easing = TweenEasing.EaseInOut },
                };
                // Clips start 0.45 s apart and last 0.5 s, so neighbours overlap by 0.05 s, the
                // ease length. Track t is shifted by t * 0.01 s, which spreads the starts over
                // different frames.
                track.AddClip(new TimelineClip(clip, (c * 0.45) + (t * 0.01), 0.5) { EaseInDuration = 0.05, EaseOutDuration = 0.05 });
            }
        }

        var player = root.AddComponent(new TimelinePlayer { timeline = timeline });
        harness.Frames("timeline.20x20", () =>
        {
            world.Frame(1.0 / 60.0);
            world.EndFrame();
            // The last clip ends at 8.55 + 0.19 + 0.5 = 9.24 s; without this rewind, later frames
            // would measure a finished timeline.
            if (player.CurrentTime >= player.Duration)
            {
                player.CurrentTime = 0;
            }
        });
    }
}
