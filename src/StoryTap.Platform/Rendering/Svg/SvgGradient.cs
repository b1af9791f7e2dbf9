using System.Numerics;

namespace StoryTap.Platform.Rendering.Svg;

/// <summary>
/// A linear gradient from (<see cref="X1"/>, <see cref="Y1"/>) to (<see cref="X2"/>, <see cref="Y2"/>), or a radial one
/// around (<see cref="Cx"/>, <see cref="Cy"/>) with radius <see cref="R"/> and focus (<see cref="Fx"/>, <see cref="Fy"/>).
/// Coordinates are fractions of the shape's bounding box unless <see cref="UserSpace"/>; percentages are resolved.
/// </summary>
public sealed record SvgGradient(bool IsRadial, IReadOnlyList<SvgGradientStop> Stops)
{
    public bool UserSpace { get; init; }

    /// <summary>The gradientTransform, applied inside the bounding box mapping.</summary>
    public Matrix3x2 Transform { get; init; } = Matrix3x2.Identity;

    public SvgSpread Spread { get; init; }

    public float X1 { get; init; }

    public float Y1 { get; init; }

    public float X2 { get; init; } = 1f;

    public float Y2 { get; init; }

    public float Cx { get; init; } = 0.5f;

    public float Cy { get; init; } = 0.5f;

    public float R { get; init; } = 0.5f;

    public float Fx { get; init; } = 0.5f;

    public float Fy { get; init; } = 0.5f;
}
