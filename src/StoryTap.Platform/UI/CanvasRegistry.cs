using StoryTap.Platform.Core;

namespace StoryTap.Platform.UI;

/// <summary>The UI state one world owns: its live canvases, its layout pass counter, its render list and router.</summary>
internal sealed class CanvasRegistry
{
    private static readonly WorldLocal<CanvasRegistry?> s_registry = new();

    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private bool _orderDirty;
    private long _pass;
    private int _nextRegistration;

    private CanvasRegistry(World world)
    {
        World = world;
        RenderList = new CanvasRenderList(this);
        Router = new PointerRouter(this);
    }

    public World World { get; }

    public CanvasRenderList RenderList { get; }

    public PointerRouter Router { get; }

    public static CanvasRegistry Of(World world)
    {
        var registry = s_registry.Get(world);
        if (registry is null)
        {
            registry = new CanvasRegistry(world);
            s_registry.Set(world, registry);
        }

        return registry;
    }

    /// <summary>A new layout pass: every rectangle checks its inputs again the next time it is read.</summary>
    public long NextPass() => ++_pass;

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = _nextRegistration++;
            _canvases.Add(canvas);
            _orderDirty = true;
        }
    }

    public void Remove(Canvas canvas) => _orderDirty |= _canvases.Remove(canvas);

    public void SortOrderChanged() => _orderDirty = true;

    /// <summary>Live canvases, back to front: sort order, then the order they came into play.</summary>
    public List<Canvas> SortedCanvases()
    {
        if (_orderDirty)
        {
            _orderDirty = false;
            _sorted.Clear();
            _sorted.AddRange(_canvases);
            _sorted.Sort(static (a, b) => a.SortingOrder != b.SortingOrder
                ? a.SortingOrder.CompareTo(b.SortingOrder)
                : a.RegistrationIndex.CompareTo(b.RegistrationIndex));
        }

        return _sorted;
    }
}
