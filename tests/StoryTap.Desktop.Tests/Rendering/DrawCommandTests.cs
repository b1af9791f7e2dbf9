/*
 * Pins down when two draw commands count as the same picture, and how bounds turn into clip
 * rectangles. Each row compares the shared Sprite with itself or with a copy that has one property
 * changed, under one slack for geometry and one for colour. A geometry slack of 10 still does not
 * excuse another texture, colour, clip or text. The last test works on Bounds alone.
 */
using System.Numerics;
using Raylib_cs;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

// What decides whether a frame is redrawn: a command that changed, beyond what a window pixel can show.
public sealed class DrawCommandTests
{
    /// <summary>
    /// The baseline is long and thin, with its origin in the middle (500, 25), so that a small turn
    /// shows at its ends. Value and Text keep their defaults.
    /// </summary>
    private static readonly DrawCommand Sprite = new()
    {
        Kind = DrawKind.Texture,
        Clip = new ClipRect(0, 0, 540, 960),
        Texture = new Texture2D { Id = 7, Width = 64, Height = 64 },
        Source = new Rectangle(0, 0, 64, 64),
        Rect = new Rectangle(100, 200, 1000, 50),
        Origin = new Vector2(500, 25),
        Color = new Color(255, 255, 255, 255),
    };

    /// <summary>
    /// The columns are the name, the other command, the geometry slack, the colour slack and
    /// whether the two are the same. With a slack of 0.5 a shift of 0.4 passes and 0.6 does not;
    /// with a colour slack of 3 an alpha of 252 is exactly 3 below 255 and passes, while 251 does
    /// not.
    /// </summary>
    public static TheoryData<string, DrawCommand, float, int, bool> Cases => new()
    {
        { "identical", Sprite, 0f, 0, true },
        { "moved within the slack", Sprite with { Rect = Sprite.Rect with { X = 100.4f } }, 0.5f, 0, true },
        { "moved beyond the slack", Sprite with { Rect = Sprite.Rect with { X = 100.6f } }, 0.5f, 0, false },
        { "moved at all, compared exactly", Sprite with { Rect = Sprite.Rect with { X = 100.01f } }, 0f, 0, false },
        { "resized beyond the slack", Sprite with { Rect = Sprite.Rect with { Height = 51 } }, 0.5f, 0, false },
        // 0.1 degrees turns the far end of a 1000-unit quad by 1.7 units: visible, though the angle is tiny.
        { "turned a little, long quad", Sprite with { Value = 0.1f }, 0.5f, 0, false },
        { "turned a little, within the slack", Sprite with { Value = 0.01f }, 0.5f, 0, true },
        { "other texture", Sprite with { Texture = Sprite.Texture with { Id = 8 } }, 10f, 0, false },
        { "fading", Sprite with { Color = new Color(255, 255, 255, 254) }, 10f, 0, false },
        { "fading within the colour slack", Sprite with { Color = new Color(255, 255, 255, 252) }, 0f, 3, true },
        { "fading beyond the colour slack", Sprite with { Color = new Color(255, 255, 255, 251) }, 0f, 3, false },
        { "other clip", Sprite with { Clip = new ClipRect(0, 0, 540, 959) }, 10f, 0, false },
        { "other text", Sprite with { Text = "Level 2" }, 10f, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_command_is_the_same_only_while_nothing_visible_changed(string what, DrawCommand other, float slack, int colorSlack, bool same)
    {
        Assert.True(Sprite.SameAs(in other, slack, colorSlack) == same, what);
    }

    [Fact]
    public void Bounds_cover_every_pixel_they_touch_and_empty_stays_empty()
    {
        // The union with Empty must change nothing. The box spans 10.2 to 15.2 and 20.7 to 25.7;
        // rounded outwards that is 10 to 16 and 20 to 26, so 6 by 6.
        var box = Bounds.Of(10.2f, 20.7f, 5f, 5f).Union(Bounds.Empty);

        Assert.Equal(new ClipRect(10, 20, 6, 6), box.ToClip());
        Assert.True(box.Intersect(Bounds.Of(100, 100, 5, 5)).IsEmpty);
        // Growing must not turn Empty into a real box of 4 by 4.
        Assert.Equal(default, Bounds.Empty.Grow(2).ToClip());
    }
}
