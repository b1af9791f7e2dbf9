using System.Numerics;
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.Shell;

/// <summary>
/// The main-menu scene: the themed room (background, decoration, pet on a backdrop canvas behind the world) and the
/// dressed character standing in it. The menu screens themselves live in the resident scene.
/// </summary>
/// <remarks>
/// The inventory lives in the resident scene and outlives this scene, so the scene hands it the two holders when it
/// is built; the shops then dress this character and this room.
/// </remarks>
public static class MainMenuScene
{
    public const string Name = GameController.DefaultMainMenuSceneName;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var dataset = ItemCatalogue.Of(scene.World);
        var theme = BuildRoom(scene, dataset);

        var characterRoot = scene.CreateObject("Menu Character");
        characterRoot.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        characterRoot.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var rig = CharacterRig.Build(characterRoot, dataset);

        if (InventoryManager.Instance is { } inventory)
        {
            inventory.mainMenuCharacter = rig.skin;
            inventory.themeHolder = theme;
        }
        else
        {
            Log.Warning("MainMenuScene: no inventory in this world; the menu character and room keep their default look");
        }
    }

    private static ThemeHolder BuildRoom(Scene scene, ItemsDataset dataset)
    {
        var canvas = scene.CreateObject("Room Canvas");
        canvas.AddComponent(new Canvas { sortingOrder = -10 });
        var room = Stretch(canvas, "Room");
        var background = Stretch(room, "Background").AddComponent(new Image { sprite = scene.World.Sprites.Get("theme/bg_default"), raycastTarget = false });
        var decoration = Place(room, "Decoration", new Vector2(540, 960), new Vector2(600, 600));
        var pet = Place(room, "Pet", new Vector2(540, 960), new Vector2(300, 300));
        var foreground = Stretch(room, "Foreground").AddComponent(new Image { raycastTarget = false });
        return room.AddComponent(new ThemeHolder
        {
            dataset = dataset,
            _background = background,
            _foreground = foreground,
            _decoration = decoration,
            _pet = pet,
        });
    }

    private static GameObject Stretch(GameObject parent, string name)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(RectTransform.Stretched());
        return obj;
    }

    /// <summary>An image placed by its centre and size from the canvas's top-left corner; the holder sets its sprite.</summary>
    private static Image Place(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(RectTransform.FromTopLeft(center, size));
        return obj.AddComponent(new Image { raycastTarget = false, preserveAspect = true, color = Color.White });
    }
}
