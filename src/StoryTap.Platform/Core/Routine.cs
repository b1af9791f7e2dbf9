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

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal RoutineWait Wait { get; set; }

    internal double Deadline { get; set; }

    /// <summary>The pass of the world's routine scheduler in which the current wait was issued.</summary>
    internal long IssuedPass { get; set; }

    internal long IssuedFrame { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>Finished, stopped, or never started.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Drops the routine at its current wait; its pending cleanup does not run.</summary>
    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}
