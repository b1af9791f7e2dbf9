/*
 * Checks how anchors, pivot and offsets become rectangles on the canvas, and how the other
 * properties read and write the same placement. Each test hangs a child on the panel built in the
 * constructor, changes one property and compares GetCanvasRect with hand-computed numbers. Canvas
 * coordinates start at the lower left with y up; only GetScreenRect measures from the top.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.UI;

namespace StoryTap.Platform.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas = UiFixture.NewCanvas();
    /// <summary>
    /// Deliberately away from the canvas origin, so a result that ignores the parent's position
    /// comes out wrong.
    /// </summary>
    private readonly GameObject _panel;

    public RectTransformTests()
    {
        // A 400 × 200 panel whose lower-left corner is at (100, 300) of the canvas.
        _panel = new GameObject("panel", _canvas);
        _panel.AddComponent(new RectTransform
        {
            anchorMin = Vector2.Zero,
            anchorMax = Vector2.Zero,
            pivot = Vector2.Zero,
            offsetMin = new Vector2(100, 300),
            offsetMax = new Vector2(500, 500),
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each edge is the anchor's point in the panel plus the offset. For the insets the lower-left
    /// corner is (100 + 10, 300 + 20) = (110, 320) and the upper-right (500 - 30, 500 - 40) = (470,
    /// 460), hence 360 × 140.
    /// </summary>
    public static TheoryData<string, float[], float[]> Layouts => new()
    {
        // name, {anchorMin x y, anchorMax x y, pivot x y, offsetMin x y, offsetMax x y}, expected {x y w h} on the canvas
        { "stretched to the parent", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], [100, 300, 400, 200] },
        { "stretched with insets", [0, 0, 1, 1, 0.5f, 0.5f, 10, 20, -30, -40], [110, 320, 360, 140] },
        { "fixed size at the centre", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, -25, -10, 25, 10], [275, 390, 50, 20] },
        { "top-right corner", [1, 1, 1, 1, 1, 1, -50, -20, 0, 0], [450, 480, 50, 20] },
        { "left column, full height", [0, 0, 0.25f, 1, 0, 0, 0, 0, 0, 0], [100, 300, 100, 200] },
        { "bottom strip lifted by a banner", [0, 0, 1, 0, 0.5f, 0, 0, 150, 0, 180], [100, 450, 400, 30] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_rectangle_in_its_parent(string name, float[] setup, float[] expected)
    {
        var child = new GameObject(name, _panel);
        var rect = child.AddComponent(new RectTransform
        {
            anchorMin = new(setup[0], setup[1]),
            anchorMax = new(setup[2], setup[3]),
            pivot = new(setup[4], setup[5]),
            offsetMin = new(setup[6], setup[7]),
            offsetMax = new(setup[8], setup[9]),
        });

        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), rect.GetCanvasRect());
        // Position is the pivot's point on the canvas, not the corner: for the fixed size at the
        // centre, 275 + 50 × 0.5 = 300 and 390 + 20 × 0.5 = 400.
        var pivotPoint = new Vector2(expected[0] + (expected[2] * setup[4]), expected[1] + (expected[3] * setup[5]));
        Assert.Equal(pivotPoint, new Vector2(rect.Position.X, rect.Position.Y));
    }

    [Fact]
    public void Anchored_position_and_size_delta_are_views_of_the_offsets()
    {
        var rect = UiFixture.Box(_panel, "box", new Vector2(0.5f, 0.5f), new Vector2(40, 20)).GetComponent<RectTransform>()!;
        // Changing the pivot leaves the offsets (-20, -10) and (20, 10) alone, so the anchored
        // position moves to the new pivot: -20 + 40 × 0 = -20 and -10 + 20 × 0.5 = 0.
        rect.Pivot = new Vector2(0, 0.5f);
        Assert.Equal(new Vector2(-20, 0), rect.AnchoredPosition);

        rect.AnchoredPosition = new Vector2(10, 5);
        Assert.Equal(new Vector2(10, -5), rect.OffsetMin);
        Assert.Equal(new Vector2(50, 15), rect.OffsetMax);

        // The size grows about the pivot, here the left edge, so the anchored position stays and
        // only the right side moves, from 50 to 110.
        rect.SizeDelta = new Vector2(100, 20);
        Assert.Equal(new Vector2(10, 5), rect.AnchoredPosition);
        AssertRect(new Rect(310, 395, 100, 20), rect.GetCanvasRect());
    }

    [Fact]
    public void Moving_the_parent_moves_the_children_and_their_transforms()
    {
        // The pivot is central, so a position of (10, 10) puts the lower-left corner of the 20 ×
        // 20 box exactly on the panel's.
        var child = UiFixture.Box(_panel, "child", new Vector2(0, 0), new Vector2(20, 20), new Vector2(10, 10));
        var rect = child.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(100, 300, 20, 20), rect.GetCanvasRect());

        _panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 0);
        AssertRect(new Rect(0, 0, 20, 20), rect.GetCanvasRect());
        // The transform sits at the pivot, 10 units in from the corner, and follows the parent
        // without being written itself.
        Assert.Equal(new Vector3(10, 10, 0), child.Transform.Position);
    }

    [Fact]
    public void A_local_position_written_by_an_animation_becomes_a_move_of_the_rectangle()
    {
        var child = UiFixture.Box(_panel, "child", new Vector2(0, 0), new Vector2(20, 20), new Vector2(10, 10));
        var rect = child.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector3(10, 10, 0), child.Transform.LocalPosition);

        // The pivot goes to 50 from the panel's left edge, so the box starts at 100 + 50 - 10 =
        // 140.
        child.Transform.LocalPosition = new Vector3(50, 10, 0);
        Assert.Equal(new Vector2(50, 10), rect.AnchoredPosition);
        AssertRect(new Rect(140, 300, 20, 20), rect.GetCanvasRect());

        // Position is in canvas space; half the size is taken off to get the corner: 300 - 10 and
        // 400 - 10.
        rect.Position = new Vector3(300, 400, 0);
        AssertRect(new Rect(290, 390, 20, 20), rect.GetCanvasRect());
    }

    [Fact]
    public void Scale_and_rotation_turn_the_rectangle_about_its_pivot()
    {
        var child = UiFixture.Box(_panel, "child", new Vector2(0.5f, 0.5f), new Vector2(40, 20));
        var rect = child.GetComponent<RectTransform>()!;
        // The pivot is at (300, 400), so doubling 40 × 20 gives 80 × 40 from (260, 380).
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(260, 380, 80, 40), rect.GetCanvasRect());

        child.Transform.LocalRotation = 90;
        // A quarter turn swaps width and height about the same pivot: 40 × 80 from (280, 360). Its
        // top edge is at 360 + 80 = 440, the value subtracted from the screen height below.
        AssertRect(new Rect(280, 360, 40, 80), rect.GetCanvasRect());
        // Screen space is y down: the same rectangle measured from the top.
        AssertRect(new Rect(280, 1920 - 440, 40, 80), rect.GetScreenRect());
    }

    [Fact]
    public void A_canvas_covers_the_whole_screen_whatever_its_offsets()
    {
        var rect = _canvas.GetComponent<RectTransform>()!;
        // These offsets would inset an ordinary rectangle, but the canvas keeps the full 1080 ×
        // 1920.
        rect.OffsetMin = new Vector2(100, 100);
        AssertRect(new Rect(0, 0, 1080, 1920), rect.GetCanvasRect());
    }

    /// <summary>
    /// Allows a thousandth of a unit on each value, since scaling and rotation leave float rounding
    /// errors, and reports both rectangles on failure.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
