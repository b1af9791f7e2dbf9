/*
 * Checks the SVG rasteriser in two ways. Small drawings with known results are read back pixel by
 * pixel, for byte order, alpha, scaling, edge colours, layering and dashes. Larger fixtures are
 * drawn by the reference library too and compared within its tolerance, since anti-aliased edges
 * need not match exactly. Text that cannot be drawn must end in an InvalidDataException.
 */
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
        // Twice the view box in both directions, so red fills columns 0 to 19 and blue columns 20
        // to 39.
        var image = SvgRasterizer.Rasterize(Halves, 40, 20);

        Assert.Equal((40, 20, 40 * 20 * 4), (image.Width, image.Height, image.Pixels.Length));
        Assert.Equal([255, 0, 0, 255], Pixel(image, 5, 10));
        // Premultiplied output would read (0, 0, 128, 128) here.
        var blue = Pixel(image, 30, 10);
        Assert.Equal(0, blue[0]);
        // Straight alpha keeps blue near 255 although the pixel is half transparent. The ranges
        // leave room for rounding, as half of 255 is 127.5.
        Assert.InRange(blue[2], 250, 255);
        Assert.InRange(blue[3], 126, 129);
    }

    [Fact]
    public void Stretches_a_view_box_with_an_origin_onto_the_whole_image()
    {
        const string shifted = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="100 100 10 10"><rect x="100" y="100" width="5" height="10" fill="#00ff00"/></svg>""";

        // Ten units become 16 pixels, so the rectangle fills columns 0 to 7. Were the origin at
        // 100 ignored, it would fall outside the image and column 2 would be empty.
        var image = SvgRasterizer.Rasterize(shifted, 16, 16);

        Assert.Equal([0, 255, 0, 255], Pixel(image, 2, 8));
        Assert.Equal(0, Pixel(image, 13, 8)[3]);
    }

    [Fact]
    public void Gives_transparent_edge_pixels_the_neighbouring_colour_so_filtering_leaves_no_dark_fringe()
    {
        var image = SvgRasterizer.Rasterize("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="5" height="10" fill="#ffffff"/></svg>""", 10, 10);

        // The rectangle ends after column 4, so column 5 is the first empty one. It must carry
        // white with alpha 0: filtering mixes neighbouring colours, and transparent black would
        // darken the edge.
        Assert.Equal([255, 255, 255, 0], Pixel(image, 5, 5));
    }

    /// <summary>
    /// In turn: no XML, a root that is not svg, no view box, a filter element, and a path with a
    /// letter where a number belongs. The last two must fail outright, not be drawn with the bad
    /// part left out.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<html><body/></html>")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg"><rect width="1" height="1"/></svg>""")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><filter id="f"/></svg>""")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><path d="M0 0 L 4 x"/></svg>""")]
    public void Rejects_text_that_is_not_a_drawable_svg(string text)
    {
        Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(text, 8, 8));
    }

    /// <summary>
    /// Each pair is a case name and the content of a 64 × 64 view box; the test adds the root
    /// element. Shapes overlap, inherit or lie off the origin on purpose, so that a wrong order,
    /// box or transform changes many pixels.
    /// </summary>
    public static TheoryData<string, string> Fixtures => new()
    {
        { "opacity on a shape with fill and stroke", """<rect x="8" y="8" width="40" height="40" fill="#f00" stroke="#00f" stroke-width="12" opacity="0.5"/><circle cx="40" cy="40" r="16" fill="#0f0" stroke="#000" stroke-width="6" opacity="0.6"/>""" },
        { "opacity on overlapping children of a group, nested", """<g opacity="0.5"><rect width="40" height="40" fill="#f00"/><g opacity="0.5" transform="rotate(20 32 32)"><rect x="20" y="20" width="40" height="40" fill="#00f" stroke="#0f0" stroke-width="8" stroke-linejoin="miter"/></g></g>""" },
        { "opacity composed with fill-opacity and stroke-opacity", """<path d="M4 4 L60 10 L30 60 Z" fill="#0af" fill-opacity="0.5" opacity="0.5"/><path d="M4 60 L60 50" stroke="#a0f" stroke-width="10" stroke-opacity="0.7" opacity="0.6"/>""" },
        { "gradients across the bounding box, off the origin", """<defs><linearGradient id="l" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#f00"/><stop offset="0.7" stop-color="#ff0" stop-opacity="0.5"/><stop offset="1" stop-color="#00f"/></linearGradient><radialGradient id="r" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#080"/></radialGradient></defs><rect x="20" y="4" width="40" height="20" fill="url(#l)"/><ellipse cx="30" cy="44" rx="26" ry="14" fill="url(#r)" stroke="url(#l)" stroke-width="4"/>""" },
        { "a gradient in user space shared by two shapes", """<rect x="0" y="0" width="30" height="64" fill="url(#u)"/><rect x="34" y="0" width="30" height="64" fill="url(#u)"/><defs><radialGradient id="u" cx="32" cy="32" r="30" gradientUnits="userSpaceOnUse"><stop offset="0" stop-color="#ff0"/><stop offset="1" stop-color="#f0a"/></radialGradient></defs>""" },
        { "transforms: translate, scale, rotate about a centre, skew, matrix", """<g transform="translate(32,4) scale(0.5)"><rect width="40" height="20" fill="#f80" transform="rotate(30 20 10)"/></g><rect x="4" y="30" width="20" height="10" fill="#08f" transform="skewX(20)"/><circle cx="10" cy="10" r="8" fill="#0a0" transform="matrix(1 0.3 -0.2 1 30 30)"/><path d="M0 0 h10 v10 z" fill="#000" transform="translate(40 40) skewY(15) scale(1.5 1)"/>""" },
        { "fill rules on self-overlapping rings", """<path d="M4 4 H60 V60 H4 Z M16 16 H48 V48 H16 Z" fill="#333" fill-rule="evenodd"/><path d="M20 20 H44 V44 H20 Z M26 26 H38 V38 H26 Z" fill="#c00"/>""" },
        { "dashes on a path, a circle, an ellipse and a rectangle", """<path d="M4 8 H60" stroke="#000" stroke-width="4" stroke-dasharray="8 4"/><circle cx="20" cy="36" r="14" fill="none" stroke="#00f" stroke-width="3" stroke-dasharray="5 3 2"/><ellipse cx="50" cy="30" rx="10" ry="6" fill="none" stroke="#0a0" stroke-width="2" stroke-dasharray="3 2"/><rect x="38" y="40" width="22" height="20" fill="#fd0" stroke="#f00" stroke-width="3" stroke-dasharray="2 5" stroke-linecap="round"/>""" },
        { "caps and joins inherited from a group", """<g stroke="#206" stroke-width="6" stroke-linecap="round" stroke-linejoin="round" fill="none"><path d="M6 50 L20 10 L34 50"/><polyline points="40,10 58,20 40,30" stroke-linejoin="bevel" stroke-linecap="square"/><line x1="40" y1="50" x2="58" y2="56" stroke-linecap="butt"/></g>""" },
        { "colours by name, short hex and a style attribute", """<rect width="32" height="32" fill="tomato"/><rect x="32" width="32" height="32" fill="#0c8"/><polygon points="0,64 32,36 64,64" style="fill: rebeccapurple; stroke: gold; stroke-width: 3"/>""" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Draws_what_the_art_relies_on_as_a_full_svg_library_does(string what, string body)
    {
        // The namespace is declared here once for all fixtures, so a body must hold only child
        // elements.
        var svg = $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">{body}</svg>""";

        // Stretched unevenly, as a sprite may be.
        var (mean, strong) = SvgReference.Compare(SvgRasterizer.Rasterize(svg, 96, 64).Pixels, SvgReference.Draw(svg, 96, 64));

        // At 96 × 64 there are 6144 pixels, so a strong share of 0.1% allows six of them to differ
        // strongly. The message gives both measures, to tell a slight overall shift from a
        // misplaced shape.
        Assert.True(SvgReference.Agrees(mean, strong), $"{what}: mean {mean:F3}, strong {strong:P2} ({SvgReference.Tolerance})");
    }

    /// <summary>
    /// In the first case the stroke spans x 0 to 16 and lies over the fill from 8 on; in the second
    /// the blue square starts at 12. The pixel at (14, 30) is therefore blue over red in both.
    /// </summary>
    [Theory]
    [InlineData("""<rect x="8" y="8" width="48" height="48" fill="#f00" stroke="#00f" stroke-width="16" opacity="0.5"/>""")]
    [InlineData("""<g opacity="0.5"><rect width="40" height="40" fill="#f00"/><rect x="12" y="12" width="40" height="40" fill="#00f"/></g>""")]
    public void Applies_opacity_to_overlapping_paint_as_one_layer(string body)
    {
        var svg = $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">{body}</svg>""";

        // Where blue covers red, only half-transparent blue shows: red drawn at half alpha first would tint it.
        var pixel = Pixel(SvgRasterizer.Rasterize(svg, 64, 64), 14, 30);
        Assert.Equal(0, pixel[0]);
        Assert.InRange(pixel[2], 253, 255);
        // One layer at half opacity gives about 127. Two paints blended one by one at half alpha
        // would add up to about 191.
        Assert.InRange(pixel[3], 126, 129);
    }

    [Fact]
    public void Starts_a_rounded_rectangles_dashes_where_its_top_edge_starts()
    {
        // The top edge runs from x = 16 to 48: dash, gap, dash from 16 on. A path starting at a corner puts a gap at 16.
        const string svg = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64"><rect x="8" y="8" width="48" height="48" rx="8" fill="none" stroke="#000" stroke-width="2" stroke-dasharray="4 4"/></svg>""";

        var image = SvgRasterizer.Rasterize(svg, 64, 64);

        // Dashes of 4 from x = 16 cover 16 to 20 and 24 to 28, so 18 and 26 are painted and 22 is
        // in the gap. The stroke is centred on y = 8 with width 2 and fills row 8 completely,
        // which makes exact alpha values possible.
        Assert.Equal([255, 0, 255], new[] { Pixel(image, 18, 8)[3], Pixel(image, 22, 8)[3], Pixel(image, 26, 8)[3] });
    }

    /// <summary>
    /// Rows follow each other without padding, 4 bytes to a pixel: (5, 10) in an image 40 wide
    /// starts at (10 × 40 + 5) × 4 = 1620.
    /// </summary>
    private static byte[] Pixel(RasterImage image, int x, int y) => image.Pixels.AsSpan(((y * image.Width) + x) * 4, 4).ToArray();
}
