using System.Numerics;
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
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
        var theme = ThemeRoom.Build(scene, dataset);

        var characterRoot = scene.CreateObject("Menu Character");
        characterRoot.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        characterRoot.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var rig = CharacterRig.Build(characterRoot, dataset);
        characterRoot.AddComponent(new ShopFraming { room = theme.GetComponent<RectTransform>(), character = characterRoot.Transform });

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
}
