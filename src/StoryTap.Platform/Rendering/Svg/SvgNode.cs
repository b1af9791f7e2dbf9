using System.Numerics;

namespace StoryTap.Platform.Rendering.Svg;

/// <summary>A drawable element of an <see cref="SvgDocument"/>: a group or a shape.</summary>
public abstract class SvgNode
{
    private protected SvgNode(Matrix3x2 transform, float opacity)
    {
        Transform = transform;
        Opacity = opacity;
    }

    /// <summary>From this node's coordinates to its parent's.</summary>
    public Matrix3x2 Transform { get; }

    /// <summary>The element's own opacity, 0..1: it does not inherit, the painter composes it with its parents'.</summary>
    public float Opacity { get; }
}
