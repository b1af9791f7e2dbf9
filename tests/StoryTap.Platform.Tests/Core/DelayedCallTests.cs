/*
 * Checks when a DelayedCall fires, in what order relative to routines, and what cancels it. Tests
 * start calls on a runner component, move the headless host forward and compare the marks that
 * callbacks and routines leave in one shared list. The constructor spends frame 1, so anything
 * started in a test resumes in frame 2 at the earliest.
 */
using System.Collections;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;

namespace StoryTap.Platform.Tests.Core;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;
    private readonly List<string> _marks = [];

    public DelayedCallTests()
    {
        _runner = new GameObject("runner").AddComponent<Runner>();
        // Brings the runner through its first frame, so the frame numbers in the marks count on
        // from 1.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private IEnumerator Waits(string name, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _marks.Add(name);
    }

    /// <summary>
    /// Marks carry the frame number, so a test can tell not just that a call fired but when.
    /// </summary>
    private DelayedCall Call(string name, bool realTime = false) => new(_runner, () => _marks.Add($"{name}@{_host.FrameCount}"), realTime);

    /// <summary>
    /// All waits are equally long and fall due together, so the marks show start order alone. The
    /// second Start gives up the place behind "first" and takes a new one behind "second".
    /// </summary>
    [Fact]
    public void It_resumes_in_start_order_with_routines_and_a_restart_moves_it_behind_later_starts()
    {
        var call = new DelayedCall(_runner, () => _marks.Add("call"));
        _runner.StartRoutine(Waits("first", 0.1f));
        call.Start(0.1f);
        _runner.StartRoutine(Waits("second", 0.1f));
        call.Start(0.1f); // as a fresh routine would, it now comes after "second"
        _runner.StartRoutine(Waits("third", 0.1f));

        _host.Advance(0.2);
        Assert.Equal(["first", "second", "call", "third"], _marks);
        Assert.False(call.IsPending);
    }

    [Fact]
    public void Zero_seconds_still_waits_for_the_next_frame_and_a_restart_drops_the_pending_call()
    {
        var call = Call("zero");
        call.Start(0);
        Assert.True(call.IsPending);
        Assert.Empty(_marks);

        _host.Step();
        Assert.Equal(["zero@2"], _marks);

        call.Start(0.5f);
        call.Start(0.5f);
        _host.Advance(1.0);
        // Two starts, but just one new mark beside the earlier "zero@2": the restart replaced the
        // pending call.
        Assert.Single(_marks, m => m != "zero@2");
    }

    [Fact]
    public void Game_time_stands_still_at_time_scale_zero_while_real_time_runs_out()
    {
        var game = Call("game");
        var real = Call("real", realTime: true);
        _host.World.Time.TimeScale = 0;
        game.Start(0.5f);
        real.Start(0.5f);

        _host.Advance(1.0);
        Assert.False(real.IsPending);
        Assert.True(game.IsPending);

        _host.World.Time.TimeScale = 1;
        // The full 0.5 s still has to pass, because none of it ran off while the scale was zero.
        _host.Advance(0.6);
        Assert.False(game.IsPending);
        Assert.Equal(2, _marks.Count);
    }

    [Fact]
    public void Stopping_or_deactivating_the_owner_drops_the_call_and_it_can_be_started_again()
    {
        var stopped = Call("stopped");
        var dropped = Call("dropped");
        stopped.Start(0.1f);
        dropped.Start(0.1f);
        stopped.Stop();
        _runner.GameObject.SetActive(false);
        _runner.GameObject.SetActive(true);
        _host.Advance(0.5);
        Assert.Empty(_marks);
        // FrameSteps is compared with itself, so this pins only the census's first number to zero
        // once both calls are gone.
        Assert.Equal((0, _host.World.Census().FrameSteps), _host.World.Census());

        dropped.Start(0.1f);
        _host.Advance(0.5);
        Assert.Single(_marks);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_an_error_and_calls_nothing()
    {
        _host.ExpectError("Routine couldn't be started on 'runner' because the object is inactive");
        var call = Call("never");
        _runner.GameObject.SetActive(false);
        call.Start(0);
        _host.Step(3);
        // A failed start leaves nothing pending, so the call can't fire later.
        Assert.False(call.IsPending);
        Assert.Empty(_marks);
    }

    [Fact]
    public void A_call_that_starts_itself_again_repeats_and_a_one_off_call_gets_its_state()
    {
        // Declared before it is assigned so that the callback can refer to the call that runs it.
        DelayedCall? tick = null;
        var ticks = 0;
        tick = new DelayedCall(_runner, () =>
        {
            _marks.Add("tick");
            // The first and second ticks start the call again and the third doesn't, which gives
            // three ticks in all.
            if (++ticks < 3)
            {
                tick!.Start(0.1f);
            }
        });
        tick.Start(0.1f);
        var once = _runner.StartDelayedCall(0.1f, state => _marks.Add((string)state!), "once");

        _host.Advance(1.0);
        // The first tick and "once" fall due together and run in start order; the later ticks each
        // wait another 0.1 s.
        Assert.Equal(["tick", "once", "tick", "tick"], _marks);
        Assert.True(once.IsDone);
        Assert.False(tick.IsPending);
    }

    private sealed class Runner : Component
    {
    }
}
