/*
 * Checks the rules that decide whether a redraw may skip work: which draw command hides all those
 * before it, whether an image has full alpha everywhere, and whether and how a part of the window
 * can be presented. The covering cases share one scene: commands placed on a 1080×1920 canvas, a
 * camera that halves them into a 540×960 window, and a small area of that window to redraw. No
 * test opens a window or draws, so they need no GL context.
 */
using System.Numerics;
using Raylib_cs;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

// What lets a redraw skip layers and blending, and show only part of the window: each must never change a pixel.
public sealed class RetainedFrameTests
{
    /// <summary>
    /// Zoom 0.5 with no offset or rotation: canvas coordinates are halved to give window pixels.
    /// </summary>
    private static readonly Camera2D Half = new(new Vector2(0, 0), Vector2.Zero, 0f, 0.5f);
    private static readonly ClipRect Window = new(0, 0, 540, 960);
    /// <summary>
    /// In window pixels, so x 100 to 150 and y 200 to 250, which is 200 to 300 by 400 to 500 on the
    /// canvas.
    /// </summary>
    private static readonly ClipRect Area = new(100, 200, 50, 50);

    // A backdrop filling the 1080×1920 canvas, drawn at half size into the window.
    private static readonly DrawCommand Backdrop = new()
    {
        Kind = DrawKind.Texture,
        Clip = Window,
        Texture = new Texture2D { Id = 3, Width = 576, Height = 1024 },
        Source = new Rectangle(0, 0, 576, 1024),
        Rect = new Rectangle(0, 0, 1080, 1920),
        Color = new Color(255, 255, 255, 255),
        Opaque = true,
    };

    /// <summary>
    /// Lands on 90 to 190 by 190 to 290 in the window and so spans the whole area: only its missing
    /// Opaque flag keeps it from covering.
    /// </summary>
    private static readonly DrawCommand Character = Backdrop with { Texture = Backdrop.Texture with { Id = 4 }, Rect = new Rectangle(180, 380, 200, 200), Opaque = false };

    /// <summary>
    /// The number is the index of the command to start from, -1 when none covers the area. A width
    /// of 290 ends at 145, short of 150; a left edge at 201 falls on 100.5, so pixel 100 is only
    /// half covered.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int> CoveringCases => new()
    {
        { "the backdrop hides what is under it", [Backdrop with { Kind = DrawKind.Rectangle }, Backdrop, Character], 1 },
        { "the last opaque quad over the area wins", [Backdrop, Backdrop with { Texture = Backdrop.Texture with { Id = 5 } }, Character], 1 },
        { "a solid rectangle covers like an opaque texture", [Character, Backdrop with { Kind = DrawKind.Rectangle, Texture = default }], 1 },
        { "nothing opaque", [Character], -1 },
        // Its box is the turned quad's bounds, larger than the quad: its corners would show what is under it.
        { "a turned opaque quad", [Backdrop with { Value = 0.5f }], -1 },
        { "an opaque quad that only overlaps the area", [Backdrop with { Rect = new Rectangle(0, 0, 290, 1920) }], -1 },
        { "an opaque quad clipped short of the area", [Backdrop with { Clip = new ClipRect(0, 0, 540, 220) }], -1 },
        { "an opaque quad whose edge ends inside a pixel of the area", [Backdrop with { Rect = new Rectangle(201, 0, 1080, 1920) }], -1 },
    };

    [Theory]
    [MemberData(nameof(CoveringCases))]
    public void A_redraw_starts_at_the_last_opaque_quad_that_covers_every_pixel_of_it(string what, DrawCommand[] commands, int expected)
    {
        Assert.True(RetainedFrame.Covering(commands, Half, Area) == expected, what);
    }

    public static TheoryData<string, int, bool> OpacityCases => new()
    {
        { "every pixel opaque", -1, true },
        { "the first pixel translucent", 0, false },
        // 37 pixels: the last one is past any vector width, checked on its own.
        { "the last pixel translucent", 36, false },
        { "a pixel in the middle fully transparent", 17, false },
    };

    [Theory]
    [MemberData(nameof(OpacityCases))]
    public void An_image_is_opaque_only_when_every_pixel_has_full_alpha(string what, int translucent, bool opaque)
    {
        var pixels = new byte[37 * 4];
        Array.Fill(pixels, (byte)255);
        if (translucent >= 0)
        {
            // Alpha is the fourth byte of a pixel. 254 is the nearest value to opaque and must
            // still count as translucent.
            pixels[(translucent * 4) + 3] = translucent == 17 ? (byte)0 : (byte)254;
        }

        Assert.True(new RasterImage(37, 1, pixels).IsOpaque() == opaque, what);
    }

    [Theory]
    [InlineData("GLX_ARB_create_context GLX_MESA_copy_sub_buffer GLX_OML_swap_method", true)]
    [InlineData("GLX_MESA_copy_sub_buffer", true)]
    [InlineData("GLX_MESA_copy_sub_buffer_x GLX_EXT_MESA_copy_sub_buffer", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Presenting_part_of_the_window_needs_the_extension_by_its_whole_name(string? extensions, bool found)
    {
        // The third case holds the name only with a suffix or a prefix attached, so a plain
        // substring search would wrongly accept it.
        Assert.Equal(found, SubBufferPresent.HasExtension(extensions, "GLX_MESA_copy_sub_buffer"));
    }

    [Fact]
    public void A_rectangle_counted_from_the_top_is_turned_into_rows_from_the_bottom()
    {
        // Top row 20 and height 30 leave 910 of the 960 rows below the rectangle; x and size stay
        // as they are.
        Assert.Equal(new ClipRect(10, 960 - 20 - 30, 40, 30), SubBufferPresent.FromBottom(new ClipRect(10, 20, 40, 30), 960));
        Assert.Equal(Window, SubBufferPresent.FromBottom(Window, 960));
    }
}
