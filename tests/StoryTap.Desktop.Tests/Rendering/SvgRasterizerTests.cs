using System.Numerics;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

public sealed class SvgRasterizerTests
{
    // Left half opaque red, right half half-transparent blue, on a 20×10 view box.
    private const string Halves =
        """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10"><rect width="10" height="10" fill="#ff0000"/><rect x="10" width="10" height="10" fill="#0000ff" fill-opacity="0.5"/></svg>""";

    [Fact]
    public void Renders_rgba_in_byte_order_with_straight_alpha_at_the_requested_size()
    {
        var image = SvgRasterizer.Rasterize(Halves, 40, 20);

        Assert.Equal((40, 20, 40 * 20 * 4), (image.Width, image.Height, image.Pixels.Length));
        Assert.Equal([255, 0, 0, 255], Pixel(image, 5, 10));
        // Premultiplied output would read (0, 0, 128, 128) here.
        var blue = Pixel(image, 30, 10);
        Assert.Equal(0, blue[0]);
        Assert.InRange(blue[2], 250, 255);
        Assert.InRange(blue[3], 126, 129);
    }

    [Fact]
    public void Stretches_a_view_box_with_an_origin_onto_the_whole_image()
    {
        const string shifted = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="100 100 10 10"><rect x="100" y="100" width="5" height="10" fill="#00ff00"/></svg>""";

        var image = SvgRasterizer.Rasterize(shifted, 16, 16);

        Assert.Equal([0, 255, 0, 255], Pixel(image, 2, 8));
        Assert.Equal(0, Pixel(image, 13, 8)[3]);
    }

    [Fact]
    public void Gives_transparent_edge_pixels_the_neighbouring_colour_so_filtering_leaves_no_dark_fringe()
    {
        var image = SvgRasterizer.Rasterize("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="5" height="10" fill="#ffffff"/></svg>""", 10, 10);

        Assert.Equal([255, 255, 255, 0], Pixel(image, 5, 5));
    }

    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<html><body/></html>")]
    public void Rejects_text_that_is_not_a_drawable_svg(string text)
    {
        Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(text, 8, 8));
    }

    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 160 90" width="16" height="9"/>""", 160f, 90f)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="-5,-5,  64.5,32"/>""", 64.5f, 32f)]
    [InlineData("""<?xml version="1.0"?><!-- art --><svg xmlns="http://www.w3.org/2000/svg" width="120px" height="60"/>""", 120f, 60f)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 0 10" width="7" height="3"/>""", 7f, 3f)]
    [InlineData("\uFEFF<?xml version='1.0'?>\n<!-- a > b -->\n<svg:svg xmlns:svg='http://www.w3.org/2000/svg' data-x='a>b'\tviewBox='0 0 4 2'><rect/></svg:svg>", 4f, 2f)]
    [InlineData("""<!DOCTYPE svg><svg xmlns="http://www.w3.org/2000/svg" width="1&#48;" height="5"/>""", 10f, 5f)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="3&amp;" viewBox="0 0 8 6"/>""", 8f, 6f)]
    public void Reads_the_natural_size_from_the_view_box_else_width_and_height(string svg, float width, float height)
    {
        Assert.True(SvgRasterizer.TryGetNaturalSize(svg, out var size));
        Assert.Equal(new Vector2(width, height), size);
    }

    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg"/>""")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="50%" height="10"/>""")]
    [InlineData("""<rect width="10" height="10"/>""")]
    [InlineData("<svg")]
    [InlineData("""<svg viewBox="0 0 4 2" viewBox="0 0 4 2"/>""")]
    [InlineData("""<svg viewBox="0 0 4 2""")]
    [InlineData("""<!-- never closed <svg viewBox="0 0 4 2"/>""")]
    [InlineData("""<svgx viewBox="0 0 4 2"/>""")]
    public void Has_no_natural_size_without_usable_dimensions(string svg)
    {
        Assert.False(SvgRasterizer.TryGetNaturalSize(svg, out _));
    }

    private static byte[] Pixel(RasterImage image, int x, int y) => image.Pixels.AsSpan(((y * image.Width) + x) * 4, 4).ToArray();
}
