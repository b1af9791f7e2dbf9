using System.Numerics;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Screens;
using StoryTap.Shell;
using StoryTap.UI.Kit;

namespace StoryTap.Gallery;

/// <summary>
/// The in-level and menu screens, one per scene, each built by its layout builder and shown in the state a level flow
/// or the game controller would give it: a decision with a video choice over the progress bar, the game-over
/// countdown with both offers, the success reward, the main menu, the level select and the end screen.
/// </summary>
/// <remarks>
/// A data folder without coins or level progress is seeded (350 coins, level 3 selected and reached) so the screens
/// show real numbers; stored values are left alone.
/// </remarks>
public static class ScreensGallery
{
    public const string InGameName = "gallery.screens.ingame";
    public const string GameOverName = "gallery.screens.gameover";
    public const string SuccessName = "gallery.screens.success";
    public const string MenuName = "gallery.screens.menu";
    public const string LevelsName = "gallery.screens.levels";
    public const string EndName = "gallery.screens.end";
    public const string PauseName = "gallery.screens.pause";
    public const string SettingsName = "gallery.screens.settings";

    private const int SeedCoins = 350;
    private const int SeedLevelIndex = 2;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(InGameName, BuildInGame);
        scenes.Register(GameOverName, BuildGameOver);
        scenes.Register(SuccessName, BuildSuccess);
        scenes.Register(MenuName, BuildMenu);
        scenes.Register(LevelsName, BuildLevels);
        scenes.Register(EndName, BuildEnd);
        scenes.Register(PauseName, BuildPause);
        scenes.Register(SettingsName, BuildSettings);
    }

    private static void BuildInGame(Scene scene)
    {
        var canvas = Stage(scene, "levels/birthday/bg", "levels/hero_surprised");
        var hud = InGameHUDLayout.Build(canvas);
        var decisions = DecisionButtonsLayout.Build(canvas);
        var sprites = scene.World.Sprites;
        OnStart(scene, () =>
        {
            hud.Show();
            hud.ResetParts(SeedLevelIndex, 5);
            hud.SetPartState(0, HUDLevelPartState.Correct);
            hud.SetPartState(1, HUDLevelPartState.Correct);

            // As the decision listener lays out a decision: shine first, then the buttons, then show.
            decisions.Shine(0, false);
            decisions.Shine(1, false);
            decisions.Shine(2, true);
            decisions.ResetIt([sprites.Get("levels/birthday/icon_cake"), sprites.Get("levels/birthday/icon_broom"), sprites.Get("levels/birthday/icon_gift")]);
            decisions.Show();
        });
    }

    private static void BuildGameOver(Scene scene)
    {
        var canvas = Stage(scene, "levels/birthday/bg", "levels/hero_sad");
        var hud = InGameHUDLayout.Build(canvas);
        var gameOver = GameOverLayout.Build(canvas);
        OnStart(scene, () =>
        {
            hud.Show();
            hud.ResetParts(SeedLevelIndex, 5);
            hud.SetPartState(0, HUDLevelPartState.Correct);
            hud.SetPartState(1, HUDLevelPartState.Wrong);
            ShowGameOver(gameOver);
        });

        // The countdown closes the screen by itself; the gallery opens it again instead of going to the menu.
        gameOver.Event_OnClose += g => ShowGameOver(gameOver);
    }

    private static void ShowGameOver(UIGroup_GameOver gameOver)
    {
        // As a level flow fills it: the paid offer only for a balance that covers it.
        gameOver.UICtrl_BtnPayRestart!.GameObject.SetActive(InventoryManager.Coins >= InventoryManager.ResetPartCost);
        gameOver.TxtPayRestart!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "<size=+30><sprite=2></size> {0}", InventoryManager.ResetPartCost);
        gameOver.UICtrl_BtnWatchToRestart!.GameObject.SetActive(true);
        gameOver.Show();
    }

    private static void BuildSuccess(Scene scene)
    {
        var canvas = Stage(scene, "levels/birthday/bg", null);
        var hud = InGameHUDLayout.Build(canvas);
        var success = SuccessLayout.Build(canvas);
        OnStart(scene, () =>
        {
            hud.Show();
            hud.ResetParts(SeedLevelIndex, 5);
            for (var i = 0; i < 5; i++)
            {
                hud.SetPartState(i, HUDLevelPartState.Correct);
            }

            success.SetCoinsReward(InventoryManager.RewarBaseAmmount);
            success.Show();
        });
    }

    private static void BuildMenu(Scene scene)
    {
        var canvas = Stage(scene, "theme/bg_default", "levels/hero_idle", heroAt: new Vector2(540, 1060));
        var menu = MainMenuLayout.Build(canvas);
        OnStart(scene, menu.Show);
    }

    private static void BuildLevels(Scene scene)
    {
        var canvas = Stage(scene, "theme/bg_default", "levels/hero_idle", heroAt: new Vector2(540, 1060));
        var levels = SelectLevelMenuLayout.Build(canvas);
        OnStart(scene, () =>
        {
            var progress = LevelProgress.Of(scene.World);
            levels.SetIndices(progress.SelectedLevelIndex, progress.HighestUnlockedLevelIndex);
            levels.Show();
        });
    }

    private static void BuildEnd(Scene scene)
    {
        var canvas = Stage(scene, "levels/picnic/bg", null);
        var end = EndScreenLayout.Build(canvas);
        OnStart(scene, end.Show);
    }

    private static void BuildPause(Scene scene)
    {
        var canvas = Stage(scene, "levels/birthday/bg", "levels/hero_idle");
        var hud = InGameHUDLayout.Build(canvas);
        var pause = DialogLayouts.BuildPause(canvas);
        OnStart(scene, () =>
        {
            hud.ResetParts(2, 4);
            hud.Show();
            pause.Show();
        });
    }

    private static void BuildSettings(Scene scene)
    {
        var canvas = Stage(scene, "theme/bg_default", "levels/hero_idle", heroAt: new Vector2(540, 1060));
        var settings = DialogLayouts.BuildSettings(canvas);
        OnStart(scene, settings.Show);
    }

    /// <summary>Camera, inventory, level progress and a canvas with the backdrop (and a hero) behind the screens.</summary>
    private static GameObject Stage(Scene scene, string backdrop, string? hero, Vector2? heroAt = null)
    {
        var world = scene.World;
        scene.CreateObject("Main Camera").AddComponent(new Camera { backgroundColor = Palette.Sky });
        if (!world.Preferences.HasKey(InventoryManager.SaveLoadKey_InventoryCoins))
        {
            world.Preferences.SetInt(InventoryManager.SaveLoadKey_InventoryCoins, SeedCoins);
        }

        scene.CreateObject("Inventory").AddComponent(new InventoryManager());
        if (!world.Preferences.HasKey(LevelProgress.SaveLoadKey_HighestUnlockedLevelIndex))
        {
            world.Preferences.SetInt(LevelProgress.SaveLoadKey_HighestUnlockedLevelIndex, SeedLevelIndex);
            world.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, SeedLevelIndex);
        }

        var progress = LevelProgress.Of(world);
        progress.LoadHighestUnlockedLevelIndex();
        progress.LoadLastSelectedLevelIndex();

        var canvas = MockupUi.Canvas(scene, "Screens");
        MockupUi.Image(canvas, "Backdrop", backdrop, new Vector2(540, 960), new Vector2(1080, 1920));
        if (hero is not null)
        {
            MockupUi.Image(canvas, "Hero", hero, heroAt ?? new Vector2(540, 1000), new Vector2(380, 570)).preserveAspect = true;
        }

        return canvas;
    }

    private static void OnStart(Scene scene, Action action) =>
        scene.CreateObject("Gallery Demo").AddComponent(new StartAction { action = action });

    /// <summary>Runs the gallery's set-up once every screen exists.</summary>
    private sealed class StartAction : Component
    {
        public Action? action;

        protected override void Start() => action?.Invoke();
    }
}
