using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;

namespace StoryTap.Platform.UI;

/// <summary>
/// Turns raw pointer events into presses, clicks and drags on UI objects, through the handler interfaces of the
/// components on them.
/// </summary>
/// <remarks>
/// The hit target is the topmost graphic under the pointer that receives hits, in draw order (canvas sort order,
/// then hierarchy order). An event goes to the nearest object, from the hit target up, with a live component
/// implementing its handler, skipping objects that an enabled blocker makes non-interactable: such objects still
/// take the hit (nothing behind them gets it) but handle nothing. The press goes to the nearest pointer-down
/// handler (a click handler when there is none): that is the pressed object, which always gets the pointer-up; a
/// click follows only if the nearest click handler under the release is the pressed object. The nearest drag
/// handler is the drag target; a drag begins once the pointer is <see cref="DragThreshold"/> canvas units from the
/// press, and if the drag target is not the pressed object, the pressed object gets its pointer-up then and no click.
/// </remarks>
public sealed class PointerRouter : IPointerRouter
{
    public const float DragThreshold = 10f;

    private readonly CanvasRegistry _registry;
    private readonly List<PointerEventData> _pointers = [];
    private readonly List<Component> _handlers = [];

    internal PointerRouter(CanvasRegistry registry)
    {
        _registry = registry;
    }

    public void Dispatch(in PointerEvent pointerEvent)
    {
        _registry.RenderList.EnsureBuilt();
        var data = PointerFor(pointerEvent.PointerId);
        var position = pointerEvent.Position;
        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down:
                if (data.IsPressed)
                {
                    // The release of the previous press never arrived: end it where the pointer was, without a click.
                    data.EligibleForClick = false;
                    Release(data, data.Position);
                }

                Move(data, position);
                Press(data);
                break;
            case PointerEventKind.Move:
                Move(data, position);
                break;
            case PointerEventKind.Up:
                Move(data, position);
                if (data.IsPressed)
                {
                    Release(data, position);
                }

                break;
        }
    }

    public bool TryGetCanvasPoint(GameObject target, out Vector2 point)
    {
        if (target.ActiveInHierarchy && target.GetComponent<RectTransform>() is { } rect)
        {
            point = Vector2.Transform(rect.Rect.Center, rect.LocalToScreen);
            return true;
        }

        point = default;
        return false;
    }

    /// <summary>The topmost object under a screen point that takes pointer hits, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        _registry.RenderList.EnsureBuilt();
        return HitTest(screenPoint);
    }

    private GameObject? HitTest(Vector2 screenPoint)
    {
        var items = _registry.RenderList.Items;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            // The list may be a frame old and handlers may have switched things since: check what matters live.
            if (item.Graphic.raycastTarget && item.Graphic.IsActiveAndEnabled && item.Contains(screenPoint)
                && !InputBlocker.BlocksHits(item.Graphic.GameObject))
            {
                return item.Graphic.GameObject;
            }
        }

        return null;
    }

    private PointerEventData PointerFor(int id)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].PointerId == id)
            {
                return _pointers[i];
            }
        }

        var data = new PointerEventData(id);
        _pointers.Add(data);
        return data;
    }

    private void Press(PointerEventData data)
    {
        var hit = HitTest(data.Position);
        data.HitObject = hit;
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.Delta = Vector2.Zero;
        data.EligibleForClick = true;
        data.IsDragging = false;
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (data.PointerDrag is { } dragTarget)
        {
            Send<IInitializePotentialDragHandler>(dragTarget, data);
        }

        var pressed = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerPress = pressed;
        if (pressed is not null)
        {
            Send<IPointerDownHandler>(pressed, data);
        }
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        if (!data.IsPressed || data.PointerDrag is not { } dragTarget)
        {
            return;
        }

        if (!data.IsDragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold)
            {
                return;
            }

            if (data.PointerPress is { } pressed && pressed != dragTarget)
            {
                // The drag takes the press over (a button inside a scroll view): release it, no click.
                Send<IPointerUpHandler>(pressed, data);
                data.PointerPress = null;
                data.EligibleForClick = false;
            }

            data.IsDragging = true;
            Send<IBeginDragHandler>(dragTarget, data);
        }

        if (data.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(dragTarget, data);
        }
    }

    private void Release(PointerEventData data, Vector2 position)
    {
        var hit = HitTest(position);
        data.HitObject = hit;
        if (data.PointerPress is { } pressed)
        {
            Send<IPointerUpHandler>(pressed, data);
            if (data.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == pressed)
            {
                Send<IPointerClickHandler>(pressed, data);
            }
        }

        if (data.IsDragging && data.PointerDrag is { } dragTarget)
        {
            Send<IEndDragHandler>(dragTarget, data);
        }

        data.IsPressed = false;
        data.IsDragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>The nearest object from <paramref name="start"/> up with a live, interactable handler of type T.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            if (HasLiveHandler<T>(node) && InputBlocker.IsInteractable(node))
            {
                return node;
            }
        }

        return null;
    }

    private static bool HasLiveHandler<T>(GameObject node) where T : class
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every live handler of type T on the object, in component order.</summary>
    private void Send<T>(GameObject target, PointerEventData data) where T : class
    {
        // The pointer-up is owed to the pressed object even if it stopped being interactable during the press.
        if (target.IsDestroyed || (typeof(T) != typeof(IPointerUpHandler) && !InputBlocker.IsInteractable(target)))
        {
            return;
        }

        // Copy first: a handler may add or remove components.
        var start = _handlers.Count;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T)
            {
                _handlers.Add(components[i]);
            }
        }

        for (var i = start; i < _handlers.Count; i++)
        {
            var component = _handlers[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                Invoke(component, data);
            }
            catch (Exception e)
            {
                Logging.Log.Error($"{component.GetType().Name}.{typeof(T).Name[1..^7]} on '{component.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }

        _handlers.RemoveRange(start, _handlers.Count - start);

        static void Invoke(Component component, PointerEventData data)
        {
            switch (component)
            {
                case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(data); break;
                case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(data); break;
                case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(data); break;
                case IInitializePotentialDragHandler h when typeof(T) == typeof(IInitializePotentialDragHandler): h.OnInitializePotentialDrag(data); break;
                case IBeginDragHandler h when typeof(T) == typeof(IBeginDragHandler): h.OnBeginDrag(data); break;
                case IDragHandler h when typeof(T) == typeof(IDragHandler): h.OnDrag(data); break;
                case IEndDragHandler h when typeof(T) == typeof(IEndDragHandler): h.OnEndDrag(data); break;
            }
        }
    }
}
