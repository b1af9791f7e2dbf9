/*
 * Checks how the 1080×1920 canvas is fitted into a window of a given size. The scale is the
 * smaller of width / 1080 and height / 1920, the spare space is shared between two bars, and
 * points map both ways through that scale and offset. A Letterbox needs only the two numbers, so
 * no window is opened.
 */
using System.Numerics;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1920×1080 the scale is 1080 / 1920 = 0.5625 and the canvas is 607.5 wide; half of the
    /// spare 1312.5 is 656.25, cut to 656. For 541 the half pixel left over is cut to 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)] // exact portrait fit
    [InlineData(1920, 1080, 0.5625f, 656f, 0f)] // landscape monitor: bars left and right
    [InlineData(1080, 3000, 1f, 0f, 540f)] // tall window: bars top and bottom
    [InlineData(541, 960, 0.5f, 0f, 0f)] // odd spare pixel: offset stays whole
    public void Fits_the_canvas_centred_with_whole_pixel_offsets(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = new Letterbox(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.True(box.Viewport.Width <= width && box.Viewport.Height <= height);
    }

    [Fact]
    public void Maps_window_points_to_canvas_and_back()
    {
        var box = new Letterbox(1920, 1080);

        Assert.Equal(new Vector2(0, 0), box.WindowToCanvas(new Vector2(656, 0)));
        // 607.5 is the canvas width in window pixels, so this is the bottom right corner.
        Assert.Equal(new Vector2(1080, 1920), box.WindowToCanvas(new Vector2(656 + 607.5f, 1080)));
        var point = new Vector2(123.5f, 1777f);
        var back = box.WindowToCanvas(box.CanvasToWindow(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Fact]
    public void Points_on_the_bars_are_outside_the_canvas()
    {
        var box = new Letterbox(1920, 1080);

        // The canvas covers x from 656 to 1263.5, so 100 and 1800 lie on the left and right bars.
        Assert.False(box.Contains(new Vector2(100, 500)));
        Assert.False(box.Contains(new Vector2(1800, 500)));
        Assert.True(box.Contains(new Vector2(960, 540)));
    }

    [Fact]
    public void A_minimised_window_keeps_a_usable_scale()
    {
        // A scale taken straight from a size of zero would be 0, and mapping a window point back
        // would divide by it.
        var box = new Letterbox(0, 0);

        Assert.True(box.Scale > 0);
        Assert.True(float.IsFinite(box.WindowToCanvas(Vector2.Zero).X));
    }
}
