/*
 * Checks how SvgSize.TryGet finds a picture's natural size from the text of its root tag. A usable
 * view box decides, then width and height together, and without either the method returns false.
 * The inputs vary the XML around that tag, such as a byte order mark, comments, prefixes and
 * character references, and some end right after it.
 */
using System.Numerics;
using StoryTap.Platform.Rendering.Svg;

namespace StoryTap.Platform.Tests.Rendering.Svg;

public sealed class SvgSizeTests
{
    /// <summary>
    /// The view box origin does not count, so "-5,-5,  64.5,32" gives 64.5 by 32. A view box with a
    /// zero side or with letters in it is passed over for width and height. "1&amp;#48;" is decoded
    /// to 10, and a "&gt;" inside a quoted value does not end the tag.
    /// </summary>
    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 160 90" width="16" height="9"/>""", 160f, 90f)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="-5,-5,  64.5,32"/>""", 64.5f, 32f)]
    [InlineData("""<?xml version="1.0"?><!-- art --><svg xmlns="http://www.w3.org/2000/svg" width="120px" height="60"/>""", 120f, 60f)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 0 10" width="7" height="3"/>""", 7f, 3f)]
    [InlineData("\uFEFF<?xml version='1.0'?>\n<!-- a > b -->\n<svg:svg xmlns:svg='http://www.w3.org/2000/svg' data-x='a>b'\tviewBox='0 0 4 2'><rect/></svg:svg>", 4f, 2f)]
    [InlineData("""<!DOCTYPE svg><svg xmlns="http://www.w3.org/2000/svg" width="1&#48;" height="5"/>""", 10f, 5f)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="3&amp;" viewBox="0 0 8 6"/>""", 8f, 6f)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="a b 10 10" width="20" height="20"/>""", 20f, 20f)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 256 128\">", 256f, 128f)]
    [InlineData("<?xml version=\"1.0\"?>\n<svg width=\"40px\" height='30' xmlns=\"x\">", 40f, 30f)]
    [InlineData("<svg viewBox=\"0,0,10.5,20\" width=\"99\" height=\"99\">", 10.5f, 20f)]
    public void Reads_the_natural_size_from_the_view_box_else_width_and_height(string svg, float width, float height)
    {
        Assert.True(SvgSize.TryGet(svg, out var size));
        Assert.Equal(new Vector2(width, height), size);
    }

    /// <summary>
    /// These are refused instead of guessed at: a percentage has nothing to be measured against, a
    /// repeated attribute is ambiguous, and a tag or quote that never closes may be cut short. A
    /// root such as svgx must not match by its first letters.
    /// </summary>
    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg"/>""")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="50%" height="10"/>""")]
    [InlineData("""<rect width="10" height="10"/>""")]
    [InlineData("<svg")]
    [InlineData("""<svg viewBox="0 0 4 2" viewBox="0 0 4 2"/>""")]
    [InlineData("""<svg viewBox="0 0 4 2""")]
    [InlineData("""<!-- never closed <svg viewBox="0 0 4 2"/>""")]
    [InlineData("""<svgx viewBox="0 0 4 2"/>""")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="a b 10 10"/>""")]
    [InlineData("<svg>")]
    [InlineData("<svg viewBox=\"0 0 0 10\">")]
    [InlineData("<html>")]
    public void Has_no_natural_size_without_usable_dimensions(string svg)
    {
        Assert.False(SvgSize.TryGet(svg, out _));
    }
}
