namespace StoryTap.Platform.Rendering.Svg;

/// <summary>Which geometry an <see cref="SvgShape"/> carries.</summary>
public enum SvgShapeKind
{
    /// <summary>&lt;path&gt;: <see cref="SvgShape.PathData"/>.</summary>
    Path,

    /// <summary>&lt;rect&gt;: <see cref="SvgShape.Box"/> with corner radii <see cref="SvgShape.Rx"/>, <see cref="SvgShape.Ry"/>.</summary>
    Rect,

    /// <summary>&lt;circle&gt; and &lt;ellipse&gt;: the ellipse inscribed in <see cref="SvgShape.Box"/>.</summary>
    Ellipse,

    /// <summary>&lt;line&gt; and &lt;polyline&gt;: open, through <see cref="SvgShape.Points"/>.</summary>
    Polyline,

    /// <summary>&lt;polygon&gt;: closed, through <see cref="SvgShape.Points"/>.</summary>
    Polygon,
}
