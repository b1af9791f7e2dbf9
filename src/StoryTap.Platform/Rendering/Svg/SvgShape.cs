using System.Numerics;

namespace StoryTap.Platform.Rendering.Svg;

/// <summary>One shape element with its geometry in its own coordinates and its style with inheritance applied.</summary>
public sealed class SvgShape(Matrix3x2 transform, float opacity, SvgShapeKind kind, SvgStyle style) : SvgNode(transform, opacity)
{
    public SvgShapeKind Kind { get; } = kind;

    public SvgStyle Style { get; } = style;

    /// <summary>The path's "d" text (<see cref="SvgShapeKind.Path"/>).</summary>
    public string PathData { get; init; } = "";

    /// <summary>The rectangle, or the ellipse's bounding box: x, y, width, height.</summary>
    public Vector4 Box { get; init; }

    /// <summary>A rectangle's corner radii, already clamped to half its sides.</summary>
    public float Rx { get; init; }

    public float Ry { get; init; }

    /// <summary>x, y pairs of a polyline or polygon.</summary>
    public float[] Points { get; init; } = [];
}
