namespace StoryTap.Platform.Input;

/// <summary>Pointer events waiting for the next frame, in arrival order.</summary>
public sealed class PointerQueue
{
    private readonly List<PointerEvent> _events = [];
    private readonly List<PointerEvent> _dispatching = [];

    public int Count => _events.Count;

    /// <summary>Where the pointer was last reported (canvas units), or null before any event; for hover.</summary>
    public System.Numerics.Vector2? LastPosition { get; private set; }

    public void Enqueue(in PointerEvent pointerEvent)
    {
        _events.Add(pointerEvent);
        LastPosition = pointerEvent.Position;
    }

    internal void DispatchAll(IPointerRouter? router)
    {
        if (_events.Count == 0)
        {
            return;
        }

        _dispatching.AddRange(_events);
        _events.Clear();
        if (router is not null)
        {
            foreach (var e in _dispatching)
            {
                router.Dispatch(e);
            }
        }

        _dispatching.Clear();
    }
}
