using StoryTap.Content;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;

namespace StoryTap.Screens;

/// <summary>
/// The small looks the screens add to the shared control animation: the story hero on the success and end screens
/// (breathing idle, and a cheering "Happy" with the arms-up picture) and the slow spin of the reward burst. They are
/// built in code and kept in the world's animation library under their names.
/// </summary>
public static class ScreenAnimations
{
    public const string HeroControllerName = "ui_hero";
    public const string SpinControllerName = "ui_spin";
    public const string HappyState = "Happy";
    public const string IdleState = "Idle";

    public static AnimatorController Hero(World world) => GetOrAdd(world, HeroControllerName, BuildHero);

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

    private static AnimatorController BuildHero()
    {
        var idle = new AnimationClip("hero_idle", 2.4f, true,
        [
            Sprite("levels/hero_idle"),
            Curve(AnimatedProperty.ScaleX, (0f, 1f), (1.2f, 0.985f), (2.4f, 1f)),
            Curve(AnimatedProperty.ScaleY, (0f, 1f), (1.2f, 1.025f), (2.4f, 1f)),
            Curve(AnimatedProperty.Rotation, (0f, 0f)),
        ]);
        var happy = new AnimationClip("hero_happy", 0.9f, true,
        [
            Sprite("levels/hero_happy"),
            Curve(AnimatedProperty.ScaleX, (0f, 1f), (0.12f, 1.1f), (0.32f, 0.94f), (0.55f, 1.02f), (0.9f, 1f)),
            Curve(AnimatedProperty.ScaleY, (0f, 1f), (0.12f, 0.88f), (0.32f, 1.1f), (0.55f, 0.98f), (0.9f, 1f)),
            Curve(AnimatedProperty.Rotation, (0f, 0f), (0.3f, -4f), (0.6f, 4f), (0.9f, 0f)),
        ]);
        return new AnimatorController(HeroControllerName, [new AnimatorState(IdleState, idle), new AnimatorState(HappyState, happy)], IdleState);
    }

    private static AnimatorController BuildSpin()
    {
        var spin = new AnimationClip("burst_spin", 16f, true, [new AnimationCurve(string.Empty, AnimatedProperty.Rotation, [new AnimationKey(0f, 0f), new AnimationKey(16f, -360f)])]);
        return new AnimatorController(SpinControllerName, [new AnimatorState("Spin", spin)]);
    }

    private static AnimationCurve Sprite(string name) =>
        new(string.Empty, AnimatedProperty.Sprite, [new AnimationKey(0f, 0f, name)]);

    private static AnimationCurve Curve(AnimatedProperty property, params (float Time, float Value)[] keys) =>
        new(string.Empty, property, [.. keys.Select(k => new AnimationKey(k.Time, k.Value))], CurveInterpolation.Smooth);
}
