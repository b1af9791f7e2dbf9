namespace StoryTap.Platform.Core;

/// <summary>
/// A component's reusable "wait, then call": scheduled like a routine that yields one wait (same frame order, same
/// time scale, stopped with its object), but starting it again allocates nothing.
/// </summary>
public sealed class DelayedCall
{
    private static readonly Action<object?> s_invoke = state => ((Action)state!)();

    private readonly Routine _routine;
    private readonly bool _realTime;

    /// <param name="owner">The component whose object must be active; deactivating it drops the pending call.</param>
    /// <param name="call">Runs once per start, when the wait ends.</param>
    /// <param name="realTime">Wait real time, whatever the time scale (else game time).</param>
    public DelayedCall(Component owner, Action call, bool realTime = false)
    {
        _routine = new Routine(owner, s_invoke, call);
        _realTime = realTime;
        // The owner's list of its routines is made with the call, so a first start allocates nothing either.
        owner.Routines ??= new List<Routine>(4);
    }

    /// <summary>Waiting for its call.</summary>
    public bool IsPending => !_routine.IsDone;

    /// <summary>(Re)starts the wait; a pending call is dropped first. Never calls at once, not even for zero seconds.</summary>
    public void Start(float seconds) => _routine.Owner.World.StartDelayed(_routine, seconds, _realTime);

    /// <summary>Drops the pending call, if any.</summary>
    public void Stop() => _routine.Stop();
}
