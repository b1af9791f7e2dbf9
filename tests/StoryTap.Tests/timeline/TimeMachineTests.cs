/*
 * Runs a branching timeline loaded from a JSON fixture, frame by frame through a headless host,
 * and checks where the playhead goes. xUnit builds a new instance for each test, so the rig, the
 * loaded asset and the player on its "director" object start fresh. The clips take their orders
 * from a GameManager: a choice button ends the loop, a pause clip stops the player, and resuming
 * lets the outcome clips jump. Tests that need a manager must add it before the first step, since
 * clips that miss one log errors and do nothing.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;
using StoryTap.Shell;
using StoryTap.Timeline;

namespace StoryTap.Tests.Timeline;

/// <summary>The time-machine fixture: the choice loop, the pause, the outcome jumps and the clips' display names.</summary>
public sealed class TimeMachineTests : IDisposable
{
    private readonly LevelRig _rig = new();
    private readonly TimelinePlayer _player;
    private readonly TimelineAsset _timeline;

    public TimeMachineTests()
    {
        _timeline = _rig.LoadFixture("time_machine.json");
        _player = new GameObject("director").AddComponent(new TimelinePlayer { timeline = _timeline });
    }

    public void Dispose() => _rig.Dispose();

    private GameManager AddManager() => new GameObject("game manager").AddComponent(new GameManager());

    private UIButton AddChoiceButton(MakeChoice.ButtonChoice choice)
    {
        var obj = new GameObject("choice " + choice);
        var button = obj.AddComponent(new UIButton());
        obj.AddComponent(new MakeChoice { button = button, choice = choice });
        return button;
    }

    /// <summary>
    /// Strings compare ordinally here, so the two spaces in the loop jump's name and the invisible
    /// U+FE0E after the arrow both count.
    /// </summary>
    [Fact]
    public void The_track_names_its_clips_by_action_with_the_exact_prefixes()
    {
        var names = _timeline.Tracks[0].Clips.Select(c => c.DisplayName).ToList();

        Assert.Equal(
            [
                "\u25CF loop", "\u21A9\uFE0E  loop", "||", "\u21A9\uFE0E S win", "\u21A9 F lose", "\u21A9\uFE0E S2 bonus",
                "\u25CF win", "\u25CF lose", "\u25CF bonus", "\u25CF loop", "||",
            ],
            names);
        Assert.DoesNotContain('\uFE0E', names[4]);
    }

    /// <summary>
    /// The marker is the time at which the chosen outcome's section starts; a jump lands on it
    /// exactly, which is why the doubles are compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(MakeChoice.ButtonChoice.Success, 6.0)]
    [InlineData(MakeChoice.ButtonChoice.Fail, 8.0)]
    [InlineData(MakeChoice.ButtonChoice.SuccessBonus, 10.0)]
    public void The_section_loops_until_a_choice_then_the_timeline_pauses_once_and_jumps_to_the_chosen_outcome(MakeChoice.ButtonChoice choice, double marker)
    {
        var manager = AddManager();
        var button = AddChoiceButton(choice);
        var times = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            _rig.Host.Step();
            times.Add(_player.CurrentTime);
        }

        Assert.True(times.Max() < 3.0, "the jump clip keeps the playhead in the loop");
        Assert.Contains(1.0, times); // the first "loop" marker, not the later one

        // The click passes through MakeChoice to the manager, after which the loop clip stops
        // jumping back and the playhead can reach the pause clip.
        button.onClick.Invoke();
        _rig.Host.StepUntil(() => _player.Speed == 0, "the pause clip");
        Assert.Same(_player, manager.activeDirector);
        var pausedAt = _player.CurrentTime;
        _rig.Host.Step(5);
        Assert.Equal(pausedAt, _player.CurrentTime);

        manager.ResumeTimeline();
        times.Clear();
        // The predicate also records the time of each frame it sees, so the last entry is the
        // landing on the marker.
        _rig.Host.StepUntil(() => { times.Add(_player.CurrentTime); return _player.CurrentTime >= marker; }, "the outcome's marker", maxFrames: 60);
        Assert.Equal(marker, _player.CurrentTime);
        // The playhead runs on from the pause to 5.0 at the latest and then leaps. For Fail it
        // goes straight to 8.0, so passing through the success section at 6.0 would break the
        // range.
        Assert.All(times.SkipLast(1), t => Assert.InRange(t, pausedAt, 5.0));
        Assert.Equal(1.0, _player.Speed);
    }

    [Fact]
    public void With_no_outcome_chosen_the_outcome_jumps_do_nothing_and_a_never_pause_never_pauses()
    {
        var manager = AddManager();
        // Setting the flag directly ends the loop without naming an outcome, which the buttons
        // cannot do.
        manager.ChoiceTaken = true;
        _rig.Host.StepUntil(() => _player.Speed == 0, "the pause clip");
        manager.ResumeTimeline();

        var times = new List<double>();
        _rig.Host.StepUntil(() => { times.Add(_player.CurrentTime); return _player.CurrentTime >= _player.Duration; }, "the end", maxFrames: 200);
        Assert.Equal(times.Order(), times); // straight through, no jump back or forth
        // The fixture has two "||" clips; one stopped the run above, and a speed still at 1 shows
        // that the other let it pass.
        Assert.Equal(1.0, _player.Speed);
        Assert.Empty(_rig.Host.Logs.Errors);
    }

    /// <summary>
    /// With no manager the loop clip cannot jump back, so the playhead gets past 3.0 and on to 6.
    /// The exact list shows one message per clip, in playhead order, though the run takes many
    /// frames.
    /// </summary>
    [Fact]
    public void Without_a_choice_manager_the_clips_that_need_one_do_nothing_and_say_so_once()
    {
        _rig.Host.ExpectErrorPrefix("Time-machine clip ");
        _rig.Host.StepUntil(() => _player.CurrentTime >= 6, "past the outcome clips", maxFrames: 100);

        Assert.Equal(1.0, _player.Speed);
        Assert.Equal(
            [
                "Time-machine clip '\u21A9\uFE0E  loop' (JumpToMarker) needs a GameManager in the scene; it does nothing",
                "Time-machine clip '||' (Pause) needs a GameManager in the scene; it does nothing",
                "Time-machine clip '\u21A9\uFE0E S win' (JumpToSuccess) needs a GameManager in the scene; it does nothing",
                "Time-machine clip '\u21A9 F lose' (JumpToFail) needs a GameManager in the scene; it does nothing",
                "Time-machine clip '\u21A9\uFE0E S2 bonus' (JumpToSuccessBonus) needs a GameManager in the scene; it does nothing",
            ],
            _rig.Host.Logs.Errors);
    }

    [Fact]
    public void A_jump_to_a_marker_that_no_clip_bears_is_reported_once_and_moves_nothing()
    {
        _rig.Host.ExpectError("Time-machine clip '\u21A9\uFE0E  nowhere' jumps to marker 'nowhere', which no marker clip of its track bears");
        var timeline = new TimelineAsset("broken");
        var track = timeline.AddTrack(new TimeMachineTrack("Branches"));
        track.AddClip(new TimelineClip(new TimeMachineClip { action = TimeMachineBehaviour.TimeMachineAction.JumpToMarker, markerToJumpTo = "nowhere" }, 0, 1));
        var player = new GameObject("other").AddComponent(new TimelinePlayer { timeline = timeline });

        _rig.Host.Step(4);

        // Time moved on normally. No GameManager exists here either, so the single error also
        // shows that a missing marker is reported instead of the missing manager.
        Assert.Equal(0.375, player.CurrentTime);
        Assert.Equal(["Time-machine clip '\u21A9\uFE0E  nowhere' jumps to marker 'nowhere', which no marker clip of its track bears"], _rig.Host.Logs.Errors);
    }

    [Fact]
    public void In_an_authoring_preview_the_clips_do_not_act()
    {
        // The manager is present, so its absence cannot be what keeps the clips idle.
        AddManager();
        _rig.Host.World.IsGameRunning = false;
        _player.EvaluateAt(2.75);
        _player.EvaluateAt(3.75);

        Assert.Equal(3.75, _player.CurrentTime);
        Assert.Equal(1.0, _player.Speed);
    }
}
