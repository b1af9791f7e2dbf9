namespace StoryTap.Platform.Input;

/// <summary>
/// The world's keyboard: presses wait for the next frame, are seen as pressed for that one frame, and held keys stay
/// down until released. The window feeds it from the device each frame; headless hosts press keys directly.
/// </summary>
public sealed class KeyboardState : IKeyboard
{
    private readonly HashSet<Key> _queued = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _held = [];

    /// <summary>Presses <paramref name="key"/>: it counts as pressed during the next frame.</summary>
    public void Press(Key key) => _queued.Add(key);

    /// <summary>Holds or releases a key (modifiers).</summary>
    public void SetHeld(Key key, bool held)
    {
        if (held)
        {
            _held.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
    }

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool IsDown(Key key) => _held.Contains(key) || _pressed.Contains(key);

    /// <summary>Called by the world at the start of a frame: the queued presses become this frame's.</summary>
    internal void BeginFrame()
    {
        _pressed.Clear();
        _pressed.UnionWith(_queued);
        _queued.Clear();
    }
}
