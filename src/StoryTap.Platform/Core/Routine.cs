using System.Collections;

namespace StoryTap.Platform.Core;

/// <summary>A frame-stepped task started by a component; see <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>A wait-then-call task: no body, one call with its state when the wait ends. Done until started.</summary>
    internal Routine(Component owner, Action<object?> call, object? state)
    {
        Owner = owner;
        Call = call;
        State = state;
        IsDone = true;
    }

    private Routine()
    {
        Owner = null!;
        IsDone = true;
    }

    /// <summary>Stands in the scheduler's list where a restarted call was, so the list keeps its indices mid-pass.</summary>
    internal static Routine Vacated { get; } = new();

    public Component Owner { get; }

    internal IEnumerator? Body { get; }

    internal Action<object?>? Call { get; }

    internal object? State { get; }

    internal RoutineWait Wait { get; set; }

    internal double Deadline { get; set; }

    /// <summary>The pass of the world's routine scheduler in which the current wait was issued.</summary>
    internal long IssuedPass { get; set; }

    internal long IssuedFrame { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>In the world's scheduler list (it leaves it when the list is compacted after it is done).</summary>
    internal bool Listed { get; set; }

    /// <summary>Counts the starts of a wait-then-call task, so its call can tell that it started it again.</summary>
    internal int Starts { get; private set; }

    /// <summary>Finished, stopped, or never started.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Drops the routine at its current wait; its pending cleanup does not run.</summary>
    public void Stop()
    {
        if (!IsDone)
        {
            IsDone = true;
            Owner.Routines?.Remove(this);
        }
    }

    internal void Finish() => IsDone = true;

    internal void Restart()
    {
        IsDone = false;
        Starts++;
    }
}
