/*
 * Plays short scripts against a complete game and checks both the outcome and the state the game
 * is left in. Play parses the text, then alternates one runner tick with one game frame until the
 * script passes, fails or runs out of frames. The returned failure text names the script line and
 * the screens, so tests pass it on as their assertion message. RecordingHost stands in for the
 * screenshot side, and KeyProbe watches the keyboard from inside the world.
 */
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Scripting;
using StoryTap.Shell;
using StoryTap.Tests.Flows;

namespace StoryTap.Tests.Scripting;

/// <summary>Scripts played against the whole game in a headless world, through the pointer and the keyboard.</summary>
public sealed class ScriptRunnerTests
{
    /// <summary>
    /// Each tap on a choice is preceded by an "until", because the story has to reach the choice
    /// first. The balance starts at 0, so 50 coins at the end are exactly the level reward.
    /// </summary>
    public const string Level1ToSuccess =
        """
        # Level 1 from boot to the success screen.
        until "PLAY"
        expect-level 1
        tap "PLAY"
        until choice 1
        tap choice 1
        until choice 2
        tap choice 2
        until choice 2
        tap choice 2
        until UICtrl_BtnNext
        expect "<sprite=2>50"
        expect-coins 50
        expect-not UICtrl_BtnPayRestart
        shot success.png
        """;

    [Fact]
    public void Plays_level_1_from_boot_to_the_success_screen()
    {
        using var game = new GameRig();
        var host = new RecordingHost();

        var (status, failure) = Play(game, Level1ToSuccess, host);

        // Passing the failure text here makes a broken run report the script line that stopped it.
        Assert.True(status == ScriptStatus.Passed, failure);
        Assert.Equal(InventoryManager.RewarBaseAmmount, InventoryManager.Coins);
        Assert.True(game.Ui.UIGroupSuccess!.GameObject.ActiveSelf);
        // Stage_13 is the level number followed by the stage number: level 1, stage 3.
        Assert.Contains("analytics.progression Complete Level_1 Stage_13 Level_Progress", game.Fakes.Log.Calls);
        Assert.Equal(["success.png"], host.Shots);
        Assert.Empty(game.Host.Logs.Errors);
    }

    /// <summary>
    /// The expect commands judge the current frame and fail at once, so their messages name no
    /// waiting time. "until" waits for the seconds on its line, and a tap whose target never
    /// appears gives up after 3 seconds.
    /// </summary>
    [Theory]
    [InlineData("until \"PLAY\"\nexpect \"Next\"", "s.play:2: failed: expect \"Next\": it is not on screen")]
    [InlineData("until \"PLAY\"\nexpect-not UICtrl_BtnStart", "s.play:2: failed: expect-not UICtrl_BtnStart: it is on screen")]
    [InlineData("until UICtrl_BtnNext 2", "s.play:1: failed: until UICtrl_BtnNext 2: waited 2 s: it never showed")]
    [InlineData("tap UICtrl_BtnClaim", "s.play:1: failed: tap UICtrl_BtnClaim: waited 3 s: it is not on screen")]
    [InlineData("until \"PLAY\"\nexpect-level 4", "s.play:2: failed: expect-level 4: the main menu shows level \"1\"")]
    [InlineData("until \"PLAY\"\nexpect-coins 10", "s.play:2: failed: expect-coins 10: the balance is 0")]
    [InlineData("until choice 1 1", "s.play:1: failed: until choice 1 1: waited 1 s: it never showed")]
    public void A_failing_line_names_itself_and_what_is_on_screen(string script, string expected)
    {
        using var game = new GameRig();

        var (status, failure) = Play(game, script, new RecordingHost());

        Assert.Equal(ScriptStatus.Failed, status);
        Assert.StartsWith(expected, failure);
        // After the reason, the message lists the open screens and the controls by label and field
        // name, which tells a script writer what could have been targeted.
        Assert.Contains("screens: UIGroup_MainMenu", failure);
        Assert.Contains("\"PLAY\" UICtrl_BtnStart", failure);
    }

    /// <summary>
    /// The label is matched without regard to case: "play" finds the button that reads "PLAY".
    /// </summary>
    [Theory]
    [InlineData("tap \"play\"")]
    [InlineData("tap UICtrl_BtnStart")]
    [InlineData("tap _uiCtrl_BtnStart")]
    public void A_label_a_field_name_and_its_query_all_reach_the_start_button_once_it_takes_taps(string line)
    {
        using var game = new GameRig();

        // No "until": the tap itself waits out the menu's intro blocker.
        var (status, failure) = Play(game, line + "\nwait 0.5", new RecordingHost());

        Assert.True(status == ScriptStatus.Passed, failure);
        // The scene of level index 0 can only be among the loaded ones if the tap really reached
        // the start button.
        Assert.Contains(GameController.GetSceneNameForLevel(0), game.LoadedScenes);
    }

    [Fact]
    public void Buttons_kept_outside_the_screens_are_targets_by_their_field_names_too()
    {
        using var game = new GameRig();

        // Opens and closes the settings, then opens and closes the skin shop, and ends on the main
        // menu. The half-second waits give each screen time to close before the next tap.
        var (status, failure) = Play(game, "tap menuSettingsButton\nuntil UICtrl_BtnClose\ntap UICtrl_BtnClose\nwait 0.5\ntap UICtrl_BtnSkin\nwait 0.5\ntap CloseButton\nwait 0.5\nexpect UICtrl_BtnStart", new RecordingHost());

        Assert.True(status == ScriptStatus.Passed, failure);
        Assert.False(game.Ui._uiGroup_SkinpShop!.GameObject.ActiveSelf);
        Assert.False(PauseController.Instance!.SettingsScreen!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Until_a_text_on_no_button_waits_for_it_to_show_and_a_tap_on_it_fails()
    {
        using var game = new GameRig();

        // Choosing 2 at the first choice leads to the "Oh no!" text, where the winning script
        // chooses 1.
        var (status, failure) = Play(game, "tap \"PLAY\"\nuntil choice 2\ntap choice 2\nuntil \"Oh no!\"\nexpect \"Oh no!\"\ntap \"Oh no!\"", new RecordingHost());

        Assert.Equal(ScriptStatus.Failed, status);
        // The message separates a target that is visible but takes no taps from one that is not on
        // screen at all.
        Assert.StartsWith("s.play:6: failed: tap \"Oh no!\": waited 3 s: it shows but takes no taps", failure);
    }

    [Fact]
    public void A_wait_on_the_pause_screen_counts_real_time_while_the_game_clock_stands_still()
    {
        using var game = new GameRig();

        // Escape pauses the game. Were "wait 1" measured on the game clock, it would never end and
        // the run would use up its frames while still Running. The last tap proves that the choice
        // takes input again after resuming.
        var (status, failure) = Play(game, "tap \"PLAY\"\nuntil choice 1\nkey Escape\nwait 1\nexpect UICtrl_BtnResume\ntap UICtrl_BtnResume\nwait 0.5\ntap choice 1", new RecordingHost());

        Assert.True(status == ScriptStatus.Passed, failure);
        Assert.False(PauseController.Instance!.IsPaused);
    }

    [Fact]
    public void A_key_reads_as_pressed_during_exactly_the_next_frame_for_every_keyboard_reader()
    {
        using var game = new GameRig();
        // The probe has to exist before the script runs, since it only records keys in its own
        // Update.
        var probe = game.Host.World.Scenes.Loaded[0].CreateObject("Probe").AddComponent(new KeyProbe());

        var (status, failure) = Play(game, "until \"PLAY\"\nkey 2\nkey Escape\nwait 0.5", new RecordingHost());

        Assert.True(status == ScriptStatus.Passed, failure);
        // One entry for each key shows that a press lasts a single frame; a key held for two
        // frames would appear twice.
        Assert.Equal([Key.D2, Key.Escape], probe.Seen.Select(s => s.Key));
        // The two key commands take effect in neighbouring frames, so neither is merged with or
        // delayed by the other.
        Assert.Equal(1, probe.Seen[1].Frame - probe.Seen[0].Frame);
    }

    [Fact]
    public void A_script_with_errors_cannot_be_run()
    {
        using var game = new GameRig();
        var script = ScriptParser.Parse("jump", "s.play");

        // The refusal comes from the constructor, before any tick.
        Assert.Throws<ArgumentException>(() => new ScriptRunner(script, game.Host.World, new RecordingHost()));
    }

    /// <summary>Ticks the runner before each frame, as the hosts do, for at most ten minutes of frames.</summary>
    internal static (ScriptStatus Status, string? Failure) Play(GameRig game, string text, IScriptHost host)
    {
        var script = ScriptParser.Parse(text, "s.play");
        Assert.Empty(script.Errors);
        var runner = new ScriptRunner(script, game.Host.World, host);
        // The tick comes before the step so that input it sets is seen by the frame that follows.
        // The limit is 10 * 60 * 30 = 18,000 frames; a script still unfinished then returns
        // Running, which callers see as not passed. No frame follows the final tick, which is why
        // several scripts end with a short wait after their last tap.
        for (var frame = 0; frame < 10 * 60 * 30 && runner.Tick() == ScriptStatus.Running; frame++)
        {
            game.Host.Step();
        }

        return (runner.Status, runner.Failure);
    }

    /// <summary>
    /// Keeps the requested paths in order and draws nothing, so a test can compare the shots a
    /// script asked for.
    /// </summary>
    internal sealed class RecordingHost : IScriptHost
    {
        public List<string> Shots { get; } = [];

        public string? Overlay => null;

        public void Shot(string path) => Shots.Add(path);
    }

    private sealed class KeyProbe : Component
    {
        public List<(Key Key, long Frame)> Seen { get; } = [];

        protected override void Update()
        {
            foreach (var key in new[] { Key.D2, Key.Escape })
            {
                // The lookup yields null when no keyboard is registered, and comparing with true
                // turns that into "not pressed".
                if (World.Services.Get<IKeyboard>()?.WasPressed(key) == true)
                {
                    Seen.Add((key, World.Time.FrameCount));
                }
            }
        }
    }
}
