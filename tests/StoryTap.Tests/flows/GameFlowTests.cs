/*
 * Plays the game through its own screens by simulated taps and checks loaded scenes, coins, stored
 * progress and recorded service calls. The rig boots to the main menu; a typical test then starts
 * the level, picks a choice slot per decision, waits for the success or game-over screen and taps
 * an offer there. Scene changes need a few frames after a tap, hence the steps before the
 * assertions. Preferences that must exist at boot cannot be set on the running rig, so those tests
 * dispose it and build another.
 */
using StoryTap.Economy;
using StoryTap.Platform.Services;
using StoryTap.Platform.UI;
using StoryTap.Screens;
using StoryTap.Services;
using StoryTap.Shell;

namespace StoryTap.Tests.Flows;

/// <summary>The game played from boot through the shipped first level: menus, connectivity, success, game over, restarts.</summary>
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests replace the rig. They dispose the old one first, and Dispose
    /// then releases whichever rig is current.
    /// </summary>
    private GameRig _game = new(extraLevels: 1);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Boot_loads_the_main_menu_beside_the_resident_scene_and_shows_its_screen()
    {
        // The rig's constructor has already stepped two frames after loading the resident scene,
        // so the menu is there without further waiting. Scenes that are unloading are left out of
        // this list.
        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);
        Assert.Equal(GameSceneState.MainMenu, _game.Controller.SceneState);
        Assert.True(_game.Ui.UIGroupMainMenu!.GameObject.ActiveSelf);
        Assert.Contains("analytics.initialize", _game.Fakes.Log.Calls);
        Assert.NotNull(InventoryManager.Instance!.mainMenuCharacter);
        Assert.Empty(_game.Host.Logs.Errors);
    }

    [Fact]
    public void Start_checks_the_connection_then_swaps_the_menu_for_level_1_at_part_0()
    {
        // Cut only after boot, so it is the start button's own check that meets the missing
        // connection: the toaster shows and the scenes stay as they were.
        _game.Reachability.InternetReachability = NetworkReachability.NotReachable;
        _game.StartFromMenu();
        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);
        Assert.True(_game.ToastShowing);

        _game.Reachability.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _game.Tap(_game.Ui.UIGroupMainMenu!.UICtrl_BtnStart, "the start button");
        _game.Host.Step(2);

        Assert.Equal(["Resident", "Level_001"], _game.LoadedScenes);
        Assert.Equal(GameSceneState.Level, _game.Controller.SceneState);
        Assert.Equal(0, _game.Listener!.partCount);
        Assert.True(_game.Ui.UIGroup_InGameHUD!.GameObject.ActiveSelf);
        Assert.True(_game.Ui.UIGroup_InGameHUD._goNextLevel!.ActiveSelf, "level 2 waits after level 1");
        Assert.False(_game.Ui.UIGroup_InGameHUD._goFinish!.ActiveSelf);
        // Fifteen frames of 1/30 s give the menu screen half a second to switch itself off; the
        // scene swap was already complete two frames after the tap.
        _game.Host.Step(15);
        Assert.False(_game.Ui.UIGroupMainMenu!.GameObject.ActiveSelf);
        Assert.Equal(3, _game.Listener!.totalNumberOfParts);
    }

    [Fact]
    public void Right_choices_win_the_level_then_next_returns_to_the_menu_on_level_2()
    {
        _game.StartFromMenu();
        // One slot per decision. 0, 1, 1 are the right answers of the first level: other tests
        // lose it with 1 at the first decision or 0 at the second.
        _game.Choose(0, 1, 1);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");

        Assert.Equal(InventoryManager.RewarBaseAmmount, InventoryManager.Coins);
        // Winning moves the selection to level 2 before Next is tapped, while the listener below
        // still belongs to level 1 with its three parts done.
        Assert.Equal(1, _game.Controller.SelectedLevelIndex);
        Assert.Equal(1, _game.Controller.HighestUnlockedLevelIndex);
        Assert.Equal("<sprite=2>50", _game.Ui.UIGroupSuccess!.TxtReward!.Text);
        Assert.Equal(3, _game.Listener!.partCount);
        Assert.Contains("ads.showInterstitial", _game.Calls("ads."));

        _game.Tap(_game.Ui.UIGroupSuccess.UICtrl_BtnNext, "next");
        _game.Host.Step(2);
        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);
        // The label counts from one, so selected index 1 shows as 2, after a leading space.
        Assert.Equal(" 2", _game.Ui.UIGroupMainMenu!._txtLevel!.Text);
        Assert.Empty(_game.Host.Logs.Errors);
    }

    [Fact]
    public void Claiming_plays_a_video_and_pays_150_more_coins_then_leaves_the_level()
    {
        _game.StartFromMenu();
        _game.Choose(0, 1, 1);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");
        // Drops the calls made while winning, so the video and the click event found below can
        // only come from the claim.
        _game.Fakes.Log.Clear();

        _game.Tap(_game.Ui.UIGroupSuccess!.UICtrl_BtnClaim, "claim");
        _game.Host.Step(2);

        // The win paid 50 and the claim adds 150, so the balance is 4 × 50 = 200, the figure the
        // menu shows.
        Assert.Equal(4 * InventoryManager.RewarBaseAmmount, InventoryManager.Coins);
        Assert.Contains("ads.showRewardedVideo", _game.Calls("ads."));
        Assert.Contains("analytics.design ClaimX4Click", _game.Calls("analytics.design"));
        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);
        AssertOnlyTheMenuShows();
        Assert.Equal("200", _game.Ui.UIGroupMainMenu!._txtCoins!.Text);
    }

    /// <summary>The menu is up and nothing of the level (its bar, its choices, the success card) shows over it.</summary>
    private void AssertOnlyTheMenuShows()
    {
        // The screens are reached through the UI manager, not the level scene, so the list of
        // loaded scenes does not prove that they are hidden.
        var ui = _game.Ui;
        Assert.True(ui.UIGroupMainMenu!.GameObject.ActiveSelf);
        Assert.False(ui.UIGroupSuccess!.GameObject.ActiveSelf, "the success screen is gone");
        Assert.False(ui.UIGroupDecisionButtons!.GameObject.ActiveSelf, "the choices are gone");
        Assert.False(ui.UIGroup_InGameHUD!.GameObject.ActiveSelf, "the progress bar is gone");
    }

    [Fact]
    public void Replay_from_the_success_screen_reloads_the_level_from_its_start_and_selects_it_again()
    {
        _game.StartFromMenu();
        _game.Choose(0, 1, 1);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");

        _game.Tap(_game.Ui.UIGroupSuccess!.UICtrl_BtnRestart, "restart");
        _game.Host.Step(2);

        Assert.Equal(["Resident", "Level_001"], _game.LoadedScenes);
        // The win had moved both indexes to 1. Replaying puts the selection back to 0 but keeps
        // level 2 unlocked.
        Assert.Equal(0, _game.Controller.SelectedLevelIndex);
        Assert.Equal(1, _game.Controller.HighestUnlockedLevelIndex);
        Assert.Equal(0, _game.Listener!.partCount);
        _game.Host.Advance(1);
        Assert.True(_game.Ui.UIGroup_InGameHUD!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_wrong_choice_counts_down_to_an_interstitial_and_the_main_menu()
    {
        _game.StartFromMenu();
        _game.Choose(1);
        var gameOver = _game.Ui.UIGroupGameOver!;
        _game.WaitFor(gameOver, "the game-over screen");

        // The balance is still 0 and the restart costs 200, so only the video offer shows. The
        // restart test below adds the price first and sees both.
        Assert.False(gameOver.UICtrl_BtnPayRestart!.GameObject.ActiveSelf);
        Assert.True(gameOver.UICtrl_BtnWatchToRestart!.GameObject.ActiveSelf);
        Assert.Equal("<size=+30><sprite=2></size> 200", gameOver.TxtPayRestart!.Text);
        _game.Fakes.Log.Clear();

        // Nothing is tapped, so the countdown alone must close the screen, within 400 frames or
        // about 13 seconds of game time.
        _game.Host.StepUntil(() => !gameOver.GameObject.ActiveSelf, "the countdown to end", maxFrames: 400);
        _game.Host.Step(2);

        // The exact list proves one readiness query followed by one advert. Other advert calls are
        // filtered out and do not affect the result.
        Assert.Equal(["ads.isInterstitialReady", "ads.showInterstitial"], _game.Calls("ads.").Where(c => c.Contains("nterstitial", StringComparison.Ordinal)));
        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);
        AssertOnlyTheMenuShows();
    }

    [Theory]
    [InlineData(false, "ui/video")]
    [InlineData(true, "ui/restart")]
    public void Once_adverts_are_removed_the_restart_offer_no_longer_shows_a_video(bool noAds, string icon)
    {
        // The constructor's rig has booted without the flag, so it is replaced by one whose
        // preference is written before the resident scene loads.
        _game.Dispose();
        _game = new GameRig(beforeBoot: host => host.Preferences.SetInt(AdsManager.SaveLoadKey_AdsManager, noAds ? 1 : 0));
        _game.StartFromMenu();
        _game.Choose(1);
        var gameOver = _game.Ui.UIGroupGameOver!;
        _game.WaitFor(gameOver, "the game-over screen");
        _game.Host.Step();

        var mark = gameOver.UICtrl_BtnWatchToRestart!.GameObject.Find("Icon")!.GetComponent<Image>()!;
        Assert.Equal(icon, mark.sprite?.Name);
    }

    [Theory]
    [InlineData(true, "analytics.design PlayRestartClick", 0)]
    [InlineData(false, "analytics.design PlayWatchClick", 200)]
    public void A_restart_reloads_the_level_at_the_failed_part_with_the_passed_parts_marked(bool pay, string designEvent, int coinsLeft)
    {
        // Adds exactly the price of one restart, 200 coins: paying leaves 0, while watching the
        // video leaves all 200.
        InventoryManager.AddCoins(InventoryManager.ResetPartCost, "Test");
        _game.StartFromMenu();
        // Passes the first part and fails the second, so the restart should resume at part index
        // 1.
        _game.Choose(0, 0);
        var gameOver = _game.Ui.UIGroupGameOver!;
        _game.WaitFor(gameOver, "the game-over screen");
        Assert.True(gameOver.UICtrl_BtnPayRestart!.GameObject.ActiveSelf);
        // Kept for the identity check below: the reloaded scene has the same name, so the name
        // cannot show that it was rebuilt.
        var failed = _game.Level;
        _game.Fakes.Log.Clear();

        _game.Tap(pay ? gameOver.UICtrl_BtnPayRestart : gameOver.UICtrl_BtnWatchToRestart, "the restart offer");
        _game.Host.Step(2);

        _game.Host.Step(2);
        Assert.Equal(coinsLeft, InventoryManager.Coins);
        // The reloaded level starts over the restarted part only, not the first one.
        Assert.Equal(["analytics.progression Start Level_1 Stage_12 Level_Progress"], _game.Calls("analytics.progression"));
        Assert.Contains(designEvent, _game.Calls("analytics.design"));
        Assert.Equal(!pay, _game.Calls("ads.").Contains("ads.showRewardedVideo"));
        Assert.NotSame(failed, _game.Level);
        Assert.Equal(["Resident", "Level_001"], _game.LoadedScenes);
        Assert.False(gameOver.GameObject.ActiveSelf);
        Assert.Equal(1, _game.Listener!.partCount);
        Assert.Equal(string.Empty, _game.Controller.LevelLabelToLoad);
        // The restart request is used up: this field is back at 0 although the level itself stands
        // at part 1, so a later start does not inherit it.
        Assert.Equal(0, _game.Controller.LevelPartToLoad);
        var hud = _game.Ui.UIGroup_InGameHUD!;
        Assert.Equal(ScreenLayouts.PartColors[(int)HUDLevelPartState.Correct], hud._imgParts[0].Color);
        // The failed part returns to its normal colour; only the part passed before the failure
        // stays marked.
        Assert.Equal(ScreenLayouts.PartColors[(int)HUDLevelPartState.Normal], hud._imgParts[1].Color);

        _game.Host.Advance(1);
        Assert.True(hud.GameObject.ActiveSelf);

        // The reloaded level resumes at the second part's choices and can still be won.
        _game.Choose(1, 1);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");
        // Finishing stage 13, the third part, shows that the resumed run went on to the level's
        // real end.
        Assert.Contains("analytics.progression Complete Level_1 Stage_13 Level_Progress", _game.Calls("analytics.progression"));
        Assert.Empty(_game.Host.Logs.Errors);
    }

    [Fact]
    public void Level_select_opens_on_the_progress_ignores_locked_levels_and_starts_an_open_one_from_part_0()
    {
        _game.Tap(_game.Ui.UIGroupMainMenu!.UICtrl_BtnLevelSelectMenu, "the level-select button");
        var menu = _game.Ui.UIGroup_SelectLevelMenu!;
        _game.WaitFor(menu, "the level-select menu");
        // With no progress stored, index 0 is selected and all the others are locked.
        Assert.Equal([LevelButtonState.Selected, .. Enumerable.Repeat(LevelButtonState.Locked, _game.LevelCount - 1)], menu.LevelButtons.Select(b => b.State));
        // With the connection cut, a tap that reached the check would raise the toaster, so its
        // absence below proves the locked button stopped earlier.
        _game.Reachability.InternetReachability = NetworkReachability.NotReachable;

        // Locked: not even the connectivity check runs, so no toaster either.
        _game.Tap(menu.LevelButtons[1], "the locked level");
        Assert.False(_game.ToastShowing);
        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);

        _game.Reachability.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Plants a leftover restart request. Starting from level select has to discard it, so the
        // part count below is 0 and not 2.
        _game.Controller.LevelPartToLoad = 2;
        _game.Tap(menu.LevelButtons[0], "level 1");
        _game.Host.Step(2);

        Assert.Equal(["Resident", "Level_001"], _game.LoadedScenes);
        Assert.Equal(0, _game.Listener!.partCount);
        _game.Host.Step(15);
        Assert.False(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_the_last_level_next_shows_the_end_screen_and_rate_opens_the_store_page_then_the_menu()
    {
        // Whatever level ships last, in either form, its right choices are read from its file.
        // This class's rig adds one level to the shipped ones; the rig below adds none. A stored selection past the
        // last level would be damage, not a way to select it.
        var shipped = _game.LevelCount - 1;
        _game.Dispose();
        // With four shipped levels, the first rig counts 5, shipped is 4 and index 3 is stored;
        // the new rig counts 4, so its last index is 3 too.
        _game = new GameRig(beforeBoot: host => host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, shipped - 1));
        var last = _game.LevelCount - 1;
        Assert.Equal(last, _game.Controller.SelectedLevelIndex);
        _game.StartFromMenu();
        // Levels come in two forms, so this accepts either sign of readiness: a part-based level
        // with its parts, or a listener with its playable control.
        _game.Host.StepUntil(() => _game.PartLevel?.LevelParts.Count > 0 || _game.Listener?.PlayableLevelControl is not null, "the last level");
        // No badge for a level that does not exist: the bar ends in the finish mark.
        Assert.False(_game.Ui.UIGroup_InGameHUD!._goNextLevel!.ActiveSelf);
        Assert.True(_game.Ui.UIGroup_InGameHUD._goFinish!.ActiveSelf);
        // Reads the right slots from the level file and taps them by the method that fits its
        // form, so a new last level needs no change here.
        _game.ChooseRight(last);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");
        // There is no next level to move to, so the selection stays, unlike after winning level 1.
        Assert.Equal(last, _game.Controller.SelectedLevelIndex);

        _game.Tap(_game.Ui.UIGroupSuccess!.UICtrl_BtnNext, "next");
        _game.WaitFor(_game.Ui.UIGroup_EndScreen, "the end screen");
        // The end screen lies over the finished level, which stays loaded until the rate button
        // leads back to the menu.
        Assert.Equal(["Resident", GameController.GetSceneNameForLevel(last)], _game.LoadedScenes);
        // Nothing to pause at the end: the level's pause button would only read through the end screen.
        _game.Host.Step();
        Assert.False(PauseController.Instance!._hudPauseRoot!.ActiveSelf);

        _game.Tap(_game.Ui.UIGroup_EndScreen!.UICtrl_BtnRateUs, "rate us");
        _game.Host.Step(2);
        Assert.Equal([GameController.DefaultStorePageAddress], _game.Urls.Opened);
        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);

        // The last level unlocks nothing, yet the level select marks it won like the ones before it.
        _game.Tap(_game.Ui.UIGroupMainMenu!.UICtrl_BtnLevelSelectMenu, "the level select");
        var buttons = _game.Ui.UIGroup_SelectLevelMenu!.LevelButtons;
        Assert.True(buttons[last]._go_Completed!.ActiveSelf);
        // This run never played the level before the last, so its mark must follow from stored
        // progress and not from a win seen here. The check needs at least two shipped levels.
        Assert.True(buttons[last - 1]._go_Completed!.ActiveSelf);
        // The default of -1 is no valid index, so a key that was never written fails the test.
        Assert.Equal(last, _game.Host.Preferences.GetInt(LevelProgress.SaveLoadKey_HighestWonLevelIndex, -1));
    }

    /// <summary>
    /// The stage label joins level and part numbers, both counted from one: Stage_12 is level 1,
    /// part 2. The exact list also fixes the order, and shows that a failed part starts no further
    /// one.
    /// </summary>
    [Fact]
    public void A_level_reports_its_progress_with_level_and_part_numbers()
    {
        _game.StartFromMenu();
        _game.Choose(0, 0);
        _game.WaitFor(_game.Ui.UIGroupGameOver, "the game-over screen");

        Assert.Equal(
            [
                "analytics.progression Start Level_1 Stage_11 Level_Progress",
                "analytics.progression Complete Level_1 Stage_11 Level_Progress",
                "analytics.progression Start Level_1 Stage_12 Level_Progress",
                "analytics.progression Fail Level_1 Stage_12 Level_Progress",
            ],
            _game.Calls("analytics.progression"));
    }
}
