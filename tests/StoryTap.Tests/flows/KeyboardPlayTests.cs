/*
 * Plays the game on a headless rig and checks how key presses, pointer hover and loss of window
 * focus act on whichever screen is on top. xUnit builds the class anew for each test, so every
 * test starts with its own GameRig, which Dispose tears down. Most keys go through Press, which
 * waits until a given button is idle and takes taps and then sends the key to the host; the button
 * is a sign of readiness, not the target. Frames advance when a test steps them, so checks
 * directly after a press rely on the few frames Press runs afterwards.
 */
using StoryTap.Economy;
using StoryTap.Platform.Input;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Services;
using StoryTap.Platform.Settings;
using StoryTap.Platform.UI;
using StoryTap.Screens;
using StoryTap.Shell;
using StoryTap.UI;

namespace StoryTap.Tests.Flows;

/// <summary>The game played with the keyboard alone: the key map acting on the topmost screen, pause and settings.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    /// <summary>
    /// The extra level guarantees that a level follows the first, so winning level index 0 can move
    /// the selection to index 1.
    /// </summary>
    private readonly GameRig _game = new(extraLevels: 1);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read through the static instance on each use, so a test does not hold on to a controller
    /// across scene changes.
    /// </summary>
    private PauseController Pause => PauseController.Instance!;

    /// <summary>
    /// Searches the world on each call; a missing component surfaces as a null reference in the
    /// test that needs it.
    /// </summary>
    private ScreenKeys Keys => _game.Host.World.FindComponent<ScreenKeys>()!;

    [Fact]
    public void A_level_plays_from_the_menu_through_its_choices_to_the_next_level_by_keyboard_only()
    {
        Press(Key.Enter, _game.Ui.UIGroupMainMenu!.UICtrl_BtnStart, "PLAY");
        _game.Host.StepUntil(() => _game.Listener is not null, "level 1 to load");

        // The number keys pick by button position: D1, D2, D2 is the same winning route as
        // Choose(0, 1, 1) in the pause button test.
        foreach (var key in new[] { Key.D1, Key.D2, Key.D2 })
        {
            var buttons = _game.Ui.UIGroupDecisionButtons!;
            // Visible buttons are not enough, because the raycast blocker may still cover them. A
            // missing blocker compares as null == false, which is false, so the wait goes on until
            // the frame limit.
            _game.Host.StepUntil(() => buttons.GameObject.ActiveInHierarchy && buttons._imgRaycastBlocker?.raycastTarget == false, "the decision buttons", maxFrames: 1500);
            _game.Host.Step(12);
            _game.Host.PressKey(key);
            _game.Host.Step(3);
        }

        var success = _game.Ui.UIGroupSuccess!;
        _game.WaitFor(success, "the success screen");
        _game.Host.Step();
        // Holds because the run starts with no coins, so the base reward is the whole balance.
        Assert.Equal(InventoryManager.RewarBaseAmmount, InventoryManager.Coins);
        // No key has moved the focus here, so Next must have received it when the success screen
        // opened.
        Assert.Same(success.UICtrl_BtnNext, Keys.Focused);

        Press(Key.Space, success.UICtrl_BtnNext, "Next");
        _game.Host.StepUntil(() => _game.Ui.UIGroupMainMenu!.GameObject.ActiveSelf, "the main menu");
        // The level scene must be unloaded by now, while Resident stays loaded beneath the menu.
        Assert.Equal(["Resident", "MainMenu"], _game.LoadedScenes);
        // The index counts from zero: level 1 was index 0, so its successor is index 1.
        Assert.Equal(1, _game.Controller.SelectedLevelIndex);
    }

    [Fact]
    public void Escape_pauses_a_level_with_game_time_frozen_and_again_resumes_it()
    {
        Press(Key.Enter, _game.Ui.UIGroupMainMenu!.UICtrl_BtnStart, "PLAY");
        _game.Host.StepUntil(() => _game.Listener is not null, "level 1 to load");
        _game.Host.Step(20);

        _game.Host.PressKey(Key.Escape);
        _game.Host.Step(2);
        Assert.True(Pause.IsPaused);
        Assert.True(Pause.PauseScreen!.GameObject.ActiveSelf);
        var frozenAt = _game.Host.World.Time.Time;
        _game.Host.Advance(3);
        // Compared without a tolerance, so a single frame of game time slipping through the pause
        // fails the test.
        Assert.Equal(frozenAt, _game.Host.World.Time.Time);

        _game.Host.PressKey(Key.Escape);
        _game.Host.Step(2);
        Assert.False(Pause.IsPaused);
        Assert.False(Pause.PauseScreen.GameObject.ActiveSelf);
        Assert.True(_game.Host.World.Time.Time > frozenAt);
    }

    [Fact]
    public void The_pause_button_steps_aside_for_the_game_over_and_success_panels_and_comes_back_with_the_level()
    {
        _game.StartFromMenu();
        var button = Pause._hudPauseRoot!;
        _game.Host.StepUntil(() => button.ActiveSelf, "the pause button");
        // Slot 1 is the wrong choice in the first part, which is how these tests reach the
        // game-over screen.
        _game.Choose(1);
        var gameOver = _game.Ui.UIGroupGameOver!;
        _game.WaitFor(gameOver, "the game-over screen");
        _game.Host.Step();
        Assert.False(button.ActiveSelf);

        _game.Tap(gameOver.UICtrl_BtnWatchToRestart, "Restart");
        _game.Host.StepUntil(() => button.ActiveSelf, "the pause button with the replayed part");
        // The failure was in the first part, so the replay needs all three right choices again.
        _game.Choose(0, 1, 1);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");
        _game.Host.Step();
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_game_over_takes_the_keys_from_the_choices_under_it_and_Enter_restarts_after_a_video()
    {
        _game.StartFromMenu();
        _game.Choose(1);
        var gameOver = _game.Ui.UIGroupGameOver!;
        var watch = gameOver.UICtrl_BtnWatchToRestart!;
        // The same readiness condition as in Press, written out because the focus must be checked
        // before any key is sent.
        _game.Host.StepUntil(() => watch.GameObject.ActiveInHierarchy && watch.IsPointerEventAllowed() && watch.CurrentState == UIControlState.Idle, "the video restart", maxFrames: 900);
        _game.Host.Step();
        // The decision screen can still be there beneath, so the key map has to pick the game-over
        // screen as the topmost one.
        Assert.Same(gameOver, Keys.ActiveScreen);
        Assert.Same(watch, Keys.Focused);

        Press(Key.Enter, watch, "the video restart");
        Assert.Contains("ads.showRewardedVideo", _game.Calls("ads."));
    }

    [Fact]
    public void Losing_the_window_focus_during_the_game_over_countdown_holds_it_until_resume()
    {
        _game.StartFromMenu();
        _game.Choose(1);
        var gameOver = _game.Ui.UIGroupGameOver!;
        _game.WaitFor(gameOver, "the game-over screen");
        _game.Host.Step(10);
        // Taken ten frames after the screen is ready, so the comparison below is against a
        // countdown already under way.
        var left = gameOver.CountDownTime;

        _game.Host.World.SetApplicationFocus(false);
        // Three times the full countdown: had it kept running, the screen would have closed long
        // before the checks.
        _game.Host.Advance(ScreenLayouts.GameOverCountdown * 3);

        Assert.True(Pause.IsPaused);
        Assert.True(gameOver.GameObject.ActiveSelf);
        Assert.Equal(left, gameOver.CountDownTime);

        _game.Host.World.SetApplicationFocus(true);
        // Getting the focus back does not resume the game by itself; Press can find the Resume
        // button only while the pause screen is still up.
        Press(Key.Enter, Pause.PauseScreen!.UICtrl_BtnResume, "Resume");
        // Nobody taps anything here: the resumed countdown has to run out and close the screen on
        // its own.
        _game.Host.StepUntil(() => !gameOver.GameObject.ActiveSelf, "the countdown to end", maxFrames: 400);
        _game.Host.StepUntil(() => _game.LoadedScenes.SequenceEqual(["Resident", "MainMenu"]), "the main menu");
    }

    [Fact]
    public void Restart_from_the_pause_screen_replays_the_level_from_its_first_part_with_time_running()
    {
        _game.StartFromMenu();
        _game.Choose(0);
        _game.Host.Step(30);
        _game.Tap(Pause._hudPauseButton, "the pause button");
        Assert.True(Pause.IsPaused);

        // Restart is only waited for; the single Tab is what moves the focus to it, as the next
        // check confirms.
        Press(Key.Tab, Pause.PauseScreen!.UICtrl_BtnRestart, "the pause screen");
        Assert.Same(Pause.PauseScreen.UICtrl_BtnRestart, Keys.Focused);
        Press(Key.Enter, Pause.PauseScreen.UICtrl_BtnRestart, "Restart level");

        Assert.False(Pause.IsPaused);
        // The pause stops game time, so a restart that left the scale at zero would load a level
        // that never moves.
        Assert.Equal(1f, _game.Host.World.Time.TimeScale);
        // Part count zero shows that the level is back at its start, and exactly one Level_001
        // rules out the moment when the old and the new copy are both loaded.
        _game.Host.StepUntil(() => _game.Listener?.partCount == 0 && _game.LoadedScenes.Count(s => s == "Level_001") == 1, "the level to restart");
        // Choosing once more shows that the replayed level really runs up to its first choices.
        _game.Choose(0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_from_the_pause_screen_during_a_game_over_ends_the_game_over_for_good(bool restart)
    {
        _game.StartFromMenu();
        _game.Choose(1);
        var gameOver = _game.Ui.UIGroupGameOver!;
        _game.WaitFor(gameOver, "the game-over screen");
        // Escape opens the pause screen over the game over, so two screens are up when the level
        // is left.
        Press(Key.Escape, gameOver.UICtrl_BtnWatchToRestart, "the game-over screen");
        var pause = Pause.PauseScreen!;
        _game.Tap(restart ? pause.UICtrl_BtnRestart : pause.UICtrl_BtnMainMenu, restart ? "Restart level" : "Main menu");

        Assert.False(gameOver.GameObject.ActiveSelf);
        // Well past the countdown: its close never fires on the next screen.
        _game.Host.Advance(ScreenLayouts.GameOverCountdown * 2);
        // A countdown that survived the restart would swap Level_001 for the main menu, which this
        // list would show.
        Assert.Equal(restart ? ["Resident", "Level_001"] : ["Resident", "MainMenu"], _game.LoadedScenes);
        Assert.True(restart ? _game.Ui.UIGroup_InGameHUD!.GameObject.ActiveSelf : _game.Ui.UIGroupMainMenu!.GameObject.ActiveSelf);
        Assert.DoesNotContain("ads.showInterstitial", _game.Calls("ads."));
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_to_quit_where_Escape_stays_and_Enter_quits()
    {
        var menu = _game.Ui.UIGroupMainMenu!;
        Press(Key.Escape, menu.UICtrl_BtnStart, "the main menu");
        var quit = Pause.QuitDialog!;
        Assert.True(quit.GameObject.ActiveSelf);
        Assert.Same(quit, Keys.ActiveScreen);

        // Escape on the question counts as staying: the dialog closes and no quit is requested.
        Press(Key.Escape, quit.UICtrl_BtnStay, "the quit question");
        _game.Host.StepUntil(() => !quit.GameObject.ActiveSelf, "the quit question to close");
        Assert.False(_game.Host.World.QuitRequested);

        Press(Key.Escape, menu.UICtrl_BtnStart, "the main menu");
        // Enter is sent without moving the focus first, so Quit has to be the button it acts on
        // when the question opens.
        Press(Key.Enter, quit.UICtrl_BtnQuit, "the quit question");
        Assert.True(_game.Host.World.QuitRequested);
    }

    [Fact]
    public void Escape_closes_the_level_select_and_a_shop_back_to_the_main_menu()
    {
        var menu = _game.Ui.UIGroupMainMenu!;
        _game.Tap(menu.UICtrl_BtnLevelSelectMenu, "the level-select button");
        var levels = _game.Ui.UIGroup_SelectLevelMenu!;
        Press(Key.Escape, levels.UICtrl_BtnClose, "the level select");
        _game.Host.StepUntil(() => !levels.GameObject.ActiveSelf && menu.GameObject.ActiveSelf, "the level select to close");

        _game.Tap(menu.UICtrl_BtnSkin, "the skin shop button");
        // The cast is needed to reach CloseButton, which the field's declared type does not offer.
        var shop = (StoryTap.Economy.Shop.ShopScreen)_game.Ui.UIGroup_SkinShop!;
        Press(Key.Escape, shop.CloseButton, "the skin shop");
        // No wait is needed, since the shop must close within the three frames that Press runs
        // after the key.
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Same(menu, Keys.ActiveScreen);
    }

    [Fact]
    public void Settings_change_the_stored_values_and_the_language_of_every_translated_label()
    {
        var settingsButton = Pause._menuSettingsButton;
        _game.Tap(settingsButton, "the settings button");
        var settings = Pause.SettingsScreen!;
        Assert.True(settings.GameObject.ActiveSelf);
        var store = PlayerSettings.Of(_game.Host.World);

        _game.Tap(settings.UICtrl_BtnMusicDown, "music down");
        _game.Tap(settings.UICtrl_BtnMute, "mute");
        _game.Tap(settings.UICtrl_BtnTextSize, "text size");
        // One tap down has to leave 0.6; the label then shows the same value as a percentage, 60
        // %.
        Assert.Equal(0.6f, store.MusicVolume, 3);
        Assert.True(store.Muted);
        Assert.Equal(TextSize.Large, store.TextSize);
        Assert.Equal("60 %", settings.TxtMusic!.Text);
        Assert.Equal(1.2f, _game.Host.World.Screen.TextScale);
        var audio = _game.Host.World.Services.Get<IAudioService>()!;
        // The stored values must also reach the audio service, or the settings would be remembered
        // but not heard.
        Assert.Equal((0.6f, true), (audio.MusicVolume, audio.Muted));

        // Fetched before the language changes and kept, so the check below proves that the
        // existing label is translated in place.
        var title = settings.GameObject.Find("Safe Area/Panel/Header/Title/Text")!.GetComponent<StoryTap.Platform.UI.TextLabel>()!;
        Assert.Equal("Settings", title.Text);
        _game.Tap(settings.UICtrl_BtnLanguage, "language");
        _game.Host.Step();
        Assert.Equal("de", _game.Host.World.Services.Get<ILocalizationService>()!.CurrentLanguage);
        Assert.Equal("de", store.Language);
        Assert.Equal("Einstellungen", title.Text);
        Assert.Equal("Deutsch", settings.TxtLanguage!.Text);

        Press(Key.Escape, settings.UICtrl_BtnClose, "the settings");
        _game.Host.StepUntil(() => !settings.GameObject.ActiveSelf, "the settings to close");
    }

    [Fact]
    public void The_focus_ring_stays_hidden_until_a_key_is_used_pulses_for_keys_and_holds_still_for_hover()
    {
        var menu = _game.Ui.UIGroupMainMenu!;
        var play = menu.UICtrl_BtnStart!;
        // Waits without Press, because any key would bring up the ring that must still be hidden.
        _game.Host.StepUntil(() => play.GameObject.ActiveInHierarchy && play.IsPointerEventAllowed() && play.CurrentState == UIControlState.Idle, "PLAY to take keys", maxFrames: 900);
        var ring = Keys._focusRing!;
        _game.Host.Step(30);
        Assert.False(ring.GameObject.ActiveSelf, "no ring before any key: the idle menu stays still");
        // Focus exists before the ring is shown, so a first Enter already has a target.
        Assert.Same(play, Keys.Focused);

        _game.Host.PressKey(Key.Tab);
        _game.Host.Step();
        Assert.Same(menu.UICtrl_BtnLevelSelectMenu, Keys.Focused);
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.Equal(RingLeft(menu.UICtrl_BtnLevelSelectMenu!), ring.GetComponent<RectTransform>()!.OffsetMin.X, 2);
        // A set keeps distinct values only: a steady ring would leave one entry after twenty
        // frames, a pulsing one leaves several.
        var alphas = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            _game.Host.Step();
            alphas.Add(ring.Color.A);
        }

        Assert.True(alphas.Count > 1, "the keyboard ring pulses");

        Hover(play);
        // Moving the pointer ends keyboard mode, and the focus follows the pointer from the level
        // select back to PLAY.
        Assert.False(Keys.KeyboardInUse);
        Assert.Same(play, Keys.Focused);
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.Equal(RingLeft(play), ring.GetComponent<RectTransform>()!.OffsetMin.X, 2);
        var still = ring.Color.A;
        _game.Host.Step(20);
        Assert.Equal(still, ring.Color.A);

        // A point near the canvas corner, where no button lies.
        _game.Host.World.Input.Enqueue(new PointerEvent(PointerEventKind.Move, new System.Numerics.Vector2(3, 3)));
        _game.Host.Step(2);
        Assert.False(ring.GameObject.ActiveSelf, "no hover ring off the buttons");

        // The ring is hidden, yet the focus stays on PLAY, so Enter must still start the level.
        _game.Host.PressKey(Key.Enter);
        _game.Host.StepUntil(() => _game.Listener is not null, "Enter to press PLAY, the focus it kept");
    }

    /// <summary>
    /// Expected left edge of the ring: the button's left edge on screen, moved outwards by the ring
    /// margin.
    /// </summary>
    private static float RingLeft(UIControl control) =>
        control.GetComponent<RectTransform>()!.GetScreenRect().X - ScreenKeys.RingMargin;

    /// <summary>
    /// Queues a pointer move to a canvas point of the control and runs two frames to let it take
    /// effect. It sends no press, and it fails at once if the control has no such point.
    /// </summary>
    private void Hover(UIControl control)
    {
        Assert.True(_game.Host.World.PointerRouter!.TryGetCanvasPoint(control.GameObject, out var point));
        _game.Host.World.Input.Enqueue(new PointerEvent(PointerEventKind.Move, point));
        _game.Host.Step(2);
    }

    /// <summary>Waits until <paramref name="ready"/> takes taps (so its screen's blocker is down), then presses a key.</summary>
    private void Press(Key key, UIControl? ready, string what)
    {
        // Fails straight away on a missing button instead of inside the wait.
        Assert.NotNull(ready);
        _game.Host.StepUntil(() => ready.GameObject.ActiveInHierarchy && ready.IsPointerEventAllowed() && ready.CurrentState == UIControlState.Idle, what + " to take keys", maxFrames: 900);
        _game.Host.Step(12);
        // Goes to the host as a whole, so the screen on top and its focus decide what the key
        // does.
        _game.Host.PressKey(key);
        _game.Host.Step(3);
    }
}
