namespace StoryTap.Platform.Input;

/// <summary>Pointer events waiting for the next frame, in arrival order.</summary>
public sealed class PointerQueue
{
    private readonly List<PointerEvent> _events = [];
    private readonly List<PointerEvent> _dispatching = [];

    /// <summary>How many events wait for the next frame.</summary>
    public int Count => _events.Count;

    /// <summary>Where the pointer was last reported (canvas units), or null before any event; for hover.</summary>
    public System.Numerics.Vector2? LastPosition { get; private set; }

    /// <summary>Queues one event for the next frame's routing.</summary>
    public void Enqueue(in PointerEvent pointerEvent)
    {
        _events.Add(pointerEvent);
        LastPosition = pointerEvent.Position;
    }

    /// <summary>A tap at <paramref name="point"/> (canvas units): down and up, routed within the next frame.</summary>
    public void Tap(System.Numerics.Vector2 point)
    {
        Enqueue(new PointerEvent(PointerEventKind.Down, point));
        Enqueue(new PointerEvent(PointerEventKind.Up, point));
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
