/*
 * Follows the playhead of a shipped level's timeline while choices are tapped, and checks where it
 * stops, resumes, jumps and loops. The tests get to an idle point through the rig, then read the
 * player's time and speed along with the choice recorded by GameManager. The small helpers look up
 * clips by label and turn them into their running behaviours. They read the current level at every
 * call, because a restart replaces the objects behind them.
 */
using StoryTap.Platform.Timeline;
using StoryTap.Shell;
using StoryTap.Timeline;

namespace StoryTap.Tests.Flows;

/// <summary>
/// The time machine in a shipped level, played through the whole game: level 11 loops its first idle point on a
/// marker, and its last one freezes on a pause until a choice button records its outcome, resumes the timeline and
/// lets the outcome jumps take the playhead to the tapped choice.
/// </summary>
public sealed class TimeMachineLevelTests : IDisposable
{
    /// <summary>
    /// Counts from zero, so 10 selects level 11.
    /// </summary>
    private const int SpaceIndex = 10;
    private const string LastIdle = "Idle3";
    /// <summary>
    /// In button order, so a slot number indexes straight into it: slot 1 is "Cookies3", the plain
    /// success.
    /// </summary>
    private static readonly string[] s_lastChoices = ["Alarm3", "Cookies3", "Gift3"];

    /// <summary>
    /// The preference has to be stored before boot for the game to open on this level.
    /// </summary>
    private readonly GameRig _game = new(beforeBoot: host => host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, SpaceIndex));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up at every access and not cached, since a restarted level brings a new control. It
    /// can be used only once a level is loaded.
    /// </summary>
    private PlayableLevelControl Control => _game.Listener!.PlayableLevelControl!;

    private TimelinePlayer Player => Control.Player!;

    /// <summary>
    /// One row per button of the last idle point. Choices 1 and 2 pass the two earlier points; Fail
    /// then ends on the game-over screen and both successes on the success screen.
    /// </summary>
    [Theory]
    [InlineData(0, GameManager.ChoiceOutcome.Fail)]
    [InlineData(1, GameManager.ChoiceOutcome.Success)]
    [InlineData(2, GameManager.ChoiceOutcome.SuccessBonus)]
    public void The_held_breath_waits_for_the_tap_which_records_the_outcome_and_plays_that_choice(int slot, GameManager.ChoiceOutcome outcome)
    {
        _game.StartFromMenu();
        _game.Choose(1, 2);
        var pausedAt = WaitForThePause();
        // Ninety frames is three seconds at 30 frames a second. The times are compared exactly
        // because at speed 0 the playhead must not move at all.
        _game.Host.Step(90);
        Assert.Equal(pausedAt, Player.CurrentTime);
        Assert.Equal(GameManager.ChoiceOutcome.Idle, GameManager.Instance!.selectedChoice);

        _game.Choose(slot);

        Assert.Equal(outcome, GameManager.Instance.selectedChoice);
        Assert.True(GameManager.Instance.ChoiceTaken);
        Assert.Equal(1.0, Player.Speed);
        var chosen = Clip(s_lastChoices[slot]);
        _game.Host.StepUntil(() => Behaviour(chosen).IsPlaying, $"the outcome {s_lastChoices[slot]}", maxFrames: 120);
        // The playhead must have landed at the start of the chosen clip, give or take 0.2 s (six
        // frames), and not partway through it.
        Assert.InRange(Player.CurrentTime, chosen.Start, chosen.Start + 0.2);
        Assert.All(s_lastChoices.Where((_, i) => i != slot), label => Assert.False(Behaviour(Clip(label)).IsPlaying, $"{label} played"));
        _game.WaitFor(outcome == GameManager.ChoiceOutcome.Fail ? _game.Ui.UIGroupGameOver : _game.Ui.UIGroupSuccess, "the end of the outcome");
    }

    [Fact]
    public void A_tap_before_the_scene_freezes_takes_the_pause_out_of_play()
    {
        _game.StartFromMenu();
        _game.Choose(1, 2);
        var buttons = _game.Ui.UIGroupDecisionButtons!;
        // Waits for the idle clip with exactly these decisions and for three registered button
        // handlers, so the taps below cannot go to an earlier point's buttons.
        _game.Host.StepUntil(() => Control.ClipControl?.Type == LevelControlBehaviour.ClipType.Idle && Control.ClipControl.Desicions.SequenceEqual(s_lastChoices) && _game.Listener!.buttonDelegatesList.Count == 3, "the last choices", maxFrames: 1500);
        var pause = PauseClip();
        Assert.True(Player.CurrentTime < pause.Start, "the choices are offered before the scene freezes");

        // As quick as a player can be: a tap every frame until the buttons take one.
        _game.Host.StepUntil(() =>
        {
            // A click may come before the buttons accept one, so it is repeated every frame.
            // ChoiceTaken is read straight after, which ends the wait at the first click that
            // counts.
            _game.Host.Click(buttons.UICtrls_Buttons[1].GameObject);
            return GameManager.Instance!.ChoiceTaken;
        }, "a quick tap", maxFrames: 60);
        Assert.True(Player.CurrentTime < pause.Start, $"tapped at {Player.CurrentTime}, after the freeze at {pause.Start}");
        var speeds = new List<double>();
        // The condition also records the speed at every check, so even one frame at speed 0 before
        // the cookies play would fail the test.
        _game.Host.StepUntil(() => { speeds.Add(Player.Speed); return Behaviour(Clip("Cookies3")).IsPlaying; }, "the cookies", maxFrames: 120);

        Assert.All(speeds, s => Assert.Equal(1.0, s));
        // During a freeze activeDirector is the player, as WaitForThePause expects; null shows
        // that no freeze is holding it.
        Assert.Null(GameManager.Instance!.activeDirector);
    }

    /// <summary>
    /// The first row loses at the first idle point and the second at the last, so each restart
    /// should offer the point where the player lost.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "Idle1")]
    [InlineData(new[] { 1, 2, 0 }, LastIdle)]
    public void A_restarted_part_loops_and_freezes_again(int[] choices, string idle)
    {
        _game.StartFromMenu();
        _game.Choose(choices);
        _game.WaitFor(_game.Ui.UIGroupGameOver, "the game over");
        var before = GameManager.Instance;
        // Only the tap at the last idle point sets ChoiceTaken; a loss at the first leaves it
        // false.
        Assert.Equal(idle == LastIdle, before!.ChoiceTaken);

        _game.Tap(_game.Ui.UIGroupGameOver!.UICtrl_BtnWatchToRestart, "watch to restart");
        // The listener and its control can be null while the level reloads. The patterns guard
        // against that, and the clip is looked up only once they match.
        _game.Host.StepUntil(() => _game.Listener is { } l && l.PlayableLevelControl?.ClipControl is { } c && c == Behaviour(Clip(idle)), $"{idle} offered again", maxFrames: 300);

        // The restart must bring a new GameManager, so the choice recorded before does not carry
        // over.
        Assert.NotSame(before, GameManager.Instance);
        Assert.False(GameManager.Instance!.ChoiceTaken);
        if (idle == LastIdle)
        {
            WaitForThePause();
            return;
        }

        // The warm-up loop: the marker's stretch plays over and over, never reaching the end of the idle clip.
        var times = new List<double>();
        // 150 frames is five seconds, enough for a stretch of at most 1.3 s to repeat several
        // times.
        for (var i = 0; i < 150; i++)
        {
            _game.Host.Step();
            times.Add(Player.CurrentTime);
        }

        var idleClip = Clip(idle);
        Assert.All(times, t => Assert.InRange(t, idleClip.Start, idleClip.Start + 1.3));
        // Pairs each time with the next one. Times of 2.0, 2.1 and 1.0 give the pair (2.1, 1.0),
        // whose drop proves a jump back.
        Assert.Contains(times.Zip(times.Skip(1)), pair => pair.Second < pair.First);
    }

    /// <summary>Waits until the time machine has frozen the playhead inside the last idle point, and returns where.</summary>
    private double WaitForThePause()
    {
        _game.Host.StepUntil(() => Player.Speed == 0 && GameManager.Instance?.activeDirector == Player, "the held breath", maxFrames: 1500);
        Assert.Same(Behaviour(Clip(LastIdle)), Control.ClipControl);
        Assert.True(PauseClip().IsActiveAt(Player.CurrentTime) || Player.CurrentTime >= PauseClip().Start);
        return Player.CurrentTime;
    }

    private TimelineClip Clip(string label) => Control.clipsCache[label];

    private LevelControlBehaviour Behaviour(TimelineClip clip) => Control.BehaviourOf(clip)!;

    /// <summary>
    /// Single throws unless the level has exactly one pause clip over all its time machine tracks.
    /// </summary>
    private TimelineClip PauseClip() => Player.Timeline!.Tracks.OfType<TimeMachineTrack>().SelectMany(t => t.Clips)
        .Single(c => c.Asset is TimeMachineClip { action: TimeMachineBehaviour.TimeMachineAction.Pause });
}
