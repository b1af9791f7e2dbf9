/*
 * Checks a strip that scrolls so that one of its items rests on a centre marker. Strip builds it
 * switched off, which lets a test deactivate items first; activating it then picks the first
 * active item and centres it. During a fling the control keeps choosing the nearest item, and once
 * the speed falls to 10 it eases the last choice into place. Gap measures how far an item is from
 * the marker.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.UI;
using StoryTap.UI;
using static StoryTap.Tests.UI.UiRig;

namespace StoryTap.Tests.UI;

public sealed class ScrollSnapControlTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas = Canvas();
    private ScrollView _view = null!;
    private RectTransform _content = null!;
    private RectTransform _center = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>A strip whose marker is at x = 540; item i sits at x = 100 + 200·i (plus any offsets given).</summary>
    private ScrollSnapControl Strip(int items, params float[] offsets)
    {
        var viewport = Box(_canvas, "Strip", new Vector2(540, 300), new Vector2(1000, 240));
        // Kept inactive until the components and items are in place, because activation is what
        // starts the first centring.
        viewport.SetActive(false);
        viewport.AddComponent(new Image());
        _center = Box(viewport, "Center", new Vector2(500, 120), new Vector2(10, 10)).GetComponent<RectTransform>()!;
        // The viewport's left edge is at 540 - 500 = 40 and the content's at 40 - 5 = 35, which
        // puts item 0 at 35 + 100 = 135.
        _content = Box(viewport, "Content", new Vector2(0, 120), new Vector2(10, 240)).GetComponent<RectTransform>()!;
        _view = viewport.AddComponent(new ScrollView { content = _content, movementType = ScrollMovementType.Unrestricted });
        var snap = viewport.AddComponent(new ScrollSnapControl { content = _content, center = _center });
        for (var i = 0; i < items; i++)
        {
            var x = 100 + (200 * i) + (i < offsets.Length ? offsets[i] : 0f);
            snap.Add(Box(_canvas, $"Item {i}", new Vector2(x, 0), new Vector2(150, 150)).AddComponent(new Image()).RectTransform!);
        }

        return snap;
    }

    /// <summary>
    /// Negative when the item lies left of the marker, zero when it is centred.
    /// </summary>
    private float Gap(ScrollSnapControl snap, int index) => snap.childs[index].Position.X - _center.Position.X;

    // The marker is at world x 540; item i at 135 + 200·i plus its offset.
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f, 0f }, new int[0], 2)]
    [InlineData(new[] { 0f, 0f, 0f, 0f }, new[] { 2 }, 3)]
    [InlineData(new[] { 0f, 0f, 0f, 10f }, new[] { 2 }, 1)]
    [InlineData(new[] { 0f, 5f, 0f, 5f }, new[] { 2 }, 1)]
    [InlineData(new[] { 0f, 0f, 0f, 0f }, new[] { 0, 1, 2, 3 }, 0)]
    public void The_closest_active_item_wins_and_the_earlier_one_among_equals(float[] offsets, int[] inactive, int expected)
    {
        var snap = Strip(4, offsets);
        foreach (var i in inactive)
        {
            snap.childs[i].GameObject.SetActive(false);
        }

        snap.GameObject.SetActive(true);

        // Asked before any step, while the items still stand where Strip put them; the centring
        // would shift them.
        Assert.Equal(expected, snap.ClosestChild());
    }

    [Fact]
    public void Refresh_centres_the_first_active_item_one_fixed_step_later_without_easing()
    {
        var snap = Strip(5);
        snap.childs[0].GameObject.SetActive(false);
        snap.GameObject.SetActive(true);
        Assert.Equal(1, snap.cc);
        Assert.NotEqual(0f, Gap(snap, 1), 0.01f);

        // Just over one fixed step, so that a fixed update is sure to run in this frame.
        _host.StepWith(_host.World.Time.FixedDeltaTime + 0.001);

        Assert.Equal(0f, Gap(snap, 1), 0.01f);
        _host.Advance(1);
        Assert.Equal(0f, Gap(snap, 1), 0.01f);
    }

    [Fact]
    public void With_every_item_inactive_the_strip_still_centres_item_zero()
    {
        var snap = Strip(3);
        foreach (var child in snap.childs)
        {
            child.GameObject.SetActive(false);
        }

        snap.GameObject.SetActive(true);
        _host.Advance(0.1);

        // Zero here is a fallback, not proof of an active item; the count tells the two apart.
        Assert.Equal(0, snap.FirstActiveChildIndex());
        Assert.Equal(0, snap.CountActiveChilds());
        Assert.Equal(0f, Gap(snap, 0), 0.01f);
    }

    [Fact]
    public void Without_items_nothing_moves()
    {
        var snap = Strip(0);
        var before = _content.Position;

        snap.GameObject.SetActive(true);
        snap.Refresh();
        _host.Advance(1);

        Assert.Equal(before, _content.Position);
        // An empty strip also answers 0, so callers must check for items before using it as an
        // index.
        Assert.Equal(0, snap.ClosestChild());
    }

    [Fact]
    public void A_fling_tracks_the_nearest_item_until_it_slows_to_ten_then_eases_onto_the_last_one_found()
    {
        var snap = Strip(12);
        snap.GameObject.SetActive(true);
        _host.Advance(0.5);
        _view.Velocity = new Vector2(-300f, 0f);

        var tracked = new HashSet<int>();
        var lastFast = -1;
        // The frame limit ends the loop even if the velocity never decays.
        for (var frame = 0; frame < 600 && MathF.Abs(_view.Velocity.X) > 10f; frame++)
        {
            _host.Step();
            // Checked again after the step, because the frame that drops to 10 or below no longer
            // tracks; lastFast must hold the choice from before it.
            if (MathF.Abs(_view.Velocity.X) > 10f)
            {
                Assert.Equal(snap.ClosestChild(), snap.cc);
                Assert.Equal(0f, snap.timer);
                tracked.Add(snap.cc);
                lastFast = snap.cc;
            }
        }

        Assert.True(tracked.Count > 1, "the centred item should change during the fling");
        _host.Advance(11);
        Assert.Equal(lastFast, snap.cc);
        Assert.Equal(0f, Gap(snap, lastFast), 0.5f);
        Assert.Equal(120f, _content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_slow_drag_release_eases_the_nearest_item_onto_the_marker()
    {
        var snap = Strip(6);
        snap.GameObject.SetActive(true);
        _host.Advance(0.5);
        var from = _host.PointOf(snap.GameObject);

        _host.PointerDown(from);
        _host.Step();
        for (var i = 1; i <= 30; i++)
        {
            _host.PointerMove(from - new Vector2(i * 8f, 0f));
            _host.Step();
        }

        Assert.True(snap.Dragging);
        // Holding still for a second lets the drag's speed die away, so the release does not turn
        // into a fling. The drag itself stays on until the pointer goes up.
        _host.Advance(1);
        _host.PointerUp(from - new Vector2(240f, 0f));
        _host.Step();
        Assert.False(snap.Dragging);
        var target = snap.cc;
        Assert.Equal(target, snap.ClosestChild());

        _host.Advance(10.5);
        Assert.Equal(0f, Gap(snap, target), 0.5f);
    }
}
