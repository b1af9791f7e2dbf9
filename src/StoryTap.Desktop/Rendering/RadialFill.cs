using System.Numerics;

namespace StoryTap.Desktop.Rendering;

/// <summary>The polygon of a clockwise radial wipe over the unit square, as a triangle fan around its centre.</summary>
/// <remarks>Angles are taken in the square's own (0..1) space, so on a non-square image the wipe still passes the corners at 1/8, 3/8, … of the fill.</remarks>
public static class RadialFill
{
    /// <summary>The fan's centre in unit-square space.</summary>
    public static Vector2 Center { get; } = new(0.5f, 0.5f);

    /// <summary>
    /// Boundary points of the filled part, in order from twelve o'clock clockwise (y grows downwards).
    /// Fan triangles are (centre, p[i], p[i+1]); empty below a tiny fill.
    /// </summary>
    public static IReadOnlyList<Vector2> Outline(float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 1e-4f)
        {
            return [];
        }

        var end = amount * MathF.Tau;
        var points = new List<Vector2>(6) { PointAt(0f) };
        for (var corner = 1; corner <= 7; corner += 2)
        {
            var angle = corner * MathF.PI / 4f;
            if (angle < end)
            {
                points.Add(PointAt(angle));
            }
        }

        points.Add(PointAt(end));
        return points;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (radians clockwise from up) leaves the unit square.</summary>
    public static Vector2 PointAt(float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var reach = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        var point = Center + (direction * reach);
        // Snap rounding noise so corners land exactly on the texture's edge.
        return new Vector2(Snap(point.X), Snap(point.Y));
    }

    private static float Snap(float value) => value < 1e-5f ? 0f : value > 1f - 1e-5f ? 1f : value;
}
