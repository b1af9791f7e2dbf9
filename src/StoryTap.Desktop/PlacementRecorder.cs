using StoryTap.Platform.Storage;

namespace StoryTap.Desktop;

/// <summary>
/// Keeps the window's placement in the preferences once it has stood still for <see cref="SettleSeconds"/>, so a drag
/// or a resize writes once, not every frame; and at quit.
/// </summary>
public sealed class PlacementRecorder
{
    public const double SettleSeconds = 0.5;

    private WindowPlacement? _pending;
    private WindowPlacement? _stored;
    private double _still;

    /// <param name="placement">The window's placement this frame; null while fullscreen or minimised (nothing to keep).</param>
    /// <param name="seconds">Real seconds since the previous frame.</param>
    /// <param name="store">Where the placement is kept.</param>
    public void Update(WindowPlacement? placement, double seconds, IPreferenceStore store)
    {
        if (placement is null)
        {
            return;
        }

        if (placement != _pending)
        {
            _pending = placement;
            _still = 0;
            return;
        }

        _still += seconds;
        if (_still >= SettleSeconds && _pending != _stored)
        {
            Flush(store);
        }
    }

    public void Flush(IPreferenceStore store)
    {
        if (_pending is { } placement && placement != _stored)
        {
            placement.Write(store);
            _stored = placement;
        }
    }
}
