using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.Screens;

/// <summary>
/// Centres the active children of its rectangle in one row, so a screen whose slots are switched on and off (two of
/// four choice buttons, three of six progress segments) always looks laid out for what it shows.
/// </summary>
/// <remarks>
/// With <see cref="fitWidth"/> the children share the row's width (less <see cref="gap"/> between them) and are
/// resized to it; otherwise they keep their width and stand <see cref="spacing"/> apart, centre to centre. Only the
/// horizontal offsets of the children are written, and only when the set of active children changes. With
/// <see cref="shrinkToFit"/> a row of kept widths that would run past its rectangle is scaled down as a whole, so four
/// choice buttons fit where three stand at full size.
/// </remarks>
public sealed class ActiveChildrenRow : Component
{
    public float spacing = 300f;
    public bool fitWidth;
    public float gap = 8f;
    public bool shrinkToFit;

    private readonly List<RectTransform> _active = [];
    private long _laidOutMask = -1;

    /// <summary>Lays the row out now (it otherwise follows in the frame's after-update step).</summary>
    public void Relayout()
    {
        _laidOutMask = -1;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } row)
        {
            return;
        }

        _active.Clear();
        long mask = 0;
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].GetComponent<RectTransform>() is { } child)
            {
                _active.Add(child);
                mask |= 1L << Math.Min(i, 62);
            }
        }

        if (mask == _laidOutMask)
        {
            return;
        }

        _laidOutMask = mask;
        var width = row.Rect.Width;
        var n = _active.Count;
        var step = fitWidth && n > 0 ? width / n : spacing;
        if (shrinkToFit && !fitWidth)
        {
            var fit = n * spacing > width ? width / (n * spacing) : 1f;
            Transform.LocalScale = new System.Numerics.Vector3(fit, fit, 1f);
        }

        for (var i = 0; i < n; i++)
        {
            var child = _active[i];
            var center = (width / 2f) + ((i - ((n - 1) / 2f)) * step);
            var half = fitWidth ? (step - gap) / 2f : (child.OffsetMax.X - child.OffsetMin.X) / 2f;
            // Offsets count from the child's own anchor, wherever in the row it is pinned.
            var anchor = child.AnchorMin.X * width;
            child.OffsetMin = child.OffsetMin with { X = center - half - anchor };
            child.OffsetMax = child.OffsetMax with { X = center + half - anchor };
        }
    }
}
