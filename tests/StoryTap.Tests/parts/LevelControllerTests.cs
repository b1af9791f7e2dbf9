/*
 * Plays the shipped picnic level inside a fully booted game and checks what the player and the
 * recording services see: scenes, coins, HUD colours, ads and analytics. xUnit makes a new
 * instance for each test, so each one boots its own rig and disposes it afterwards. A run goes
 * from StartFromMenu through ChooseParts to WaitFor, which must come before a screen's buttons are
 * used, as the last outcome has to play out first. Service calls pile up in one log, so tests that
 * compare an exact list clear it just before the action they examine.
 */
using StoryTap.Economy;
using StoryTap.Parts;
using StoryTap.Platform.Services;
using StoryTap.Screens;
using StoryTap.Shell;
using StoryTap.Tests.Flows;

namespace StoryTap.Tests.Parts;

/// <summary>
/// The level controller in the whole game, on the shipped part-based picnic (level 2) with a level after it, so the
/// picnic is not the last one. Its right choices are slots 1, 0, 1; slot 1 of part 2 is a wrong one.
/// </summary>
public sealed class LevelControllerTests : IDisposable
{
    /// <summary>
    /// Zero-based index, so 1 selects the second level, which appears as Level_002 in scene names
    /// and as Level_2 in analytics.
    /// </summary>
    private const int Picnic = 1;
    private const string Level = "Level_002";

    private readonly GameRig _game = Boot();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up again on each use, so a check made after a restart reads the controller the rig
    /// holds then, not one captured before it.
    /// </summary>
    private LevelController Controller => _game.PartLevel!;

    private UIGroup_GameOver GameOver => _game.Ui.UIGroupGameOver!;

    private UIGroup_InGameHUD Hud => _game.Ui.UIGroup_InGameHUD!;

    [Fact]
    public void Right_choices_chain_the_parts_into_the_success_screen_with_the_base_reward()
    {
        _game.StartFromMenu();
        Assert.Equal(["Resident", Level], _game.LoadedScenes);
        // One slot per part, in playing order: slot 1 for part 1, slot 0 for part 2, slot 1 for
        // part 3.
        _game.ChooseParts(1, 0, 1);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");

        // The starting part's start is reported once, every later one's twice (by the controller and by its activation).
        Assert.Equal(
        [
            Progress("Start", 1), Progress("Complete", 1),
            Progress("Start", 2), Progress("Start", 2), Progress("Complete", 2),
            Progress("Start", 3), Progress("Start", 3), Progress("Complete", 3),
        ], _game.Calls("analytics.progression"));
        Assert.Equal(InventoryManager.RewarBaseAmmount, InventoryManager.Coins);
        // The selection moves on by itself when the level is won; this needs the extra level added
        // in Boot, or there would be no next index to move to.
        Assert.Equal(Picnic + 1, _game.Controller.SelectedLevelIndex);
        Assert.Contains("ads.showInterstitial", _game.Calls("ads."));
        Assert.All([0, 1, 2], i => AssertHud(i, HUDLevelPartState.Correct));
        Assert.Empty(_game.Host.Logs.Errors);
        Assert.Empty(_game.Host.Logs.Warnings);
    }

    /// <summary>
    /// The base reward is 50 coins. Next and restart leave it at that, while claim ends at 4 x 50 =
    /// 200 after a rewarded video.
    /// </summary>
    [Theory]
    [InlineData("next", 50, "MainMenu")]
    [InlineData("claim", 200, "MainMenu")]
    [InlineData("restart", 50, Level)]
    public void The_success_screen_buttons_leave_or_replay_the_level(string button, long coins, string scene)
    {
        _game.StartFromMenu();
        _game.ChooseParts(1, 0, 1);
        var success = _game.Ui.UIGroupSuccess!;
        _game.WaitFor(success, "the success screen");
        // Drops the reports of the level just played, so that the restart case can expect exactly
        // one Start report below.
        _game.Fakes.Log.Clear();

        _game.Tap(button switch { "next" => success.UICtrl_BtnNext, "claim" => success.UICtrl_BtnClaim, _ => success.UICtrl_BtnRestart }, button);
        _game.Host.Advance(0.5);

        Assert.Equal(coins, InventoryManager.Coins);
        Assert.Equal(["Resident", scene], _game.LoadedScenes);
        // Comparing two booleans checks both directions: claim must report the click, and the
        // other buttons must not.
        Assert.Equal(button == "claim", _game.Calls("analytics.design").Contains("analytics.design ClaimX4Click"));
        Assert.Equal(button == "claim", _game.Calls("ads.").Contains("ads.showRewardedVideo"));
        if (button == "restart")
        {
            Assert.True(Controller.LevelParts[0].IsActivated);
            Assert.Equal([Progress("Start", 1)], _game.Calls("analytics.progression"));
        }
    }

    /// <summary>
    /// The two rows sit on either side of the 200 coin price: 199 hides the pay button and 200 is
    /// just enough to show it.
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void A_wrong_choice_shows_the_game_over_offers_and_paying_restarts_the_failed_part(int coins, bool payOffered)
    {
        InventoryManager.AddCoins(coins, "Test");
        _game.StartFromMenu();
        // Slot 1 is right in part 1 and wrong in part 2, so the level fails at part index 1.
        _game.ChooseParts(1, 1);
        _game.WaitFor(GameOver, "the game-over screen");

        Assert.Equal(Progress("Fail", 2), _game.Calls("analytics.progression")[^1]);
        AssertHud(1, HUDLevelPartState.Wrong);
        Assert.Equal(payOffered, GameOver.UICtrl_BtnPayRestart!.GameObject.ActiveSelf);
        // The video offer doesn't depend on the balance, so it is expected in both rows.
        Assert.True(GameOver.UICtrl_BtnWatchToRestart!.GameObject.ActiveSelf);
        Assert.Equal("<size=+30><sprite=2></size> 200", GameOver.TxtPayRestart!.Text);
        Assert.Equal(1, Controller.LastFinishedLevelPartIndex);
        if (!payOffered)
        {
            // A click that still arrives with too few coins does nothing.
            Controller.OnPayRestartPartClick(GameOver.UICtrl_BtnPayRestart);
            Assert.True(GameOver.GameObject.ActiveSelf);
            Assert.Equal(199, InventoryManager.Coins);
            return;
        }

        // AssertRestartedAtPart2 compares the whole progression list, so the reports made before
        // the restart have to go first.
        _game.Fakes.Log.Clear();
        _game.Tap(GameOver.UICtrl_BtnPayRestart, "pay to restart");
        // Only a few frames, because the shared check expects part 2 to be still in its intro.
        _game.Host.Step(3);

        Assert.Equal(0, InventoryManager.Coins);
        Assert.Contains("analytics.design ReplayWatchClick", _game.Calls("analytics.design"));
        AssertRestartedAtPart2();
    }

    [Fact]
    public void Watching_a_video_restarts_the_failed_part_and_without_internet_only_the_toaster_shows()
    {
        _game.StartFromMenu();
        _game.ChooseParts(1, 1);
        _game.WaitFor(GameOver, "the game-over screen");

        // The offline tap comes first and must leave the game-over screen open, since the second
        // tap uses the same button once the network is back.
        _game.Reachability.InternetReachability = NetworkReachability.NotReachable;
        _game.Tap(GameOver.UICtrl_BtnWatchToRestart, "watch to restart");
        Assert.True(_game.ToastShowing);
        Assert.True(GameOver.GameObject.ActiveSelf);
        Assert.DoesNotContain("ads.showRewardedVideo", _game.Calls("ads."));

        _game.Reachability.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _game.Fakes.Log.Clear();
        _game.Tap(GameOver.UICtrl_BtnWatchToRestart, "watch to restart");
        _game.Host.Step(3);

        Assert.Contains("ads.showRewardedVideo", _game.Calls("ads."));
        Assert.Contains("analytics.design PlayWatchClick", _game.Calls("analytics.design"));
        AssertRestartedAtPart2();

        // The restarted part plays on to the end of the level like any other.
        _game.ChooseParts(0, 1);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");
        Assert.Empty(_game.Host.Logs.Errors);
    }

    [Fact]
    public void A_game_over_that_runs_out_requests_an_interstitial_and_returns_to_the_menu()
    {
        _game.StartFromMenu();
        _game.ChooseParts(0);
        _game.WaitFor(GameOver, "the game-over screen");
        Assert.Equal(Progress("Fail", 1), _game.Calls("analytics.progression")[^1]);
        _game.Fakes.Log.Clear();

        // Goes one second past the countdown without tapping anything, so the screen has to close
        // by itself.
        _game.Host.Advance(GameOver.CountDownTime + 1);

        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);
        Assert.Contains("ads.showInterstitial", _game.Calls("ads."));
        Assert.Equal(0, _game.Controller.LevelPartToLoad);
        Assert.False(GameOver.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The selection is saved before the boot, so the game starts up with the picnic already
    /// selected. The extra level keeps the picnic from being the last.
    /// </summary>
    private static GameRig Boot() =>
        new(extraLevels: 1, beforeBoot: host => host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, Picnic));

    /// <summary>
    /// Builds the log line of one report. Stages count from 21, so Progress("Fail", 2) gives
    /// "analytics.progression Fail Level_2 Stage_22 Level_Progress". The level is fixed, so this
    /// fits the picnic only.
    /// </summary>
    private static string Progress(string status, int part) => $"analytics.progression {status} Level_2 Stage_{20 + part} Level_Progress";

    /// <summary>
    /// Expects the caller to have cleared the log before the restart and to have stepped only a few
    /// frames since, as it compares the full progression list and wants the intro still running.
    /// </summary>
    private void AssertRestartedAtPart2()
    {
        Assert.Equal(["Resident", Level], _game.LoadedScenes);
        var parts = Controller.LevelParts;
        Assert.False(parts[0].IsActivated);
        Assert.True(parts[1].IsActivated);
        Assert.Equal(LevelControllerState.IntroUpdate, parts[1].State);
        // Its intro ran with the initial flag: the walk over from the previous part is skipped.
        Assert.False(parts[1]._introAnims!._anims[0].IsActivated);
        Assert.True(parts[1]._introAnims!._anims[2].IsActivated);
        // Part 2 is now the starting part, so its start is reported once, not twice as when part 1
        // leads into it.
        Assert.Equal([Progress("Start", 2)], _game.Calls("analytics.progression"));
        AssertHud(0, HUDLevelPartState.Correct);
        AssertHud(1, HUDLevelPartState.Normal);
        AssertHud(2, HUDLevelPartState.Normal);
    }

    /// <summary>
    /// The HUD is checked by colour: the state's enum value is the index into the HUD's colour
    /// table.
    /// </summary>
    private void AssertHud(int index, HUDLevelPartState state) => Assert.Equal(Hud._colors[(int)state], Hud._imgParts[index].Color);
}
