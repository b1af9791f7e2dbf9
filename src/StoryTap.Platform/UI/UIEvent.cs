namespace StoryTap.Platform.UI;

/// <summary>A list of listeners called in the order they were added; a listener may remove itself while called.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _calling = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A snapshot, so listeners added or removed while raising take effect from the next raise.
        var count = _listeners.Count;
        if (_calling.Length < count)
        {
            _calling = new Action[count];
        }

        var calling = _calling;
        _listeners.CopyTo(calling);
        for (var i = 0; i < count; i++)
        {
            var listener = calling[i];
            calling[i] = null!;
            listener();
        }
    }

    internal UIEvent Copy()
    {
        var copy = new UIEvent();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}
