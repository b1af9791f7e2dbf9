/*
 * Plays whole levels through GameRig, from the main menu through choices and results to game over
 * and restart, and checks what the level's listener does to the resident screens, the coins, and
 * the ad and analytics calls. A test usually calls StartFromMenu, then Choose with a button index,
 * then waits on a condition with a frame limit, because levels and screens come up over several
 * frames. The listener lives with its level while the screens outlast it, so handlers and state
 * left behind on the screens are part of what is checked. The second class runs a level scene on a
 * bare host with no UI manager.
 */
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Platform.Hosting;
using StoryTap.Screens;
using StoryTap.Shell;
using StoryTap.Tests.Flows;
using StoryTap.Tests.Support;
using StoryTap.Timeline;

namespace StoryTap.Tests.Timeline;

public sealed class DesicionListenerTests : IDisposable
{
    private readonly GameRig _game = new();

    public void Dispose() => _game.Dispose();

    private UIGroup_DecisionButtons Buttons => _game.Ui.UIGroupDecisionButtons!;

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void The_pay_restart_offer_needs_the_full_cost_in_coins(int coins, bool offered)
    {
        // 199 is one coin short and 200 is the exact cost, so the two cases pin the comparison as
        // "at least" rather than "more than".
        InventoryManager.AddCoins(coins, "Test");
        _game.StartFromMenu();
        _game.Choose(1);
        _game.WaitFor(_game.Ui.UIGroupGameOver, "the game-over screen");

        Assert.Equal(offered, _game.Ui.UIGroupGameOver!.UICtrl_BtnPayRestart!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tapped_choice_blocks_the_other_buttons_until_the_next_decisions()
    {
        _game.StartFromMenu();
        _game.Choose(0);
        Assert.Equal(0, _game.Listener!.selectedButtonIndex);

        // The wrong choice's button is still on screen, but the blocker takes the tap.
        _game.Host.Click(Buttons.UICtrls_Buttons[1].GameObject);
        _game.Host.Step();
        // Three offered buttons are the sign that the second part has begun.
        _game.Host.StepUntil(() => _game.Listener!.buttonDelegatesList.Count == 3, "the second part's decisions", maxFrames: 600);

        // Had the second tap got through, the wrong choice would have led to game over; a hidden
        // screen and a part count of 1 show that only the first tap counted.
        Assert.False(_game.Ui.UIGroupGameOver!.GameObject.ActiveSelf);
        Assert.Equal(1, _game.Listener!.partCount);
        // Re-shown, the screen keeps its short intro block, then takes taps again.
        _game.Host.Advance(0.5);
        Assert.False(Buttons._imgRaycastBlocker!.raycastTarget);
    }

    [Fact]
    public void A_video_choice_requests_the_video_at_once_and_shows_its_result_after_the_delay()
    {
        _game.StartFromMenu();
        _game.Choose(0, 1);
        // Waiting for the two buttons is not enough: while the blocker is still up it would
        // swallow the tap made by the next Choose.
        _game.Host.StepUntil(() => _game.Listener!.buttonDelegatesList.Count == 2 && !Buttons._imgRaycastBlocker!.raycastTarget, "the third part's decisions", maxFrames: 900);
        // The two earlier choices logged calls too; clearing them leaves only what this choice
        // causes.
        _game.Fakes.Log.Clear();

        _game.Choose(1);
        _game.Host.StepUntil(() => _game.Calls("analytics.progression").Count > 0, "the result", maxFrames: 300);

        Assert.Equal(["analytics.progression Complete Level_1 Stage_13 Level_Progress"], _game.Calls("analytics.progression"));
        Assert.Contains("ads.showRewardedVideo", _game.Calls("ads."));
        Assert.Contains("analytics.design DecisionWatchClick", _game.Calls("analytics.design"));
        // Analytics have the result already, but the part count and the button's icon wait for
        // resultDelay. The 0.1 added below carries the clock just past it.
        Assert.Equal(2, _game.Listener!.partCount);

        _game.Host.Advance(_game.Listener.resultDelay + 0.1);
        Assert.Equal(3, _game.Listener.partCount);
        Assert.Equal(Buttons.Spr_CorrectDecision, Buttons.DecisionIcons[1].Sprite);
    }

    [Fact]
    public void A_quick_second_result_does_not_cancel_the_first_each_shows_on_its_own_button_and_part()
    {
        _game.StartFromMenu();
        _game.Host.StepUntil(() => _game.Listener is { } l && l.PlayableLevelControl is not null, "the level", maxFrames: 200);
        var listener = _game.Listener!;
        var hud = _game.Ui.UIGroup_InGameHUD!;

        // A short outcome and a quick tap: the second result comes while the first still waits for its delay.
        listener.selectedButtonIndex = 0;
        // OnResult is called directly, so the timing does not depend on clip lengths. With a delay
        // of D the first result is due at D and the second at D/3 + D; the last Advance ends at
        // 4D/3 + 0.2, past both.
        listener.OnResult(isCorrect: true, playVideo: false);
        _game.Host.Advance(listener.resultDelay / 3);
        listener.selectedButtonIndex = 1;
        listener.OnResult(isCorrect: false, playVideo: false);
        _game.Host.Advance(listener.resultDelay + 0.2);

        Assert.Equal(2, listener.partCount);
        Assert.Equal(
            [ScreenLayouts.PartColors[(int)HUDLevelPartState.Correct], ScreenLayouts.PartColors[(int)HUDLevelPartState.Wrong]],
            hud._imgParts.Take(2).Select(i => i.Color));
        Assert.Equal([Buttons.Spr_CorrectDecision, Buttons.Spr_WrongDecision], Buttons.DecisionIcons.Take(2).Select(i => i.Sprite));

        // A later result, with the earlier ones done, shows once on its own button and part.
        listener.selectedButtonIndex = 0;
        // Button 0 showed the correct icon before, so a wrong result on it proves that the icon is
        // replaced. A third of the delay later the count must still be 2, and it becomes 3 only
        // once the whole delay has passed.
        listener.OnResult(isCorrect: false, playVideo: false);
        _game.Host.Advance(listener.resultDelay / 3);
        Assert.Equal(2, listener.partCount);
        _game.Host.Advance(listener.resultDelay * 2);
        Assert.Equal(3, listener.partCount);
        Assert.Equal(ScreenLayouts.PartColors[(int)HUDLevelPartState.Wrong], hud._imgParts[2].Color);
        Assert.Equal(Buttons.Spr_WrongDecision, Buttons.DecisionIcons[0].Sprite);
    }

    [Fact]
    public void Decisions_offered_with_no_choice_log_why_and_return_to_the_menu_instead_of_a_dead_end()
    {
        _game.Host.ExpectError("DesicionListener on 'level_001': level 1 part 1 offers no choice; back to the main menu");
        _game.StartFromMenu();
        _game.Host.StepUntil(() => _game.Listener is { PlayableLevelControl: not null }, "the level", maxFrames: 200);

        // An empty list handed straight to the handler plays the part of an idle point with
        // nothing to choose, where the player would have no button to tap.
        _game.Listener!.OnDesitions([]);
        _game.Host.StepUntil(() => _game.LoadedScenes.Contains(MainMenuScene.Name) && _game.Level is null, "back on the main menu", maxFrames: 200);

        Assert.True(_game.Ui.UIGroupMainMenu!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_game_over_before_the_result_delay_counts_the_part_so_the_restart_replays_it()
    {
        // Exactly the restart's cost, without which the pay button would not be offered.
        InventoryManager.AddCoins(InventoryManager.ResetPartCost, "Test");
        _game.StartFromMenu();
        _game.Host.Step(2);
        // A minute's delay keeps the delayed result from arriving before the game-over screen, so
        // the count of 1 below must come from the game over itself.
        _game.Listener!.resultDelay = 60f;
        _game.Choose(1);
        _game.WaitFor(_game.Ui.UIGroupGameOver, "the game-over screen");
        Assert.Equal(1, _game.Listener.partCount);

        _game.Tap(_game.Ui.UIGroupGameOver!.UICtrl_BtnPayRestart, "pay to restart");
        _game.Host.Step(2);

        // The count goes from 1 back to 0 and the first part's mark is Normal again, so the lost
        // part is played anew. The listener is read from the rig again rather than kept from
        // before the restart.
        Assert.Equal(0, _game.Listener!.partCount);
        Assert.Equal(ScreenLayouts.PartColors[(int)HUDLevelPartState.Normal], _game.Ui.UIGroup_InGameHUD!._imgParts[0].Color);
    }

    [Fact]
    public void Leaving_the_level_removes_every_handler_from_the_resident_screens()
    {
        _game.StartFromMenu();
        _game.Choose(1);
        _game.WaitFor(_game.Ui.UIGroupGameOver, "the game-over screen");
        // Kept in a local so that the same object can be examined after its level is gone.
        var listener = _game.Listener!;
        // Nothing is tapped here: the game-over screen is left to run out and lead to the menu by
        // itself.
        _game.Host.StepUntil(() => _game.LoadedScenes.Contains(MainMenuScene.Name), "the main menu", maxFrames: 400);
        _game.Host.Step(2);
        Assert.False(listener.IsAlive);
        Assert.Empty(listener.buttonDelegatesList);
        _game.Fakes.Log.Clear();

        // A stale handler would restart a level that is gone or send the player to the menu twice.
        _game.Ui.UIGroupGameOver!.Show();
        // The screen hides itself when its countdown ends, which is the moment a handler left
        // behind would act.
        _game.Host.StepUntil(() => !_game.Ui.UIGroupGameOver.GameObject.ActiveSelf, "the countdown", maxFrames: 400);

        Assert.Empty(_game.Calls("ads.showInterstitial"));
        Assert.False(_game.Ui.UIGroupGameOver.UICtrl_BtnWatchToRestart!.GameObject.ActiveSelf);
    }
}

public sealed class DesicionListenerWithoutScreensTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 1f / 30f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_a_UI_manager_the_level_plays_on_and_the_listener_does_nothing()
    {
        GameContent.Load(_host.World, TestContent.Root);
        LevelScenes.Register(_host.World);
        // Level indexes count from 0 while scene names count from 1: index 0 gives the scene
        // fetched below as Level_001.
        _host.World.Scenes.LoadAdditive(GameController.GetSceneNameForLevel(0));
        _host.Step(2);
        var level = _host.World.Scenes.Get("Level_001")!.FindComponent<PlayableLevelControl>()!;
        var offered = 0;
        level.OnDesitions += _ => offered++;

        // Six seconds are 180 frames at this rate. The idle clip goes on looping with nobody to
        // choose, yet its decisions are announced once.
        _host.Advance(6);
        // Unloading is part of the test: the listener's clean-up must log no error either when
        // there are no screens.
        _host.World.Scenes.Unload("Level_001");
        _host.Step(2);

        Assert.Equal(1, offered);
        Assert.Empty(_host.Logs.Errors);
    }
}
