using System.Numerics;
using StoryTap.Platform.Core;

namespace StoryTap.Platform.UI;

/// <summary>
/// The rectangle of a UI object: anchors (fractions of the parent rectangle), a pivot (a fraction of its own) and the
/// offsets of its lower-left and upper-right corners from their anchors, in canvas units, y up.
/// </summary>
/// <remarks>
/// The object's <see cref="Transform"/> carries the rest: its local scale and rotation turn the rectangle about the
/// pivot, and layout keeps its local position on the pivot point in the parent's space (the parent's pivot is the
/// origin). A local position written by someone else (an animation, a tween) is taken over as a move of the
/// anchored position the next time the rectangle is read, so both ways of moving a UI object agree.
/// Results are cached: a rectangle recomputes only when its own inputs, its transform or its parent's result changed.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin = new(-50f, -50f);

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax = new(50f, 50f);

    /// <summary>
    /// A rectangle placed by its centre and size in canvas units measured from the parent's top-left corner, y down,
    /// as a design mock-up measures it.
    /// </summary>
    public static RectTransform FromTopLeft(Vector2 center, Vector2 size, Vector2? pivot = null) => new()
    {
        anchorMin = new Vector2(0f, 1f),
        anchorMax = new Vector2(0f, 1f),
        pivot = pivot ?? new Vector2(0.5f, 0.5f),
        offsetMin = new Vector2(center.X - (size.X / 2f), -(center.Y + (size.Y / 2f))),
        offsetMax = new Vector2(center.X + (size.X / 2f), -(center.Y - (size.Y / 2f))),
    };

    /// <summary>A rectangle covering its parent's.</summary>
    public static RectTransform Stretched() => new()
    {
        anchorMin = Vector2.Zero,
        anchorMax = Vector2.One,
        offsetMin = Vector2.Zero,
        offsetMax = Vector2.Zero,
    };

    private long _pass = -1;
    private bool _dirty = true;
    private bool _synced;
    private Vector2 _syncedLocal;
    private GameObject? _lookedUpParentObject;
    private RectTransform? _parentRect;
    private bool _isCanvasRoot;
    private bool _lookedUp;
    private RectTransform? _seenParent;
    private int _seenParentVersion;
    private bool _seenRoot;
    private Vector2 _seenAnchorMin, _seenAnchorMax, _seenPivot, _seenOffsetMin, _seenOffsetMax, _seenScale;
    private float _seenRotation;
    private Rect _localRect;
    private Matrix3x2 _localToLayout = Matrix3x2.Identity;
    private Matrix3x2 _localToScreen = LayoutToScreenMatrix;

    /// <summary>Bumped whenever the computed rectangle or matrix changes, so children know to recompute.</summary>
    internal int Version;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 OffsetMin
    {
        get
        {
            AdoptTransformPosition();
            return offsetMin;
        }
        set => Change(ref offsetMin, value);
    }

    public Vector2 OffsetMax
    {
        get
        {
            AdoptTransformPosition();
            return offsetMax;
        }
        set => Change(ref offsetMax, value);
    }

    /// <summary>The size beyond the anchors' span (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get
        {
            AdoptTransformPosition();
            return offsetMax - offsetMin;
        }
        set
        {
            var anchored = AnchoredPosition;
            offsetMin = anchored - (value * pivot);
            offsetMax = offsetMin + value;
            Refresh();
        }
    }

    /// <summary>The pivot's position relative to the anchor point the pivot picks between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptTransformPosition();
            return offsetMin + ((offsetMax - offsetMin) * pivot);
        }
        set
        {
            var delta = value - AnchoredPosition;
            offsetMin += delta;
            offsetMax += delta;
            Refresh();
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin, before scale and rotation.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return _localRect;
        }
    }

    /// <summary>The matrix from this rectangle's own space to layout space (canvas units, y up, origin bottom-left).</summary>
    public Matrix3x2 LocalToLayout
    {
        get
        {
            Refresh();
            return _localToLayout;
        }
    }

    /// <summary>The matrix from this rectangle's own space to screen space (canvas units, y down, origin top-left).</summary>
    public Matrix3x2 LocalToScreen => LocalToLayout * LayoutToScreenMatrix;

    /// <summary>World position of the pivot; the setter moves the rectangle so its pivot lands there.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return Transform.Position;
        }
        set
        {
            Refresh();
            Transform.Position = value;
            Refresh();
        }
    }

    internal static Matrix3x2 LayoutToScreenMatrix { get; } = new(1f, 0f, 0f, -1f, 0f, Canvas.Height);

    internal Rect CachedLocalRect => _localRect;

    internal Matrix3x2 CachedLocalToLayout => _localToLayout;

    /// <summary><see cref="CachedLocalToLayout"/> on to the screen, kept with it so unchanged rectangles skip the product.</summary>
    internal ref readonly Matrix3x2 CachedLocalToScreen => ref _localToScreen;

    /// <summary>The transform's local scale (x, y) as of the last <see cref="EnsureLayout"/>.</summary>
    internal Vector2 CachedScale => _seenScale;

    /// <summary>The transform's local rotation as of the last <see cref="EnsureLayout"/>.</summary>
    internal float CachedRotation => _seenRotation;

    /// <summary>Bounds of the rectangle in layout space (y up), after scale and rotation.</summary>
    public Rect GetCanvasRect() => Rect.Transform(LocalToLayout);

    /// <summary>Bounds of the rectangle in world space through the object's transforms (the layout space for a canvas at the root).</summary>
    public Rect GetWorldRect()
    {
        Refresh();
        var toWorld = Transform.LocalToWorld;
        var matrix = new Matrix3x2(toWorld.M11, toWorld.M12, toWorld.M21, toWorld.M22, toWorld.M41, toWorld.M42);
        return _localRect.Transform(matrix);
    }

    /// <summary>Bounds of the rectangle in screen space (y down, the pointer's space).</summary>
    public Rect GetScreenRect() => Rect.Transform(LocalToScreen);

    /// <summary>The four corners in layout space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = _localToLayout;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>A screen point (y down) in this rectangle's own space; false when the rectangle is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            localPoint = Vector2.Transform(screenPoint, inverse);
            return true;
        }

        localPoint = default;
        return false;
    }

    /// <summary>Brings the cached result up to date now (the accessors do this themselves).</summary>
    public void Refresh()
    {
        // Set-up code may fill properties before the component is attached; layout runs once it is.
        if (IsAlive)
        {
            EnsureLayout(CanvasRegistry.Of(World).NextPass());
        }
    }

    protected override void Awake() => Refresh();

    protected override Component CloneForInstantiate()
    {
        var copy = (RectTransform)base.CloneForInstantiate();
        copy._pass = -1;
        copy._dirty = true;
        copy._seenParent = null;
        copy._lookedUp = false;
        return copy;
    }

    /// <summary>Forgets what this rectangle found around it (a parent rectangle or canvas added later).</summary>
    internal void MarkDirty()
    {
        _lookedUp = false;
        _dirty = true;
    }

    /// <summary>Recomputes this rectangle if it or anything above it changed; once per pass.</summary>
    internal void EnsureLayout(long pass)
    {
        if (_pass == pass)
        {
            return;
        }

        _pass = pass;
        // Looked up once: each GameObject/Transform read is a call with an attachment check.
        var gameObject = GameObject;
        var transform = gameObject.Transform;
        var parentObject = gameObject.Parent;
        if (!_lookedUp || parentObject != _lookedUpParentObject || _parentRect is { IsAlive: false })
        {
            _lookedUp = true;
            _lookedUpParentObject = parentObject;
            _parentRect = parentObject?.GetComponent<RectTransform>();
            _isCanvasRoot = _parentRect is null && GetComponent<Canvas>() is not null;
        }

        var parent = _parentRect;
        var isCanvasRoot = _isCanvasRoot;
        parent?.EnsureLayout(pass);
        if (!isCanvasRoot)
        {
            AdoptTransformPosition(transform);
        }

        var localScale = transform.LocalScale;
        var scale = new Vector2(localScale.X, localScale.Y);
        var rotation = transform.LocalRotation;
        if (!_dirty
            && parent == _seenParent
            && (parent is null || parent.Version == _seenParentVersion)
            && isCanvasRoot == _seenRoot
            && anchorMin == _seenAnchorMin && anchorMax == _seenAnchorMax && pivot == _seenPivot
            && offsetMin == _seenOffsetMin && offsetMax == _seenOffsetMax
            && scale == _seenScale && rotation == _seenRotation)
        {
            return;
        }

        _dirty = false;
        _seenParent = parent;
        _seenParentVersion = parent?.Version ?? 0;
        _seenRoot = isCanvasRoot;
        _seenAnchorMin = anchorMin;
        _seenAnchorMax = anchorMax;
        _seenPivot = pivot;
        _seenOffsetMin = offsetMin;
        _seenOffsetMax = offsetMax;
        _seenScale = scale;
        _seenRotation = rotation;
        Compute(transform, parent, isCanvasRoot, scale, rotation);
        Version++;
    }

    private void Compute(Transform transform, RectTransform? parent, bool isCanvasRoot, Vector2 scale, float rotation)
    {
        // Without a parent rectangle the object is laid out in the full canvas (layout space itself).
        var parentRect = parent?._localRect ?? new Rect(0f, 0f, Canvas.Width, Canvas.Height);
        var parentMatrix = parent?._localToLayout ?? Matrix3x2.Identity;
        Vector2 min, max;
        if (isCanvasRoot)
        {
            min = parentRect.Min;
            max = parentRect.Max;
        }
        else
        {
            min = parentRect.Min + (anchorMin * parentRect.Size) + offsetMin;
            max = parentRect.Min + (anchorMax * parentRect.Size) + offsetMax;
        }

        var size = max - min;
        var pivotPoint = min + (size * pivot);
        _localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = isCanvasRoot
            ? Matrix3x2.CreateTranslation(pivotPoint)
            : Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotPoint);
        _localToLayout = local * parentMatrix;
        _localToScreen = _localToLayout * LayoutToScreenMatrix;

        transform.LocalPosition = new Vector3(pivotPoint, transform.LocalPosition.Z);
        _syncedLocal = pivotPoint;
        _synced = true;
    }

    private void AdoptTransformPosition() => AdoptTransformPosition(Transform);

    private void AdoptTransformPosition(Transform transform)
    {
        var position = transform.LocalPosition;
        if (!_synced)
        {
            // Whatever the transform held before layout first ran is not a request to move.
            _syncedLocal = new Vector2(position.X, position.Y);
            _synced = true;
            return;
        }

        if (position.X != _syncedLocal.X || position.Y != _syncedLocal.Y)
        {
            var delta = new Vector2(position.X - _syncedLocal.X, position.Y - _syncedLocal.Y);
            offsetMin += delta;
            offsetMax += delta;
            _syncedLocal = new Vector2(position.X, position.Y);
        }
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        AdoptTransformPosition();
        if (field != value)
        {
            field = value;
            Refresh();
        }
    }
}
