/*
 * Checks how a ScrollView moves its content: coasting after a fling, following a drag, springing
 * back past an end, clamping and stopping. The constructor builds a 600 by 300 view with 3000-wide
 * content and steps the headless host once. The tests then set ContentPosition and Velocity or
 * send pointer input, and step frames to see the outcome. With that geometry the horizontal
 * position runs from 0 at the left end to 600 − 3000 = −2400 at the right end.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.UI;

namespace StoryTap.Platform.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScrollView _scroll;
    private readonly RectTransform _content;

    public ScrollViewTests()
    {
        // A 600-wide view over 3000 units of content, its left edge on the view's left edge.
        var canvas = UiFixture.NewCanvas();
        var view = UiFixture.Hit(canvas, "scroll", new Vector2(0.5f, 0.5f), new Vector2(600, 300));
        var contentObj = new GameObject("content", view);
        _content = contentObj.AddComponent(new RectTransform
        {
            anchorMin = new Vector2(0, 0),
            anchorMax = new Vector2(0, 1),
            pivot = new Vector2(0, 0.5f),
            offsetMin = Vector2.Zero,
            offsetMax = new Vector2(3000, 0),
        });
        _scroll = view.AddComponent(new ScrollView { content = _content });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_fling_slows_by_the_deceleration_rate_on_real_time_and_stops_below_one_unit_per_second()
    {
        _scroll.ContentPosition = new Vector2(-1000, 0);
        _scroll.Velocity = new Vector2(-500, 0);
        // Scaled time stands still at 0, so the content can move only if the view counts real
        // time.
        _host.World.Time.TimeScale = 0f;

        _host.Step(60);
        // Sixty steps make one second, in which the speed falls to 0.135 of itself: 500 · 0.135 =
        // 67.5.
        Assert.Equal(-500f * 0.135f, _scroll.Velocity.X, 0.5f);
        var travelled = _scroll.ContentPosition.X + 1000f;
        // The sum of v·dt over the frames, just short of the continuous integral 500·(1 − 0.135)/ln(1/0.135).
        Assert.InRange(travelled, -216f, -212f);

        // From 67.5 the decay passes one unit per second after about 2.1 more seconds, so four are
        // enough; an exact 0 shows a cut-off and not an endless fade.
        _host.Advance(4);
        Assert.Equal(0f, _scroll.Velocity.X);
        var rest = _scroll.ContentPosition;
        _host.Step(10);
        Assert.Equal(rest, _scroll.ContentPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_the_release_coasts_on_until_a_press_stops_it()
    {
        var start = _host.PointOf(_scroll.GameObject);
        _scroll.ContentPosition = new Vector2(-1000, 0);

        _host.Drag(start, start - new Vector2(200, 0), frames: 10);
        var released = _scroll.ContentPosition.X;
        Assert.InRange(released, -1200.5f, -1180f);
        Assert.True(_scroll.Velocity.X < -100f, $"velocity {_scroll.Velocity.X}");

        _host.Step(5);
        Assert.True(_scroll.ContentPosition.X < released - 10f);

        _host.PointerDown(start);
        _host.Step();
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        var held = _scroll.ContentPosition;
        _host.Step(5);
        Assert.Equal(held, _scroll.ContentPosition);
        _host.PointerUp(start);
        _host.Step();
    }

    [Fact]
    public void Content_pulled_past_an_end_springs_back_to_it_and_clamped_content_never_passes_it()
    {
        var start = _host.PointOf(_scroll.GameObject);
        // The content starts at its left end, so a drag to the right pulls it past that end.
        _host.Drag(start, start + new Vector2(300, 0), frames: 10);
        var pulled = _scroll.ContentPosition.X;
        // Elastic: the pull meets resistance, so it goes less far than the pointer.
        Assert.InRange(pulled, 1f, 299f);

        _host.Advance(2);
        Assert.Equal(0f, _scroll.ContentPosition.X, 0.5f);

        _scroll.movementType = ScrollMovementType.Clamped;
        // Only 100 units remain before −2400, far less than this speed would cover in a second, so
        // the clamp has to do the stopping.
        _scroll.ContentPosition = new Vector2(-2300, 0);
        _scroll.Velocity = new Vector2(-2000, 0);
        _host.Advance(1);
        Assert.Equal(-2400f, _scroll.ContentPosition.X, 0.01f);
    }

    [Fact]
    public void Stop_movement_ends_the_coasting()
    {
        _scroll.ContentPosition = new Vector2(-1000, 0);
        _scroll.Velocity = new Vector2(300, 0);
        // One frame of coasting first, far from both ends, so that only StopMovement can account
        // for the halt.
        _host.Step();
        _scroll.StopMovement();
        var stopped = _scroll.ContentPosition;
        _host.Step(5);
        Assert.Equal(stopped, _scroll.ContentPosition);
    }
}
