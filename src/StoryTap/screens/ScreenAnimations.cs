using StoryTap.Content;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;

namespace StoryTap.Screens;

/// <summary>
/// The small looks the screens add to the shared control animation: the slow spin of the reward burst, built in code
/// and kept in the world's animation library under its name. (The story hero on the screens is a
/// <see cref="HeroPortrait"/>, played by the level hero's own controllers.)
/// </summary>
public static class ScreenAnimations
{
    public const string SpinControllerName = "ui_spin";

    public static AnimatorController Spin(World world) => GetOrAdd(world, SpinControllerName, BuildSpin);

    private static AnimatorController GetOrAdd(World world, string name, Func<AnimatorController> build)
    {
        var library = AnimationLibrary.Of(world);
        if (library.TryGet(name, out var known))
        {
            return known;
        }

        var controller = build();
        library.Add(name, controller);
        return controller;
    }

    private static AnimatorController BuildSpin()
    {
        var spin = new AnimationClip("burst_spin", 16f, true, [new AnimationCurve(string.Empty, AnimatedProperty.Rotation, [new AnimationKey(0f, 0f), new AnimationKey(16f, -360f)])]);
        return new AnimatorController(SpinControllerName, [new AnimatorState("Spin", spin)]);
    }
}
