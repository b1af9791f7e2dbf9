/*
 * Builds a world of 100 animators that share one controller parsed from the embedded JSON, then
 * hands the harness a closure that steps that world by one frame. The world is made current first,
 * since the game objects are created without naming one. State carries over from warm-up into the
 * measured frames, so the animators are already running when timing starts.
 */
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;

namespace StoryTap.Bench;

/// <summary>100 animators on sprite objects with a child, looping a five-curve clip and taking a trigger every few frames.</summary>
internal static class AnimatorBench
{
    /// <summary>
    /// Idle loops until the Press trigger, and Press returns to Idle by exit time after its 0.1 s
    /// clip, so repeated triggers keep both transitions in use.
    /// </summary>
    private const string Controller = """
        {
          "name": "bench",
          "states": [
            { "name": "Idle", "clip": { "length": 1, "loop": true, "curves": [
                { "property": "position.x", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 }, { "time": 1, "value": 0 } ] },
                { "property": "scale.y", "interpolation": "smooth", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 1.2 } ] },
                { "property": "alpha", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0.5 } ] },
                { "property": "sprite", "keys": [ { "time": 0, "value": "a" }, { "time": 0.5, "value": "b" } ] },
                { "path": "hat", "property": "rotation", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 30 } ] } ] },
              "transitions": [ { "to": "Press", "trigger": "Press" } ] },
            { "name": "Press", "clip": { "length": 0.1, "event": "Pressed", "curves": [
                { "property": "scale.x", "keys": [ { "time": 0, "value": 1 }, { "time": 0.1, "value": 0.9 } ] } ] },
              "transitions": [ { "to": "Idle", "exitTime": true } ] }
          ]
        }
        """;

    public static void Run(Harness harness)
    {
        var world = new World();
        using var scope = world.MakeCurrent();
        world.Sprites.Add(new Sprite("a", 10, 10));
        world.Sprites.Add(new Sprite("b", 10, 10));
        var controller = AnimatorControllerLoader.Load("bench.json", Controller).Asset!;
        var press = Animator.StringToHash("Press");
        var animators = new Animator[100];
        for (var i = 0; i < animators.Length; i++)
        {
            var obj = new GameObject($"actor{i}");
            obj.AddComponent(new SpriteRenderer());
            // The name must match the "hat" path of Idle's rotation curve, which animates this
            // child.
            _ = new GameObject("hat", obj);
            animators[i] = obj.AddComponent(new Animator { controller = controller });
        }

        var frame = 0;
        harness.Frames("animator.100", () =>
        {
            // At 1/60 s a frame, 30 frames are 0.5 s, while the Press clip lasts about 6 frames,
            // leaving time to return to Idle before the next trigger.
            if (++frame % 30 == 0)
            {
                foreach (var animator in animators)
                {
                    animator.SetTrigger(press);
                }
            }

            world.Frame(1.0 / 60.0);
            world.EndFrame();
        });
    }
}
