/*
 * Registers a builder under the scene's name; when called, it creates the camera, the backdrop and
 * the bobbing hero.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;

namespace StoryTap.Shell;

/// <summary>The scene the game starts in: a camera over the cosy room with the hero waiting in it.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var sprites = scene.World.Sprites;
        scene.CreateObject("Main Camera").AddComponent(new Camera { orthographicSize = 9.6f });

        var backdrop = scene.CreateObject("Backdrop");
        // The negative order draws the room behind the hero, whose renderer keeps the default
        // order.
        backdrop.AddComponent(new SpriteRenderer { sprite = sprites.Get("theme/bg_default"), sortingOrder = -10 });

        var hero = scene.CreateObject("Hero");
        hero.Transform.LocalPosition = new Vector3(0f, -3.2f, 0f);
        hero.AddComponent(new SpriteRenderer { sprite = sprites.Get("levels/hero_idle") });
        // Bob swings around the position it finds at its start, so the hero's y moves between
        // -3.32 and -3.08.
        hero.AddComponent(new Bob { amplitude = 0.12f, period = 2.4f });
    }
}
