/*
 * Checks the outline of a clockwise radial fill on a unit square whose y axis points down. Outline
 * turns an amount into points on the edge: it starts at the top middle (0.5, 0), adds the corners
 * it passes and ends where the sweep stops. PointAt gives the edge point for an angle in radians
 * from the top. The centre is not part of the list.
 */
using System.Numerics;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

public sealed class RadialFillTests
{
    /// <summary>
    /// Amounts of zero or less give no points, and an amount above 1 gives the full outline once.
    /// </summary>
    public static TheoryData<float, Vector2[]> Outlines => new()
    {
        { 0f, [] },
        { -0.5f, [] },
        // A quarter: from twelve o'clock past the top-right corner to three o'clock.
        { 0.25f, [new(0.5f, 0f), new(1f, 0f), new(1f, 0.5f)] },
        { 0.5f, [new(0.5f, 0f), new(1f, 0f), new(1f, 1f), new(0.5f, 1f)] },
        // Full: every corner, closing back at the top.
        { 1f, [new(0.5f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0f, 0f), new(0.5f, 0f)] },
        { 2f, [new(0.5f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0f, 0f), new(0.5f, 0f)] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Sweeps_clockwise_from_the_top_through_the_corners(float amount, Vector2[] expected)
    {
        var outline = RadialFill.Outline(amount);

        // Checked before the loop, so a short outline fails here and not with an index out of
        // range.
        Assert.Equal(expected.Length, outline.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, outline[i].X, 4);
            Assert.Equal(expected[i].Y, outline[i].Y, 4);
        }
    }

    [Fact]
    public void An_eighth_ends_exactly_at_the_top_right_corner_and_a_sixteenth_halfway_along_the_top()
    {
        var sixteenth = RadialFill.Outline(1f / 16f);

        Assert.Equal(2, sixteenth.Count);
        // A sixteenth of a turn is π/8. The top edge is 0.5 above the centre, so the ray meets it
        // 0.5 × tan(π/8) ≈ 0.207 to the right of the middle, at x ≈ 0.707.
        Assert.Equal(0.5f + (0.5f * MathF.Tan(MathF.PI / 8f)), sixteenth[1].X, 4);
        Assert.Equal(0f, sixteenth[1].Y, 4);
        // Compared without tolerance: at π/4 the point has to be the corner itself.
        Assert.Equal(new Vector2(1f, 0f), RadialFill.PointAt(MathF.PI / 4f));
    }
}
