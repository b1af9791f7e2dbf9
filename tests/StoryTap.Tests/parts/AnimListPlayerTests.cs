/*
 * Checks when animation cues play and when the lists that own them report, counted in frames of a
 * headless host. Cue and List build the objects, ActivateIt starts their timers, and FramesUntil
 * steps the host and returns how many frames a condition took. The cues made by Cue share one
 * animator, so its current state shows which of them played last. With the default step of 0.1 s,
 * a delay of 0.5 s means five frames.
 */
using StoryTap.Parts;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;

namespace StoryTap.Tests.Parts;

/// <summary>Animation lists and their animation cues on game time: when cues play, when lists report, and what runs once.</summary>
public sealed class AnimListPlayerTests : IDisposable
{
    /// <summary>
    /// States without transitions, so the animator changes state only when asked; it starts in
    /// Idle.
    /// </summary>
    private const string ControllerJson = """
        {"name": "actor", "states": [{"name": "Idle"}, {"name": "Wave"}, {"name": "Jump"}]}
        """;

    private readonly HeadlessHost _host = new(frameDelta: 0.1f);
    private readonly Animator _animator;

    public AnimListPlayerTests()
    {
        var controller = AnimatorControllerLoader.Load("actor.json", ControllerJson).Asset!;
        _animator = new GameObject("Actor").AddComponent(new Animator { controller = controller });
        // One frame lets the animator enter its first state before a test begins.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cue belongs to no list until it is passed to List, and nothing runs until ActivateIt is
    /// called.
    /// </summary>
    private AnimPartPlayer Cue(string state, float delay, bool skippable = false) =>
        new GameObject("Cue " + state).AddComponent(new AnimPartPlayer { _animator = _animator, _animName = state, _delay = delay, _canBeSkippedIfItsNotInitialAnim = skippable });

    private static AnimListPlayer List(float duration, params AnimPartPlayer[] cues) =>
        new GameObject("List").AddComponent(new AnimListPlayer { _duration = duration, _anims = [.. cues] });

    /// <summary>Frames stepped until <paramref name="done"/> holds (0 when it already does).</summary>
    private int FramesUntil(Func<bool> done, int max = 2000)
    {
        // The condition is tested before each step, so the result is the number of steps taken. It
        // throws if the condition still fails after max steps.
        for (var frames = 0; frames <= max; frames++)
        {
            if (done())
            {
                return frames;
            }

            _host.Step();
        }

        throw new TimeoutException("the condition never held");
    }

    /// <summary>
    /// The expected count is delay divided by frame time: 1.5 s at 1/30 s gives 45 frames. A zero
    /// or negative delay gives 0, which means the cue plays inside ActivateIt.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 0)]
    [InlineData(-1f, 0.1f, 0)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1.5f, 1f / 30f, 45)]
    [InlineData(1.5f, 0.05f, 30)]
    public void A_cue_plays_in_the_first_frame_whose_game_time_reaches_its_delay(float delay, float frameDelta, int expectedFrames)
    {
        _host.FrameDelta = frameDelta;
        var cue = Cue("Wave", delay);
        List(10f, cue).ActivateIt(false);

        if (expectedFrames > 0)
        {
            // Stops one frame short of the delay to show that the cue does not play early; the
            // shared step below is the frame that reaches it.
            _host.Step(expectedFrames - 1);
            Assert.Equal((false, "Idle"), (cue.IsAnimPlayed, _animator.CurrentStateName));
        }
        else
        {
            Assert.True(cue.IsAnimPlayed);
        }

        // The animator applies the request in the same frame.
        _host.Step();
        Assert.Equal((true, "Wave"), (cue.IsAnimPlayed, _animator.CurrentStateName));
    }

    /// <summary>
    /// A duration of 0 still takes one frame: the list reports in its next step and not inside
    /// ActivateIt, unlike a cue without delay.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.3f, 3)]
    [InlineData(5f, 50)]
    public void A_list_reports_once_after_its_duration_even_with_no_cues(float duration, int expectedFrames)
    {
        var list = List(duration);
        var reports = new List<AnimListPlayer>();
        list.Event_OnFinish += reports.Add;
        list.ActivateIt(false);

        Assert.Equal(expectedFrames, FramesUntil(() => reports.Count > 0));
        // Sixty more frames give a repeated report time to show itself.
        _host.Step(60);
        Assert.Equal([list], reports);
        Assert.True(list.IsFinished);
    }

    [Fact]
    public void Time_scale_zero_holds_the_list_and_its_cues_and_they_go_on_where_they_stopped()
    {
        var cue = Cue("Wave", 0.5f);
        var list = List(0.8f, cue);
        list.ActivateIt(false);
        _host.Step(3);

        _host.World.Time.TimeScale = 0f;
        _host.Step(100);
        Assert.False(cue.IsAnimPlayed);
        Assert.False(list.IsFinished);

        _host.World.Time.TimeScale = 1f;
        // Three frames ran before the hold, so two more make the cue's 0.5 s and a further three
        // the list's 0.8 s. None of the 100 held frames counts.
        Assert.Equal(2, FramesUntil(() => cue.IsAnimPlayed));
        Assert.Equal(3, FramesUntil(() => list.IsFinished));
    }

    [Fact]
    public void A_second_activation_starts_no_timer_again_and_a_cue_plays_its_state_only_once()
    {
        var cue = Cue("Wave", 0.5f);
        var list = List(0.8f, cue);
        var reports = 0;
        list.Event_OnFinish += _ => reports++;
        list.ActivateIt(false);
        _host.Step(3);

        // Had either call restarted a timer, the cue would need five more frames instead of two.
        list.ActivateIt(false);
        cue.ActivateIt(false);
        Assert.Equal(2, FramesUntil(() => cue.IsAnimPlayed));
        Assert.Equal(3, FramesUntil(() => list.IsFinished));

        // Puts the animator in another state, so that a replayed cue would show up as Wave.
        _animator.Play("Jump");
        cue.PlayAnim();
        list.ActivateIt(false);
        _host.Step(20);
        Assert.Equal("Jump", _animator.CurrentStateName);
        Assert.Equal(1, reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_initial_activation_leaves_skippable_cues_idle_and_runs_the_others(bool isInitialAnim)
    {
        var skippable = Cue("Jump", 0.2f, skippable: true);
        var other = Cue("Wave", 0f);
        var list = List(0.5f, skippable, other);
        list.ActivateIt(isInitialAnim);
        _host.Step(10);

        Assert.True(other.IsAnimPlayed);
        // A skipped cue is not even activated, so no timer is left that could play it later.
        Assert.Equal(!isInitialAnim, skippable.IsActivated);
        Assert.Equal(!isInitialAnim, skippable.IsAnimPlayed);
        // Wave plays at once and Jump 0.2 s later, so Jump is the last state unless it was
        // skipped.
        Assert.Equal(isInitialAnim ? "Wave" : "Jump", _animator.CurrentStateName);
        Assert.True(list.IsFinished);
    }

    [Fact]
    public void A_cue_longer_than_its_list_plays_after_the_list_has_reported()
    {
        var cue = Cue("Jump", 1f);
        var list = List(0.4f, cue);
        list.ActivateIt(false);

        Assert.Equal(4, FramesUntil(() => list.IsFinished));
        Assert.False(cue.IsAnimPlayed);
        // Four frames to the list's report and six more make the cue's full second, so finishing
        // the list does not stop its cues.
        Assert.Equal(6, FramesUntil(() => cue.IsAnimPlayed));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_list_started_by_another_lists_report_runs_its_whole_duration_whichever_steps_first(bool nextStepsFirst)
    {
        // Component steps run in creation order, so this puts the next list's step before or after the first one's.
        AnimListPlayer first, next;
        if (nextStepsFirst)
        {
            next = List(0.5f);
            first = List(0.3f);
        }
        else
        {
            first = List(0.3f);
            next = List(0.5f);
        }

        first.Event_OnFinish += _ => next.ActivateIt(false);
        first.ActivateIt(false);

        Assert.Equal(3, FramesUntil(() => first.IsFinished));
        // Five frames in both orders: the frame in which the first list reports must not count
        // towards the next list's 0.5 s, even if that list steps later in the same frame.
        Assert.Equal(5, FramesUntil(() => next.IsFinished));
    }

    [Fact]
    public void A_cue_without_an_animator_warns_and_its_list_still_reports()
    {
        // Built without the Cue helper so that it has no animator. The missing animator must lead
        // to a warning and not an exception, and the list still finishes in 0.2 s, two frames.
        var cue = new GameObject("Loose Cue").AddComponent(new AnimPartPlayer { _animName = "Wave" });
        var list = List(0.2f, cue);
        list.ActivateIt(false);

        Assert.Equal(2, FramesUntil(() => list.IsFinished));
        Assert.Contains("AnimPartPlayer 'Loose Cue' has no animator; state 'Wave' is not played", _host.Logs.Warnings);
    }
}
