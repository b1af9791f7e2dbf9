using System.Numerics;
using StoryTap.Platform.Core;

namespace StoryTap.Platform.UI;

/// <summary>
/// A horizontal scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its own rectangle
/// when unset), and a released drag coasts on with inertia, slowing by <see cref="decelerationRate"/> per second.
/// </summary>
/// <remarks>
/// It moves in its after-update step on the frame's unscaled delta dt. Not dragging: velocity ×= rate^dt, set to 0
/// below 1, position += velocity·dt. Dragging: velocity = lerp(velocity, movement ÷ dt, 10·dt). A press on it stops it.
/// Positions and velocities are those of the content's anchored position (canvas units, x to the right).
/// </remarks>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;

    /// <summary>Seconds the spring takes to bring over-pulled content back (elastic only).</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Share of the velocity kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _previousPosition;

    /// <summary>Content velocity in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>The content's anchored position.</summary>
    public Vector2 ContentPosition
    {
        get => content?.AnchoredPosition ?? Vector2.Zero;
        set => SetContentPosition(value);
    }

    /// <summary>The rectangle the content scrolls in.</summary>
    public RectTransform? Viewport => viewport ?? GetComponent<RectTransform>();

    /// <summary>Stops the coasting at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || Viewport is not { } view || !view.ScreenToLocal(eventData.Position, out _pointerStartLocal))
        {
            return;
        }

        _contentStartPosition = content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || Viewport is not { } view || !view.ScreenToLocal(eventData.Position, out var local))
        {
            return;
        }

        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            var viewSize = view.Rect.Size;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnEnable() => _previousPosition = ContentPosition;

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (content is null || dt <= 0f)
        {
            return;
        }

        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (movementType == ScrollMovementType.Elastic && Get(offset, axis) != 0f)
                {
                    var speed = Get(_velocity, axis);
                    var target = Get(position, axis) + Get(offset, axis);
                    Set(ref position, axis, SmoothDamp(Get(position, axis), target, ref speed, elasticity, dt));
                    Set(ref _velocity, axis, MathF.Abs(speed) < 1f ? 0f : speed);
                }
                else if (inertia)
                {
                    var speed = Get(_velocity, axis) * MathF.Pow(decelerationRate, dt);
                    speed = MathF.Abs(speed) < 1f ? 0f : speed;
                    Set(ref _velocity, axis, speed);
                    Set(ref position, axis, Get(position, axis) + (speed * dt));
                }
                else
                {
                    Set(ref _velocity, axis, 0f);
                }
            }

            if (movementType == ScrollMovementType.Clamped)
            {
                position += CalculateOffset(position - content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (_dragging && inertia)
        {
            var movement = (content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, movement, Math.Clamp(dt * 10f, 0f, 1f));
        }

        _previousPosition = content.AnchoredPosition;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null)
        {
            return;
        }

        var current = content.AnchoredPosition;
        // A horizontal view never moves the content vertically, and the other way round.
        var next = new Vector2(horizontal ? position.X : current.X, vertical ? position.Y : current.Y);
        if (next != current)
        {
            content.AnchoredPosition = next;
        }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to fill the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == ScrollMovementType.Unrestricted || content is null || Viewport is not { } view
            || !Matrix3x2.Invert(view.LocalToLayout, out var layoutToView))
        {
            return Vector2.Zero;
        }

        var viewRect = view.Rect;
        var bounds = content.Rect.Transform(content.LocalToLayout * layoutToView);
        var min = bounds.Min;
        var max = bounds.Max;
        // Content smaller than the view counts as filling it, around the content's pivot.
        var excess = viewRect.Size - bounds.Size;
        if (excess.X > 0f)
        {
            min.X -= excess.X * content.pivot.X;
            max.X += excess.X * (1f - content.pivot.X);
        }

        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * content.pivot.Y;
            max.Y += excess.Y * (1f - content.pivot.Y);
        }

        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            offset.X = min.X > viewRect.XMin ? viewRect.XMin - min.X : max.X < viewRect.XMax ? viewRect.XMax - max.X : 0f;
        }

        if (vertical)
        {
            offset.Y = min.Y > viewRect.YMin ? viewRect.YMin - min.Y : max.Y < viewRect.YMax ? viewRect.YMax - max.Y : 0f;
        }

        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
