/*
 * Checks when routines start, resume and end on a headless host. Tests start iterators on a runner
 * component, step or advance the host, and look at the recorded marks or at the routine's IsDone.
 * A body runs up to its first yield inside StartRoutine; the rest depends on the kind of wait and
 * on the runner's object staying active. The constructor uses up frame 1, so the earliest resume
 * is in frame 2.
 */
using System.Collections;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;

namespace StoryTap.Platform.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    public RoutineTests()
    {
        _runner = new GameObject("runner").AddComponent<Runner>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Yields whatever wait it is given, with a mark on either side, so one body serves for several
    /// kinds of wait.
    /// </summary>
    private IEnumerator Mark(string name, object? wait)
    {
        _runner.marks.Add($"{name}:begin@{_host.FrameCount}");
        yield return wait;
        _runner.marks.Add($"{name}:end@{_host.FrameCount}");
    }

    [Fact]
    public void The_body_runs_at_once_and_waits_resume_on_later_frames_only()
    {
        _runner.StartRoutine(Mark("next", null));
        _runner.StartRoutine(Mark("zero", new WaitForSeconds(0)));
        _runner.StartRoutine(Mark("eof", WaitForEndOfFrame.Instance));
        Assert.Equal(["next:begin@1", "zero:begin@1", "eof:begin@1"], _runner.marks);

        _host.Step();
        // Sorted by name because the test fixes the frame of each resume, not the order within the
        // frame.
        Assert.Equal(["eof:end@2", "next:end@2", "zero:end@2"], _runner.marks.Skip(3).Order());
    }

    [Fact]
    public void A_game_time_wait_stands_still_at_time_scale_zero_while_a_real_time_wait_runs_out()
    {
        _host.World.Time.TimeScale = 0;
        var game = _runner.StartRoutine(Mark("game", new WaitForSeconds(0.5f)));
        var real = _runner.StartRoutine(Mark("real", new WaitForSecondsRealtime(0.5f)));

        _host.Advance(1.0);
        Assert.True(real.IsDone);
        Assert.False(game.IsDone);

        _host.World.Time.TimeScale = 1;
        // 0.45 s falls short of the 0.5 s wait and a further 0.1 s passes it, so the second spent
        // at scale zero must not have counted.
        _host.Advance(0.45);
        Assert.False(game.IsDone);
        _host.Advance(0.1);
        Assert.True(game.IsDone);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_for_good_but_disabling_the_component_does_not()
    {
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var routine = _runner.StartRoutine(Tick());
        _runner.Enabled = false;
        _host.Step(3);
        // One tick comes from starting the routine and three from the steps, all with the
        // component disabled.
        Assert.Equal(4, ticks);

        _runner.GameObject.SetActive(false);
        // Active again before the next step, yet the routine stays ended: deactivation drops it
        // rather than pausing it.
        _runner.GameObject.SetActive(true);
        _host.Step(3);
        Assert.Equal(4, ticks);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Stopping_drops_a_routine_at_its_wait_and_skips_its_cleanup()
    {
        var cleaned = false;
        IEnumerator Guarded()
        {
            try
            {
                yield return new WaitForSeconds(10);
            }
            finally
            {
                // An iterator's finally block runs only when the iterator is resumed to its end or
                // disposed; stopping does neither, so clean-up in a routine must not rely on it.
                cleaned = true;
            }
        }

        var routine = _runner.StartRoutine(Guarded());
        _runner.StopRoutine(routine);
        _runner.StopRoutine(routine); // stopping twice is harmless
        // Runs past the 10 s wait, so a routine that was still scheduled would have finished and
        // set cleaned.
        _host.Advance(11);
        Assert.True(routine.IsDone);
        Assert.False(cleaned);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_an_error_and_runs_nothing()
    {
        _host.ExpectError("Routine couldn't be started on 'runner' because the object is inactive");
        _runner.GameObject.SetActive(false);
        var ran = false;
        // An iterator's code runs only when it is first advanced, so ran stays false if the
        // routine is never begun.
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        var routine = _runner.StartRoutine(Body());
        Assert.True(routine.IsDone);
        Assert.False(ran);
        Assert.Contains("Routine couldn't be started on 'runner' because the object is inactive", _host.Logs.Errors);
    }

    [Fact]
    public void A_fixed_step_wait_resumes_after_the_next_fixed_step_and_never_at_time_scale_zero()
    {
        _host.World.Time.TimeScale = 0;
        var routine = _runner.StartRoutine(Mark("fixed", WaitForFixedStep.Instance));
        // At scale zero game time doesn't move on, so no fixed step comes due in these frames.
        _host.Step(5);
        Assert.False(routine.IsDone);

        _host.World.Time.TimeScale = 1;
        _host.Step();
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Time_values_follow_scale_clamp_and_smoothing()
    {
        var time = _host.World.Time;
        var before = time.Time;
        _host.StepWith(1.0); // a hitch: game time is clamped, real time is not
        // A one-second frame adds at most a third of a second of game time, while the unscaled
        // delta keeps the full second.
        Assert.Equal(1f / 3f, time.DeltaTime, 5);
        Assert.Equal(1.0f, time.UnscaledDeltaTime, 5);
        Assert.Equal(before + (1.0 / 3.0), time.Time, 5);

        time.TimeScale = 0.5f;
        Assert.Equal(1f / 3f, time.DeltaTime, 5); // takes effect next frame
        _host.StepWith(0.1);
        // 0.1 s at half scale gives 0.05 s.
        Assert.Equal(0.05f, time.DeltaTime, 5);
    }

    private sealed class Runner : Component
    {
        public List<string> marks = [];
    }
}
