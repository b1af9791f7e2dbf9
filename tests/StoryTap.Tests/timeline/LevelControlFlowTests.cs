/*
 * Steps the three-part fixture through LevelRig and compares the journal of events with the
 * playhead, the speed and the clip that holds the timeline. StepUntilEvent runs to an idle clip's
 * decisions, JumpToLabel hands over the chosen label, and a later Step moves the playhead into the
 * outcome, which reports a result and then ends the level or goes on. StepUntilEvent searches the
 * whole journal, so old entries must be removed with Take before waiting for the same kind of
 * event again, or the wait ends on the old one. Frames last 0.125 s, which is exact in binary, so
 * many times can be compared for equality.
 */
namespace StoryTap.Tests.Timeline;

/// <summary>The three-part fixture played frame by frame: announcements, the idle loop, jumps, outcomes, freezing.</summary>
public sealed class LevelControlFlowTests : IDisposable
{
    private readonly LevelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void An_idle_clip_loops_without_announcing_its_decisions_again()
    {
        _rig.StartFixture("three_parts.json");
        _rig.StepUntilEvent("decisions");
        Assert.Equal(["intro", "decisions Good1,Bad1"], _rig.Take());
        var idle = _rig.Behaviour("Idle1");
        Assert.Same(idle, _rig.Control.ClipControl);

        // Forty frames of 0.125 s make 5 s, several passes over the one-second stretch from 1.5 to
        // 2.5, so a missed loop or a repeated announcement would show.
        var times = new List<double>();
        for (var i = 0; i < 40; i++)
        {
            _rig.Host.Step();
            times.Add(_rig.Player.CurrentTime);
        }

        Assert.Empty(_rig.Take());
        Assert.All(times, t => Assert.InRange(t, 1.5, 2.5));
        Assert.Contains(1.5, times); // put back to the start time when it ran out
        Assert.Same(idle, _rig.Control.ClipControl);
    }

    [Fact]
    public void A_choice_is_carried_out_by_the_holding_idle_clip_at_its_next_evaluation_and_a_right_choice_goes_on()
    {
        _rig.StartFixture("three_parts.json");
        _rig.StepUntilEvent("decisions");
        var before = _rig.Player.CurrentTime;

        _rig.Control.JumpToLabel("Good1");
        // The hold is released at once, but the playhead stays where it is until the idle clip is
        // next evaluated and carries out the pending jump.
        Assert.Null(_rig.Control.ClipControl);
        Assert.True(_rig.Behaviour("Idle1").HasPendingJump);
        Assert.Equal(before, _rig.Player.CurrentTime);

        _rig.Host.Step();
        // Exactly the start of Good1: the jump sets the time, and nothing of the frame's 0.125 s
        // is added on top.
        Assert.Equal(3.0, _rig.Player.CurrentTime);
        Assert.False(_rig.Behaviour("Idle1").IsPlaying);
        // Drops the first part's announcements. The result is not among them yet: it comes in a
        // later frame than the jump and is expected in the next Take.
        _rig.Take();

        _rig.StepUntilEvent("decisions");
        Assert.Equal(["result True False", "intro", "decisions Bad2,Good2"], _rig.Take());
        Assert.Equal(1.0, _rig.Player.Speed);
        Assert.InRange(_rig.Player.CurrentTime, 7.5, 8.5);
    }

    [Fact]
    public void The_decisions_are_described_in_the_order_of_the_idle_clip_list()
    {
        _rig.StartFixture("three_parts.json");
        _rig.StepUntilEvent("decisions");
        _rig.Control.JumpToLabel("Good1");
        _rig.Take();
        _rig.StepUntilEvent("decisions");

        var decisions = _rig.LastDecisions;
        // The lists below run in parallel: index 0 is Bad2, wrong, with a video and the lollipop
        // icon. Buttons are chosen by index, so a changed order would pair a button with another
        // clip.
        Assert.Equal(["Bad2", "Good2"], decisions.Select(d => d.clipLabel));
        Assert.Equal([false, true], decisions.Select(d => d.isCorrect));
        Assert.Equal([true, false], decisions.Select(d => d.playVideo));
        Assert.Equal(["levels/morning/icon_lollipop", "levels/morning/icon_toothbrush"], decisions.Select(d => d.uiIcon!.Name));
    }

    [Fact]
    public void Right_choices_through_all_parts_end_in_success_and_freeze_the_timeline()
    {
        _rig.StartFixture("three_parts.json");
        foreach (var choice in new[] { "Good1", "Good2", "Good3" })
        {
            _rig.StepUntilEvent("decisions");
            // Emptying the journal before the jump makes the next wait stop at the next part's
            // decisions, and leaves only the last outcome's events after the loop.
            _rig.Take();
            _rig.Control.JumpToLabel(choice);
        }

        _rig.StepUntilEvent("success");
        Assert.Equal(["result True False", "success"], _rig.Take());
        Assert.Equal(0.0, _rig.Player.Speed);
        var frozenAt = _rig.Player.CurrentTime;
        // The end at 16.0 can be noticed up to one frame late, hence the upper bound of one
        // frame's length.
        Assert.InRange(frozenAt, 16.0, 16.0 + LevelRig.FrameDelta);
        _rig.Host.Step(10);
        Assert.Equal(frozenAt, _rig.Player.CurrentTime);
        Assert.Empty(_rig.Take());
    }

    [Fact]
    public void A_wrong_choice_ends_in_game_over_with_its_reset_label_and_JumpToLabel_resumes_the_frozen_timeline()
    {
        _rig.StartFixture("three_parts.json");
        _rig.StepUntilEvent("decisions");
        _rig.Control.JumpToLabel("Bad1");
        _rig.StepUntilEvent("gameOver");
        Assert.Equal(["intro", "decisions Good1,Bad1", "result False False", "gameOver True Idle1"], _rig.Take());
        Assert.Equal(0.0, _rig.Player.Speed);
        var frozenAt = _rig.Player.CurrentTime;

        // Nothing holds the timeline now, so the level control jumps by itself, after the frame's updates.
        _rig.Control.JumpToLabel("Idle1");
        // The speed is restored at once, but the move itself waits for the end of the next frame;
        // until then the playhead stays at the frozen time.
        Assert.Equal(1.0, _rig.Player.Speed);
        Assert.True(_rig.Control.HasPendingJump);
        Assert.Equal(frozenAt, _rig.Player.CurrentTime);
        _rig.Host.Step();
        Assert.False(_rig.Control.HasPendingJump);
        // The jump comes after this frame's evaluation, so the idle clip is first evaluated at 1.5
        // in the following step and announces there.
        Assert.Equal(1.5, _rig.Player.CurrentTime);

        // The idle clip carried out a jump before, so it announces again; the decision clip announced once per graph.
        _rig.Host.Step();
        Assert.Equal(["decisions Good1,Bad1"], _rig.Take());
        Assert.Same(_rig.Behaviour("Idle1"), _rig.Control.ClipControl);
    }

    [Fact]
    public void JumpToLabel_in_the_first_frame_of_a_reloaded_level_moves_the_playhead_after_the_frame_s_updates()
    {
        _rig.StartFixture("three_parts.json");
        // No frame has run and no idle clip holds the timeline, so the level control keeps the
        // jump itself.
        _rig.Control.JumpToLabel("Idle2");

        _rig.Host.Step();
        Assert.Equal(["intro"], _rig.Take()); // the first evaluation still ran at 0
        Assert.Equal(7.5, _rig.Player.CurrentTime);

        _rig.Host.Step();
        Assert.Equal(["decisions Bad2,Good2"], _rig.Take());
        _rig.Control.JumpToLabel("Bad2");
        _rig.StepUntilEvent("gameOver");
        Assert.Equal(["result False True", "gameOver True Idle2"], _rig.Take());
    }

    [Fact]
    public void A_wrong_choice_in_a_part_without_its_intro_label_ends_with_no_reset_label()
    {
        _rig.StartFixture("three_parts.json");
        // Goes straight to the third part, the one whose intro is left out of the fixture.
        _rig.Control.JumpToLabel("Idle3");
        _rig.StepUntilEvent("decisions");
        _rig.Control.JumpToLabel("Bad3");
        _rig.StepUntilEvent("gameOver");
        // The text ends in a space because the reset label is empty. The flag before it is still
        // True, so it alone does not tell whether there is a label to return to.
        Assert.Equal("gameOver True ", _rig.Events[^1]);
    }

    [Fact]
    public void A_label_that_no_clip_bears_moves_nothing()
    {
        _rig.StartFixture("three_parts.json");
        _rig.StepUntilEvent("decisions");
        var holder = _rig.Control.ClipControl;

        _rig.Control.JumpToLabel("Nowhere");
        _rig.Host.Step();

        // A known label would have cleared the hold; an unknown one must leave it, or the idle
        // clip would stop looping with no jump to follow.
        Assert.Same(holder, _rig.Control.ClipControl);
        Assert.False(_rig.Control.HasPendingJump);
        Assert.InRange(_rig.Player.CurrentTime, 1.5, 2.5);
    }

    [Fact]
    public void Deactivating_the_player_during_an_outcome_neither_ends_the_level_nor_jumps()
    {
        _rig.StartFixture("three_parts.json");
        _rig.StepUntilEvent("decisions");
        _rig.Control.JumpToLabel("Bad1");
        _rig.StepUntilEvent("result");
        _rig.Take();

        // Both switches happen between two frames, in the middle of the outcome clip. Stopping the
        // graph must not be mistaken for the clip reaching its end, which would raise gameOver and
        // set the speed to 0.
        _rig.Player.GameObject.SetActive(false);
        _rig.Player.GameObject.SetActive(true);
        Assert.Empty(_rig.Events);
        Assert.Equal(1.0, _rig.Player.Speed);

        _rig.StepUntilEvent("gameOver");
        // The outcome plays on to its real end and does not report its result a second time.
        Assert.Equal(["gameOver True Idle1"], _rig.Take());
    }

    [Fact]
    public void In_an_authoring_preview_nothing_is_announced_and_a_forced_jump_moves_the_playhead_at_once()
    {
        // Set before the player and the control are created, so that neither starts up as in a
        // running game.
        _rig.Host.World.IsGameRunning = false;
        _rig.StartFixture("three_parts.json");
        // 1.75 lies inside the first idle stretch, where a running game would announce decisions.
        _rig.Player.EvaluateAt(1.75);
        Assert.Empty(_rig.Take());

        _rig.Control.ForceJumpToLabel("Good2");
        // No Step comes between: a forced jump does not wait for a frame as JumpToLabel does.
        Assert.Equal(9.0, _rig.Player.CurrentTime);
    }
}
