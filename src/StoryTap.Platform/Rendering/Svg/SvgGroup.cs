using System.Numerics;

namespace StoryTap.Platform.Rendering.Svg;

/// <summary>A &lt;g&gt; (or the root &lt;svg&gt;): children drawn in order, as one layer when its opacity is below 1.</summary>
public sealed class SvgGroup(Matrix3x2 transform, float opacity, IReadOnlyList<SvgNode> children) : SvgNode(transform, opacity)
{
    public IReadOnlyList<SvgNode> Children { get; } = children;
}
