/*
 * Runs GameController inside a whole booted game: scene naming, camera zoom, stored and forced
 * level choices, and the moves between main menu, level select, shops and levels. Most tests build
 * a GameRig, which boots the game, then tap real buttons and step or advance the host before they
 * read controller, UI and loaded scenes. Anything that must affect the boot, such as stored
 * preferences or screen size, goes in through beforeBoot, because the controller reads it while
 * starting.
 */
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Screens;
using StoryTap.Shell;
using StoryTap.Tests.Flows;

namespace StoryTap.Tests.Shell;

public sealed class GameControllerTests : IDisposable
{
    /// <summary>
    /// Each test builds its own rig, as the boot settings differ; it stays null in the scene-name
    /// test, which needs no running game.
    /// </summary>
    private GameRig? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// The index is zero-based, so 9 gives Level_010. Three digits are a minimum and not a limit:
    /// 999 gives Level_1000.
    /// </summary>
    [Theory]
    [InlineData(0, "Level_001")]
    [InlineData(9, "Level_010")]
    [InlineData(99, "Level_100")]
    [InlineData(999, "Level_1000")]
    public void Level_scenes_are_named_by_the_one_based_number_in_at_least_three_digits(int index, string name) =>
        Assert.Equal(name, GameController.GetSceneNameForLevel(index));

    /// <summary>
    /// The zoom is 10 at 1920/1080 and grows in proportion to height over width. For 1080 by 2340
    /// the ratio is 1.21875 times as large, giving 12.1875; for 1536 by 2048 it is 0.75 times,
    /// giving 7.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 10f)]
    [InlineData(1080, 2340, 12.1875f)]
    [InlineData(1536, 2048, 7.5f)]
    public void The_main_zoom_follows_the_screen_aspect_and_a_zoom_coefficient_scales_it(int width, int height, float zoom)
    {
        _game = new GameRig(beforeBoot: host =>
        {
            host.World.Screen.Width = width;
            host.World.Screen.Height = height;
        });
        var camera = new GameObject("Side Camera").AddComponent(new Camera());
        camera.GameObject.AddComponent(new CameraZoomCoef { Camera = camera, ZoomCoef = 0.5f });
        // The side camera joins after the boot, so a frame is needed before its coefficient of 0.5
        // shows in its size.
        _game.Host.Step();

        Assert.Equal(zoom, _game.Controller.MainCameraZoom, 4);
        Assert.Equal(zoom * 0.5f, camera.orthographicSize, 4);
    }

    [Fact]
    public void Test_mode_forces_both_stored_indices_and_the_start_part_at_every_start()
    {
        // The stored values, 3 and 1, both differ from the test level 2, so the test fails if
        // either one is left as it was.
        _game = new GameRig(new ResidentSettings { TestLevelIndex = 2, TestLevelPartIndex = 1 }, extraLevels: 3, beforeBoot: host =>
        {
            host.Preferences.SetInt(LevelProgress.SaveLoadKey_HighestUnlockedLevelIndex, 3);
            host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, 1);
        });

        // The fallback of -1 makes a missing key fail here and not pass for a real index.
        Assert.Equal(2, _game.Host.Preferences.GetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, -1));
        Assert.Equal(2, _game.Host.Preferences.GetInt(LevelProgress.SaveLoadKey_HighestUnlockedLevelIndex, -1));
        _game.StartFromMenu();

        Assert.Equal(["Resident", "Level_003"], _game.LoadedScenes);
        Assert.Equal(2, _game.Listener!.LevelIndex);
        Assert.Equal(1, _game.Controller.LevelPartToLoad);
    }

    [Fact]
    public void A_test_level_beyond_the_last_one_tests_the_last_level()
    {
        // Index 98 does not exist in this game, so the last level is chosen instead; the warning
        // counts from one and therefore says 99.
        _game = new GameRig(new ResidentSettings { TestLevelIndex = 98 }, extraLevels: 1);

        Assert.Equal(_game.LevelCount - 1, _game.Controller.SelectedLevelIndex);
        Assert.Single(_game.Host.Logs.Warnings, w => w.Contains("test level 99 does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_selection_above_the_highest_level_raises_it()
    {
        // Only the selection is stored. A selected level has to be unlocked, so the highest
        // unlocked index is raised to 2 to match it.
        _game = new GameRig(extraLevels: 3, beforeBoot: host => host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, 2));

        Assert.Equal(2, _game.Controller.SelectedLevelIndex);
        Assert.Equal(2, _game.Controller.HighestUnlockedLevelIndex);
        Assert.Equal(_game.LevelCount - 1, _game.Controller.MaxLevelIndex);
    }

    [Fact]
    public void Closing_the_level_select_menu_shows_the_main_menu_without_reloading_its_scene()
    {
        _game = new GameRig();
        // Keeps the loaded scene object, so that comparing it at the end shows whether the main
        // menu was loaded anew.
        var room = _game.Host.World.Scenes.Get(MainMenuScene.Name);
        _game.Tap(_game.Ui.UIGroupMainMenu!.UICtrl_BtnLevelSelectMenu, "the level-select button");
        _game.WaitFor(_game.Ui.UIGroup_SelectLevelMenu, "the level-select menu");
        // The menus need some frames to change over; checking straight after the tap could still
        // find the old one active.
        _game.Host.Step(15);
        Assert.False(_game.Ui.UIGroupMainMenu!.GameObject.ActiveSelf);

        _game.Tap(_game.Ui.UIGroup_SelectLevelMenu!.UICtrl_BtnClose, "close");
        _game.Host.Step(15);

        Assert.True(_game.Ui.UIGroupMainMenu.GameObject.ActiveSelf);
        Assert.False(_game.Ui.UIGroup_SelectLevelMenu.GameObject.ActiveSelf);
        Assert.Same(room, _game.Host.World.Scenes.Get(MainMenuScene.Name));
        Assert.Equal(GameSceneState.MainMenu, _game.Controller.SceneState);
    }

    [Fact]
    public void The_menu_start_resumes_at_the_part_left_in_the_controller_and_marks_the_parts_before_it()
    {
        _game = new GameRig();
        // Set before the start, because the start reads the part to resume from the controller.
        _game.Controller.LevelPartToLoad = 2;
        _game.StartFromMenu();

        var hud = _game.Ui.UIGroup_InGameHUD!;
        Assert.Equal(2, _game.Controller.LevelPartToLoad);
        // Parts count from zero: resuming at part 2 gives part 1 the colour of a passed part,
        // while part 2 keeps the colour of one not yet passed.
        Assert.Equal(ScreenLayouts.PartColors[1], hud._imgParts[1].Color);
        Assert.Equal(ScreenLayouts.PartColors[0], hud._imgParts[2].Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_open_shop_raises_the_character_and_the_room_above_its_sheet_and_lowers_them_at_the_close(bool themes)
    {
        _game = new GameRig();
        var menu = _game.Ui.UIGroupMainMenu!;
        var shop = themes ? (Component)_game.Ui._uiGroup_ThemeShop! : _game.Ui._uiGroup_SkinpShop!;
        var framing = _game.Host.World.FindComponent<ShopFraming>()!;
        // The shoes are the measured point: they are the part of the character the sheet would
        // cover.
        var shoe = framing.character!.GameObject.Find("Pose/ShoeLeft")!.Transform;
        var camera = Camera.Main!;
        // The shoe's canvas height, counted down from the top as screen rectangles are.
        float ShoeOnCanvas() => (Canvas.Height / 2f) - ((shoe.Position.Y - camera.Transform.Position.Y) * Canvas.Height / (2f * camera.orthographicSize));
        // Smaller values are higher up: a shoe level with the camera gives half the canvas height,
        // and one orthographicSize above it gives 0.
        var resting = ShoeOnCanvas();
        var sheetTop = shop.GameObject.Find("Safe Area/Sheet")!.GetComponent<RectTransform>()!.GetScreenRect().YMin;
        // Guards the test's own premise: if the shoes were above the sheet at rest, the later
        // check would pass without any raising.
        Assert.True(resting > sheetTop, $"the shoes ({resting}) are already above the sheet ({sheetTop}): nothing to show");

        _game.Tap(themes ? menu.UICtrl_BtnTheme : menu.UICtrl_BtnSkin, "the shop button");
        // Twice the duration leaves room for the movement to end, so Raised can be compared with
        // exactly 1 here and with 0 after the close.
        _game.Host.Advance(ShopFraming.Duration * 2);
        Assert.Equal(1f, framing.Raised);
        Assert.True(ShoeOnCanvas() < sheetTop - 40f, $"the shoes ({ShoeOnCanvas()}) stay behind the sheet ({sheetTop})");
        Assert.Equal(ShopFraming.Lift, framing.room!.OffsetMin.Y);

        _game.Host.PressKey(StoryTap.Platform.Input.Key.Escape);
        _game.Host.Advance(ShopFraming.Duration * 2);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Equal(0f, framing.Raised);
        Assert.Equal(resting, ShoeOnCanvas(), 3);
        Assert.Equal(0f, framing.room.OffsetMin.Y);
    }

    [Fact]
    public void The_shop_buttons_open_their_shops_close_drops_try_ons_and_a_level_start_hides_them()
    {
        _game = new GameRig();
        var menu = _game.Ui.UIGroupMainMenu!;
        var skins = _game.Ui._uiGroup_SkinpShop!;
        _game.Tap(menu.UICtrl_BtnSkin, "the skin button");
        Assert.True(skins.GameObject.ActiveSelf);
        // The menu's pills and buttons do not read through the shop, nor take its taps.
        Assert.Equal(0f, menu.GetComponent<InputBlocker>()!.Alpha);
        Assert.True(InputBlocker.BlocksHits(menu.UICtrl_BtnNoAds!.GameObject));
        // The hint at the foot of the sheet stays above the advert banner (150 units along the bottom).
        var hint = skins.GameObject.GetComponentsInChildren<TextLabel>().Single(l => l.GameObject.Parent?.Name == "Hint" || l.GameObject.Name == "Hint");
        // Screen rectangles count down from the top, so the hint's lower edge may reach 1770 at
        // most before it meets the banner.
        Assert.InRange(hint.RectTransform!.GetScreenRect().YMax, 0f, 1920f - 150f);
        var character = InventoryManager.Instance!.mainMenuCharacter!;
        var stored = character.HeadId;
        // Tries the item on without storing it. The head has to change first, or the restored
        // value after closing would prove nothing.
        InventoryManager.Instance.ChangeCharcterItem("head_crown");
        Assert.NotEqual(stored, character.HeadId);

        _game.Tap(skins.CloseButton, "the skin shop's close button");
        Assert.False(skins.GameObject.ActiveSelf);
        Assert.Equal(stored, character.HeadId);
        Assert.Equal(1f, menu.GetComponent<InputBlocker>()!.Alpha);
        Assert.False(InputBlocker.BlocksHits(menu.UICtrl_BtnNoAds.GameObject));

        _game.Tap(menu.UICtrl_BtnTheme, "the theme button");
        Assert.True(_game.Ui.UIGroup_ThemeShop!.GameObject.ActiveSelf);
        // The theme shop is left open on purpose, and no frame follows the call, so the level
        // start itself must hide it.
        _game.Controller.MainMenuLoadLevel();
        Assert.False(_game.Ui.UIGroup_ThemeShop.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_controller_no_longer_answers_the_menu_buttons()
    {
        _game = new GameRig();
        _game.Controller.GameObject.Destroy();
        // The step lets the destruction take effect, after which the static Instance must read
        // null.
        _game.Host.Step();
        Assert.Null(GameController.Instance);

        // The button itself still exists and can be tapped. The unchanged scene list shows that
        // the tap no longer reaches the destroyed controller.
        _game.Tap(_game.Ui.UIGroupMainMenu!.UICtrl_BtnStart, "the start button");
        _game.Host.Step(2);

        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);
    }
}
