/*
 * Feeds small SVG texts to SvgDocument and inspects the resulting tree of groups and shapes, the
 * gradients found by id, and the problems reported for unsupported input. Parse returns the
 * document or throws InvalidDataException, while Check reads a stream and returns the reason and
 * line of a problem. Most cases are a fragment placed between Open and a closing tag, so a line
 * number counts from the line Open stands on.
 */
using System.Numerics;
using StoryTap.Platform.Rendering.Svg;

namespace StoryTap.Platform.Tests.Rendering.Svg;

public sealed class SvgDocumentTests
{
    private const string Open = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">""";

    [Fact]
    public void Inherits_paint_and_stroke_through_groups_but_not_opacity_or_transform()
    {
        var document = SvgDocument.Parse(Open + """
            <g fill="#00f" stroke="red" stroke-width="4" opacity="0.5" transform="translate(10 0)">
              <g stroke-width="2" style="fill: #0f0"><rect width="5" height="5" stroke="none"/></g>
              <circle r="3"/>
            </g></svg>
            """);

        var outer = Assert.IsType<SvgGroup>(Assert.Single(document.Root.Children));
        var inner = Assert.IsType<SvgGroup>(outer.Children[0]);
        var rect = Assert.IsType<SvgShape>(Assert.Single(inner.Children));
        var circle = Assert.IsType<SvgShape>(outer.Children[1]);
        // Opacity belongs to the group as a whole. Were 0.5 copied down to the children as well,
        // it would be applied again at each level.
        Assert.Equal((0.5f, 1f, 1f), (outer.Opacity, inner.Opacity, rect.Opacity));
        Assert.True(inner.Transform.IsIdentity);
        // The rect mixes three sources: its own stroke of none, and from the inner group the width
        // 2 and the fill given in a style attribute, with #0f0 widened to 00FF00. The circle sits
        // directly in the outer group and so keeps blue, red and width 4.
        Assert.Equal((new SvgPaint(SvgPaintKind.Color, 0x00FF00), SvgPaint.None, 2f), (rect.Style.Fill, rect.Style.Stroke, rect.Style.StrokeWidth));
        Assert.Equal((new SvgPaint(SvgPaintKind.Color, 0x0000FF), new SvgPaint(SvgPaintKind.Color, 0xFF0000), 4f), (circle.Style.Fill, circle.Style.Stroke, circle.Style.StrokeWidth));
    }

    /// <summary>
    /// Order matters: with translate(10,0) scale(2) the point 1 is doubled to 2 and then moved to
    /// 12, while the reverse list moves it to 11 and doubles that to 22. For rotate(90 5 5), the
    /// point (10, 5) lies 5 to the right of the centre and ends 5 below it, at (5, 10).
    /// </summary>
    [Theory]
    [InlineData("translate(10 20)", 1f, 1f, 11f, 21f)]
    [InlineData("translate(10,0) scale(2)", 1f, 0f, 12f, 0f)]
    [InlineData("scale(2) translate(10 0)", 1f, 0f, 22f, 0f)]
    [InlineData("rotate(90 5 5)", 10f, 5f, 5f, 10f)]
    [InlineData("matrix(1 0 0 1 3 4)", 0f, 0f, 3f, 4f)]
    [InlineData("skewX(45)", 0f, 2f, 2f, 2f)]
    [InlineData("skewY(45)", 2f, 0f, 2f, 2f)]
    public void Composes_a_transform_list_so_the_last_one_applies_first(string transform, float x, float y, float expectedX, float expectedY)
    {
        var document = SvgDocument.Parse(Open + $"""<rect width="1" height="1" transform="{transform}"/></svg>""");

        var mapped = Vector2.Transform(new Vector2(x, y), Assert.Single(document.Root.Children).Transform);
        // Compared to three decimals, since rotation and skew go through trigonometry and need not
        // come out exact.
        Assert.Equal(expectedX, mapped.X, 3);
        Assert.Equal(expectedY, mapped.Y, 3);
    }

    /// <summary>
    /// In the first case rx="3" also serves as ry, and the height of 4 then limits ry to 2 while rx
    /// stays 3. With both given, as in the last case, neither replaces the other.
    /// </summary>
    [Theory]
    [InlineData("""<rect width="10" height="4" rx="3"/>""", 3f, 2f)]
    [InlineData("""<rect width="10" height="10" ry="2"/>""", 2f, 2f)]
    [InlineData("""<rect width="10" height="10" rx="1" ry="4"/>""", 1f, 4f)]
    public void Takes_one_corner_radius_for_both_and_clamps_each_to_half_its_side(string rect, float rx, float ry)
    {
        var shape = Assert.IsType<SvgShape>(Assert.Single(SvgDocument.Parse(Open + rect + "</svg>").Root.Children));

        Assert.Equal((rx, ry), (shape.Rx, shape.Ry));
    }

    /// <summary>
    /// The fill names "late" before it is defined, so a reference can only be judged once the whole
    /// text has been read.
    /// </summary>
    [Fact]
    public void Resolves_gradients_defined_after_their_use_with_stops_that_never_go_back()
    {
        var document = SvgDocument.Parse(Open + """
            <rect width="10" height="10" fill="url(#late)"/>
            <defs><linearGradient id="late" x2="0" y2="100%" spreadMethod="reflect">
              <stop offset="60%" stop-color="#fff"/><stop offset="0.2" style="stop-color: black; stop-opacity: .5"/>
            </linearGradient></defs></svg>
            """);

        var gradient = document.Gradients["late"];
        // The percentage becomes a fraction, 100% giving 1, because the gradient is measured
        // against the shape it fills by default.
        Assert.Equal((0f, 1f, SvgSpread.Reflect), (gradient.X2, gradient.Y2, gradient.Spread));
        // The second stop asks for 0.2 after one at 0.6 and is raised to 0.6, which gives a hard
        // edge. Its colour and opacity come from the style attribute.
        Assert.Equal([new SvgGradientStop(0.6f, 0xFFFFFF, 1f), new SvgGradientStop(0.6f, 0x000000, 0.5f)], gradient.Stops);
    }

    [Fact]
    public void Resolves_user_space_percentages_against_the_view_box()
    {
        var document = SvgDocument.Parse("""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 50"><radialGradient id="r" gradientUnits="userSpaceOnUse" cx="50%" fy="10"/></svg>
            """);

        var gradient = document.Gradients["r"];
        // 50% of the width 200 is 100. The missing cy defaults to 50% of the height 50, which is
        // 25. The missing fx follows cx, while fy keeps its own 10.
        Assert.Equal((100f, 25f, 100f, 10f), (gradient.Cx, gradient.Cy, gradient.Fx, gradient.Fy));
    }

    /// <summary>
    /// Elements of a foreign namespace are passed over together with their content, and foreign
    /// attributes are ignored even on shapes that are drawn. Without this, files saved by drawing
    /// programs would be refused for data that has no visual effect.
    /// </summary>
    [Fact]
    public void Skips_descriptions_and_an_editors_own_elements_and_attributes()
    {
        var document = SvgDocument.Parse("""
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:ed="http://example.org/editor" viewBox="0 0 10 10" ed:zoom="2">
              <title>A <b>cat</b></title><desc>drawn by hand</desc><metadata><ed:rdf><ed:filter/></ed:rdf></metadata>
              <ed:page ed:grid="1"><ed:anything/></ed:page>
              <rect width="1" height="1" ed:label="body"/>
            </svg>
            """);

        // Of all the children only the rect remains, so descriptions leave no empty nodes behind.
        Assert.IsType<SvgShape>(Assert.Single(document.Root.Children));
    }

    [Theory]
    [InlineData("""<filter id="f"/>""", "<filter> cannot be drawn", 1)]
    [InlineData("""<text>Hi</text>""", "<text> cannot be drawn", 1)]
    [InlineData("""<use href="#a"/>""", "<use> cannot be drawn", 1)]
    [InlineData("""<g><g><clipPath id="c"/></g></g>""", "<clipPath> cannot be drawn", 1)]
    [InlineData("<rect width=\"1\" height=\"1\"\n  mask=\"url(#m)\"/>", "mask=\"url(#m)\" cannot be drawn", 2)]
    [InlineData("""<rect width="1" height="1" fill="currentColor"/>""", "fill=\"currentColor\" is not a paint", 1)]
    [InlineData("""<rect width="1" height="1" stroke="url(#nowhere)"/>""", "no gradient in this file has the id \"nowhere\"", 1)]
    [InlineData("""<rect width="1" height="1" fill="#12"/>""", "fill=\"#12\" is not a paint", 1)]
    [InlineData("""<rect width="50%" height="1"/>""", "width=\"50%\" is not a length", 1)]
    [InlineData("""<rect width="1" height="1" transform="rotate(1 2)"/>""", "transform=\"rotate(1 2)\" is not a transform list", 1)]
    [InlineData("""<linearGradient id="b" href="#a"/>""", "takes its stops from another (href)", 1)]
    [InlineData("""<linearGradient id="a"><rect/></linearGradient>""", "<rect> cannot be drawn inside a gradient", 1)]
    [InlineData("""<rect width="1" height="1"></g>""", "not well-formed XML", 1)]
    [InlineData("""<path d="L 1 1"/>""", "path data starts with a moveto", 1)]
    [InlineData("""<path d="M0 0 C 1 2 3 4 5"/>""", "'C' takes 6 numbers a time", 1)]
    [InlineData("""<path d="M0 0 L 1 1 2"/>""", "'L' takes 2 numbers a time", 1)]
    [InlineData("""<path d="M0 0 a 5 5 0 2 0 10 10"/>""", "'a' takes 7 numbers a time", 1)]
    [InlineData("""<path d="M0 0 X 1"/>""", "'X' is not a path command", 1)]
    public void Refuses_what_it_cannot_draw_naming_it_and_where(string body, string reason, int line)
    {
        // Runs the same text through Check and Parse, since both have to refuse it for the same
        // reason. The line is read from Check's result, and Parse need only carry the reason in
        // its message.
        var problem = SvgDocument.Check(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Open + body + "</svg>")));

        Assert.NotNull(problem);
        Assert.Contains(reason, problem.Value.Reason);
        Assert.Equal(line, problem.Value.Line);
        Assert.Contains(reason, Assert.Throws<InvalidDataException>(() => SvgDocument.Parse(Open + body + "</svg>")).Message);
    }

    /// <summary>
    /// SVG lets numbers touch wherever the reading stays clear: ".5.5" is two numbers, and in "0
    /// 0110 10" the arc flags 0 and 1 run straight into the number 10. Further pairs after a moveto
    /// count as lines, and a command letter may serve several groups of numbers.
    /// </summary>
    [Theory]
    [InlineData("M0 0 1 1 2 2")]
    [InlineData("M.5.5l-1-1-2e1,3E-1z")]
    [InlineData("m28,136 a100,100 0 1 0 200,0 a5 5 0 0110 10 Z M1 1 h2v2H0V1zm0 0")]
    [InlineData("M0 0 C1 2 3 4 5 6 7 8 9 10 11 12 S1 2 3 4 Q 1 2 3 4 T 5 6")]
    public void Accepts_path_data_in_the_forms_svg_allows(string d)
    {
        var shape = Assert.IsType<SvgShape>(Assert.Single(SvgDocument.Parse(Open + $"""<path d="{d}"/></svg>""").Root.Children));

        // The path text is kept exactly as written, so checking it must not normalise it.
        Assert.Equal(d, shape.PathData);
    }

    /// <summary>
    /// One entity holds its text inline and the other points to a file. Both end as a problem at
    /// the reference, so neither the text nor the file's content enters the document.
    /// </summary>
    [Theory]
    [InlineData("""<!DOCTYPE svg [<!ENTITY big "lolololololol">]><svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1 1"><desc>&big;</desc></svg>""")]
    [InlineData("""<!DOCTYPE svg [<!ENTITY file SYSTEM "file:///etc/hostname">]><svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1 1"><desc>&file;</desc></svg>""")]
    public void Expands_no_entity_of_a_document_type(string svg)
    {
        var problem = SvgDocument.Check(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svg)));

        Assert.Equal("not well-formed XML here", problem?.Reason);
    }

    [Fact]
    public void Refuses_a_root_that_is_not_svg()
    {
        // The text is well-formed XML, so the refusal rests on the root's name alone.
        Assert.Contains("the root element is <html>", Assert.Throws<InvalidDataException>(() => SvgDocument.Parse("<html/>")).Message);
    }
}
