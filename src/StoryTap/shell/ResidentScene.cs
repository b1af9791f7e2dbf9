using System.Numerics;
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Economy.Shop;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Screens;
using StoryTap.Services;
using StoryTap.UI;
using StoryTap.UI.Kit;

namespace StoryTap.Shell;

/// <summary>
/// The scene the game starts with and keeps for the whole run: the camera, the managers that register single
/// instances, the UI manager with every screen and both shops, and the game controller, which then loads the main menu.
/// </summary>
public static class ResidentScene
{
    public const string Name = "Resident";

    /// <summary>Remote settings and advert defaults of the shipped game.</summary>
    public const int InterstitialsCooldownDefault = 60;

    public const string AdAppKey = "storytap";
    public const float NoAdsPrice = 2.99f;

    public static void Register(SceneManager scenes, ResidentSettings settings) =>
        scenes.Register(Name, scene => Build(scene, settings));

    /// <summary>Registers the main-menu scene, one scene per level file and the resident scene; returns the level count.</summary>
    public static int RegisterGame(World world, ResidentSettings? settings = null)
    {
        MainMenuScene.Register(world.Scenes);
        var levels = LevelScenes.Register(world);
        Register(world.Scenes, (settings ?? new ResidentSettings()) with { LevelCount = Math.Max(levels, 1) });
        return levels;
    }

    public static void Build(Scene scene, ResidentSettings settings)
    {
        var world = scene.World;
        // Levels set the camera to the main zoom when they start; the coefficient fits that zoom to the level art.
        var camera = scene.CreateObject("Main Camera").AddComponent(new Camera { orthographicSize = LevelView.HalfHeight });
        camera.GameObject.AddComponent(new CameraZoomCoef { Camera = camera, ZoomCoef = LevelView.ZoomCoef });

        // Services first: the inventory and the ad manager look their services and each other up when they wake.
        var services = scene.CreateObject("Services");
        services.AddComponent(new SettingsBinder());
        services.AddComponent(new CloudlineSystem { interstitialsCooldownDefault = InterstitialsCooldownDefault });
        services.AddComponent(new NetworkManager());
        services.AddComponent(new InAppPurchaseManager { pack = [new ShopPack { packName = InAppPurchaseManager.product_noads, price = NoAdsPrice, amount = 1 }] });
        services.AddComponent(new NotificationsManager());
        services.AddComponent(new SaveFailureNotice());
        var ads = scene.CreateObject("Ads");
        // The designer plays without adverts: video rewards are still granted, as when no advert is available.
        ads.AddComponent(new AdwellManager { appKey = AdAppKey, noads = settings.Designer });
        var inventory = scene.CreateObject("Inventory").AddComponent(new InventoryManager { dataset = ItemCatalogue.Of(world) });

        BuildScreens(scene, settings.LevelCount, inventory);
        // The no-ads offer sits beside the ad manager and sells from the main menu's button.
        ads.AddComponent(new AdsManager { showBanner = !settings.Designer });

        var testLevel = settings.TestLevelIndex;
        if (testLevel is { } asked && (asked < 0 || asked >= settings.LevelCount))
        {
            testLevel = Math.Clamp(asked, 0, settings.LevelCount - 1);
            Log.Warning($"ResidentScene: test level {asked + 1} does not exist; testing level {testLevel + 1} of {settings.LevelCount}");
        }

        scene.CreateObject("Game Controller").AddComponent(new GameController
        {
            _maxLevelIndex = settings.LevelCount - 1,
            _isTestMode = testLevel is not null,
            _testModeLevelIndex = testLevel ?? 0,
            _testModeLevelPartIndex = settings.TestLevelPartIndex,
            storePageAddress = settings.StorePageAddress,
        });

        if (settings.Designer)
        {
            scene.FindComponent<UIGroup_GameOver>(includeInactive: true)?._holdCountdown = true;
            scene.CreateObject("Designer").AddComponent(new Designer.DesignerMode());
        }
    }

    private static void BuildScreens(Scene scene, int levelCount, InventoryManager inventory)
    {
        var canvas = scene.CreateObject("Screens");
        canvas.AddComponent(new Canvas { sortingOrder = 10 });
        var toasterCanvas = scene.CreateObject("Toaster Canvas");
        toasterCanvas.AddComponent(new Canvas { sortingOrder = 30 });

        // Level screens under the menus: the decision buttons and the bar stay under the end-of-level screens.
        var hud = InGameHUDLayout.Build(canvas);
        var decisions = DecisionButtonsLayout.Build(canvas);
        var mainMenu = MainMenuLayout.Build(canvas);
        var levelSelect = SelectLevelMenuLayout.Build(canvas, levelCount);
        var gameOver = GameOverLayout.Build(canvas);
        var success = SuccessLayout.Build(canvas);
        var endScreen = EndScreenLayout.Build(canvas);
        var skinShop = SkinShopLayout.Build(canvas, inventory, coveredScreen: mainMenu.GameObject);
        var themeShop = ThemeShopLayout.Build(canvas, inventory, coveredScreen: mainMenu.GameObject);
        var toaster = BuildToaster(toasterCanvas);
        BuildDialogs(scene, mainMenu);

        scene.CreateObject("UI Manager").AddComponent(new UIManager
        {
            _uiGroup_MainMenu = mainMenu,
            _uiGroup_SelectLevelMenu = levelSelect,
            _uiGroup_DecisionButtons = decisions,
            _uiGroup_InGameHUD = hud,
            _uiGroup_GameOver = gameOver,
            _uiGroup_Success = success,
            _uiGroup_EndScreen = endScreen,
            _uiGroup_SkinpShop = skinShop,
            _uiGroup_ThemeShop = themeShop,
            _uiToaster = toaster,
        });
    }

    /// <summary>Pause, settings and quit screens over every other screen, the keyboard's focus ring over them.</summary>
    private static void BuildDialogs(Scene scene, UIGroup_MainMenu mainMenu)
    {
        var world = scene.World;
        var canvas = scene.CreateObject("Dialogs");
        canvas.AddComponent(new Canvas { sortingOrder = DialogLayouts.DialogCanvasOrder });
        var focusCanvas = scene.CreateObject("Focus Canvas");
        focusCanvas.AddComponent(new Canvas { sortingOrder = DialogLayouts.FocusCanvasOrder });
        var (pauseRoot, pauseButton) = DialogLayouts.BuildPauseButton(canvas);
        var settingsButton = DialogLayouts.AddSettingsButton(mainMenu);
        var controller = scene.CreateObject("Pause Controller");
        controller.AddComponent(new PauseController
        {
            _pause = DialogLayouts.BuildPause(canvas),
            _settings = DialogLayouts.BuildSettings(canvas),
            _quitDialog = DialogLayouts.BuildQuitDialog(canvas),
            _hudPauseButton = pauseButton,
            _hudPauseRoot = pauseRoot,
            _menuSettingsButton = settingsButton,
        });
        controller.AddComponent(new ScreenKeys
        {
            _focusRing = DialogLayouts.BuildFocusRing(focusCanvas),
            _ringRound = world.Sprites.Get("ui/focus_ring"),
            _ringWide = world.Sprites.Get("ui/focus_frame"),
        });
    }

    /// <summary>The notice at the top: "no internet" by default, or the text it is shown with ("cannot save").</summary>
    /// <remarks>It shows under the top row of buttons and pills, never over the coin count or the settings button.</remarks>
    private static UIToaster BuildToaster(GameObject canvas) =>
        UiKit.Toast(canvas, "UIToaster_Top", "UI_NoInternet", "ui/cross", new Vector2(720, 140), Anchor.Top, offset: new Vector2(0, Layout.Margin + Layout.RoundButton + Layout.Gap));
}
