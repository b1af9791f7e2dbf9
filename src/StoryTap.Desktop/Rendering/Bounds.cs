/*
 * Computes with edges instead of sizes, so joining or clipping boxes is one min or max per edge,
 * until ToClip turns the result into whole pixels.
 */
namespace StoryTap.Desktop.Rendering;

/// <summary>An axis-aligned box by its edges; empty when it has no area.</summary>
public readonly record struct Bounds(float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// Inverted infinite edges, so a Union starting from it yields the other box unchanged.
    /// </summary>
    public static Bounds Empty { get; } = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>
    /// Negated so that NaN edges also count as empty.
    /// </summary>
    public bool IsEmpty => !(Right > Left && Bottom > Top);

    public static Bounds Of(float x, float y, float width, float height) =>
        new(MathF.Min(x, x + width), MathF.Min(y, y + height), MathF.Max(x, x + width), MathF.Max(y, y + height));

    public Bounds Union(Bounds other) =>
        new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    /// <summary>
    /// Boxes that do not overlap give crossed edges, which IsEmpty reports.
    /// </summary>
    public Bounds Intersect(Bounds other) =>
        new(MathF.Max(Left, other.Left), MathF.Max(Top, other.Top), MathF.Min(Right, other.Right), MathF.Min(Bottom, other.Bottom));

    /// <summary>
    /// Growing crossed edges could uncross them and give an empty box an area.
    /// </summary>
    public Bounds Grow(float by) => IsEmpty ? this : new(Left - by, Top - by, Right + by, Bottom + by);

    /// <summary>The box under <c>point * zoom + offset</c>.</summary>
    public Bounds Scale(float zoom, System.Numerics.Vector2 offset) =>
        new((Left * zoom) + offset.X, (Top * zoom) + offset.Y, (Right * zoom) + offset.X, (Bottom * zoom) + offset.Y);

    /// <summary>The whole pixels it touches; an empty box gives an empty rectangle.</summary>
    public ClipRect ToClip()
    {
        if (IsEmpty)
        {
            return default;
        }

        // Rounds outward to include partly covered pixels: edges 1.2 and 3.1 give X 1, Width 3.
        var left = (int)MathF.Floor(Left);
        var top = (int)MathF.Floor(Top);
        return new ClipRect(left, top, (int)MathF.Ceiling(Right) - left, (int)MathF.Ceiling(Bottom) - top);
    }
}
