using System.Collections;
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.UI;

/// <summary>
/// Turns the scroll view on its object into a carousel that comes to rest with one item on the <see cref="center"/>
/// marker: while dragging or coasting fast it tracks the nearest item, then eases the content until that item sits
/// on the marker.
/// </summary>
/// <remarks>
/// Only items active in the hierarchy take part. The easing factor is min(1, time since the easing began ÷ 10) per
/// frame, so the motion starts gently and speeds up; the target is fixed when the easing begins. Only the horizontal
/// distance matters: the content's vertical and depth positions are kept.
/// </remarks>
public sealed class ScrollSnapControl : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Above this horizontal speed (the scroll view's units per second) the list is coasting, not easing.</summary>
    private const float CoastingSpeed = 10f;
    private const float EasingSeconds = 10f;

    /// <summary>The scrolled content; the items are its children.</summary>
    public RectTransform? content;

    /// <summary>The marker whose horizontal world position is the resting place of the centred item.</summary>
    public RectTransform? center;

    /// <summary>The items, in order.</summary>
    public List<RectTransform> childs = [];

    public float timer;
    public int cc;
    public Vector3 finalPosition;

    private bool _dragging;
    private ScrollView? _scrollRect;

    internal bool Dragging => _dragging;

    /// <summary>Makes the item a child of the content, keeping its local placement, and appends it.</summary>
    public void Add(RectTransform rectTransform)
    {
        if (content is not null)
        {
            rectTransform.GameObject.SetParent(content.GameObject, keepWorldPosition: false);
        }

        childs.Add(rectTransform);
    }

    /// <summary>Stops the scroll view and centres the first active item one fixed step later, without easing.</summary>
    public void Refresh()
    {
        cc = FirstActiveChildIndex();
        _scrollRect?.StopMovement();
        if (cc < childs.Count)
        {
            StartRoutine(MoveContent());
        }
    }

    public int FirstActiveChildIndex()
    {
        for (var i = 0; i < childs.Count; i++)
        {
            if (IsActive(childs[i]))
            {
                return i;
            }
        }

        return 0;
    }

    public int CountActiveChilds()
    {
        var count = 0;
        foreach (var child in childs)
        {
            if (IsActive(child))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The active item nearest the marker horizontally; the earlier one among equals; 0 when none is active.</summary>
    public int ClosestChild()
    {
        if (center is null)
        {
            return 0;
        }

        var centerX = center.Position.X;
        var best = 0;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < childs.Count; i++)
        {
            if (!IsActive(childs[i]))
            {
                continue;
            }

            var distance = MathF.Abs(childs[i].Position.X - centerX);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    public void CalculateClosestChild() => cc = ClosestChild();

    public IEnumerator MoveContent()
    {
        yield return WaitForFixedStep.Instance;
        if (content is null || cc >= childs.Count)
        {
            yield break;
        }

        finalPosition = TargetFor(cc);
        content.Position = finalPosition;
    }

    public void OnBeginDrag(PointerEventData eventData) => _dragging = true;

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnEnable()
    {
        _scrollRect = GetComponent<ScrollView>();
        Refresh();
        timer = 0f;
    }

    protected override void OnDisable() => _dragging = false;

    protected override void LateUpdate()
    {
        if (_dragging || (_scrollRect is { } view && MathF.Abs(view.Velocity.X) > CoastingSpeed))
        {
            cc = ClosestChild();
            timer = 0f;
            return;
        }

        if (childs.Count == 0 || content is null || cc >= childs.Count)
        {
            return;
        }

        if (timer == 0f)
        {
            finalPosition = TargetFor(cc);
        }

        timer += Time.DeltaTime;
        var current = content.Position;
        var t = MathF.Min(1f, timer / EasingSeconds);
        content.Position = current with { X = current.X + ((finalPosition.X - current.X) * t) };
    }

    private Vector3 TargetFor(int index)
    {
        var position = content!.Position;
        var dx = (center?.Position.X ?? position.X) - childs[index].Position.X;
        return position + new Vector3(dx, 0f, 0f);
    }

    private static bool IsActive(RectTransform item) => item.IsAlive && item.GameObject.ActiveInHierarchy;
}
