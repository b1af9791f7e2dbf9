using System.Numerics;
using StoryTap.Platform.Core;

namespace StoryTap.Platform.UI;

/// <summary>
/// The world's UI in draw order, for the renderer and the pointer router: per canvas (back to front by sort order),
/// every visible graphic in hierarchy order (a parent before its children, later siblings on top), each with its
/// final screen placement, colour and clip.
/// </summary>
/// <remarks>
/// Call <see cref="Build"/> once per rendered frame, after the world's frame, then walk <see cref="Items"/> (or
/// <see cref="Canvases"/>) front to back of the span. After the first frames it allocates nothing. The spans are
/// valid until the next build. One list per world: <see cref="For"/>.
/// </remarks>
public sealed class CanvasRenderList
{
    private readonly CanvasRegistry _registry;
    private readonly List<GameObject> _viewports = [];
    // Sized for the game's busiest screens (a level's HUD and buttons under its success screen draw over a hundred
    // items), so a screen first shown in the middle of a level does not grow it.
    private UIDrawItem[] _items = new UIDrawItem[256];
    private CanvasDrawRange[] _ranges = new CanvasDrawRange[4];
    private int _count;
    private int _rangeCount;
    private long _builtFrame = -1;
    private long _renderedFrame = -1;

    internal CanvasRenderList(CanvasRegistry registry)
    {
        _registry = registry;
    }

    /// <summary>Every item, back to front.</summary>
    public ReadOnlySpan<UIDrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>The canvases drawn, back to front, each with its slice of <see cref="Items"/>.</summary>
    public ReadOnlySpan<CanvasDrawRange> Canvases => _ranges.AsSpan(0, _rangeCount);

    /// <summary>The frame number of the last build.</summary>
    public long BuiltFrame => _builtFrame;

    public static CanvasRenderList For(World world) => CanvasRegistry.Of(world).RenderList;

    /// <summary>Gathers the items anew from the live canvases (the renderer calls this once per drawn frame).</summary>
    /// <remarks>The next frame's pointer events are hit-tested against this list: what the player saw.</remarks>
    public void Build()
    {
        Gather();
        _renderedFrame = _builtFrame;
    }

    /// <summary>Builds unless the list drawn at the end of the previous frame, or one built this frame, is there.</summary>
    internal void EnsureBuilt()
    {
        var frame = _registry.World.Time.FrameCount;
        if (_builtFrame != frame && !(_renderedFrame == frame - 1 && _builtFrame == _renderedFrame))
        {
            Gather();
        }
    }

    private void Gather()
    {
        var world = _registry.World;
        var pass = _registry.NextPass();
        _builtFrame = world.Time.FrameCount;
        _count = 0;
        _rangeCount = 0;
        var canvases = _registry.SortedCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var start = _count;
            _viewports.Clear();
            Visit(canvas.GameObject, canvas, pass, new Inherited(1f, true, true, null, 0f, Vector2.One), isRoot: true);
            if (_rangeCount == _ranges.Length)
            {
                Array.Resize(ref _ranges, _ranges.Length * 2);
            }

            _ranges[_rangeCount++] = new CanvasDrawRange(canvas, start, _count - start);
        }
    }

    private void Visit(GameObject node, Canvas canvas, long pass, in Inherited above, bool isRoot)
    {
        var inherited = above;
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var components = node.Components;
        RectTransform? rect = null;
        var viewportMark = _viewports.Count;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !isRoot && nested.IsActiveAndEnabled:
                    // A nested canvas draws as its own canvas, in its own sort order.
                    return;
                case RectTransform r when r.IsAlive:
                    rect ??= r;
                    break;
                case InputBlocker blocker when blocker.IsActiveAndEnabled:
                    inherited = inherited with
                    {
                        Alpha = inherited.Alpha * blocker.alpha,
                        ReceivesHits = inherited.ReceivesHits && blocker.blocksRaycasts,
                        Interactable = inherited.Interactable && blocker.interactable,
                    };
                    break;
                case ScrollView scroll when scroll.IsActiveAndEnabled:
                    _viewports.Add((scroll.viewport ?? rect ?? scroll.GetComponent<RectTransform>())?.GameObject ?? node);
                    break;
            }
        }

        if (rect is not null)
        {
            rect.EnsureLayout(pass);
            if (!isRoot)
            {
                // The transform's values as layout just read them.
                inherited = inherited with
                {
                    Rotation = inherited.Rotation + rect.CachedRotation,
                    Scale = inherited.Scale * rect.CachedScale,
                };
            }

            ref readonly var toScreen = ref rect.CachedLocalToScreen;
            if (_viewports.Count > 0 && _viewports.Contains(node))
            {
                var bounds = rect.CachedLocalRect.Transform(toScreen);
                inherited = inherited with { Clip = inherited.Clip is { } clip ? clip.Intersect(bounds) : bounds };
            }

            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                {
                    NextSlot() = new UIDrawItem(
                        graphic,
                        canvas,
                        toScreen,
                        rect.CachedLocalRect,
                        inherited.Rotation,
                        inherited.Scale,
                        inherited.Alpha,
                        inherited.Clip,
                        inherited.ReceivesHits && graphic.raycastTarget,
                        inherited.Interactable);
                }
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], canvas, pass, in inherited, isRoot: false);
        }

        if (_viewports.Count > viewportMark)
        {
            _viewports.RemoveRange(viewportMark, _viewports.Count - viewportMark);
        }
    }

    /// <summary>The next item's place in the array, so the item is written there rather than copied in.</summary>
    private ref UIDrawItem NextSlot()
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        return ref _items[_count++];
    }

    private readonly record struct Inherited(float Alpha, bool ReceivesHits, bool Interactable, Rect? Clip, float Rotation, Vector2 Scale);
}
