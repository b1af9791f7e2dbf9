/*
 * Sends simulated presses, releases and drags through the headless host and checks which object
 * receives each event. Button creates a centred hit area whose HandlerLog writes to the shared
 * journal, so one list shows both the receiver and the order across objects. Most cases assert on
 * that journal; the topmost-hit test asks the router's Raycast directly, and the standard button
 * test counts its click events.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.UI;

namespace StoryTap.Platform.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);

    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];
    private readonly GameObject _canvas = UiFixture.NewCanvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position is an offset from the parent's centre; without one, buttons of the same parent
    /// lie on top of each other, which the overlap tests rely on.
    /// </summary>
    private GameObject Button(GameObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var obj = UiFixture.Hit(parent, name, s_centre, size, position);
        obj.AddComponent(new HandlerLog { journal = _journal });
        return obj;
    }

    /// <summary>
    /// Hits off on either level lets the pointer fall through to the button behind, while
    /// interactable off on either level yields no events at all, not even for that button. In the
    /// last row the outer blocker is disabled, so its two off flags have no effect.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, string[]> Blockers => new()
    {
        // outer enabled, outer hits, outer interactable, inner hits, inner interactable → events
        { true, true, true, true, true, ["front:down", "front:up", "front:click"] },
        { true, true, true, false, true, ["back:down", "back:up", "back:click"] },
        { true, true, true, true, false, [] },
        { true, false, true, true, true, ["back:down", "back:up", "back:click"] },
        { true, true, false, true, true, [] },
        { false, false, false, true, true, ["front:down", "front:up", "front:click"] },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Blockers_nest_hits_off_lets_the_pointer_through_and_interactable_off_swallows_it(
        bool outerEnabled, bool outerHits, bool outerInteractable, bool innerHits, bool innerInteractable, string[] expected)
    {
        // Added before the blockers, so it lies beneath them, and large enough to catch a click
        // that passes through the front button.
        Button(_canvas, "back", new Vector2(400, 400));
        var outer = UiFixture.Box(_canvas, "outer", s_centre, new Vector2(400, 400));
        outer.AddComponent(new InputBlocker { blocksRaycasts = outerHits, interactable = outerInteractable, Enabled = outerEnabled });
        var inner = UiFixture.Box(outer, "inner", s_centre, new Vector2(400, 400));
        inner.AddComponent(new InputBlocker { blocksRaycasts = innerHits, interactable = innerInteractable });
        var front = Button(inner, "front", new Vector2(100, 100));

        _host.Click(_host.PointOf(front));
        _host.Step();

        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_object()
    {
        // The two buttons touch edge to edge: left covers -100 to 0 and right 0 to 100 from the
        // centre, so their points never share an object.
        var left = Button(_canvas, "left", new Vector2(100, 100), new Vector2(-50, 0));
        var right = Button(_canvas, "right", new Vector2(100, 100), new Vector2(50, 0));

        _host.PointerDown(_host.PointOf(left));
        _host.Step();
        _host.PointerUp(_host.PointOf(right));
        _host.Step();
        // The release goes to the object that was pressed, not the one under the pointer, and no
        // click follows.
        Assert.Equal(["left:down", "left:up"], _journal);

        _journal.Clear();
        _host.Click(right);
        Assert.Equal(["right:down", "right:up", "right:click"], _journal);
    }

    [Fact]
    public void A_hit_on_a_graphic_without_handlers_goes_to_its_nearest_handling_parent()
    {
        var button = Button(_canvas, "button", new Vector2(200, 100));
        var label = UiFixture.Box(button, "label", s_centre, new Vector2(150, 50));
        label.AddComponent(new TextLabel { text = "OK" });

        // The label is hit first, but it has no pointer handlers, so the events go up to the
        // button.
        _host.Click(label);

        Assert.Equal(["button:down", "button:up", "button:click"], _journal);
    }

    [Fact]
    public void The_topmost_hit_wins_by_canvas_order_then_hierarchy_and_graphics_off_for_hits_let_it_through()
    {
        var overlay = UiFixture.NewCanvas("overlay", sortingOrder: 5);
        Button(overlay, "popup", new Vector2(100, 100));
        Button(_canvas, "first", new Vector2(100, 100));
        // Added after first under the same parent, so it is drawn above it and wins the hit once
        // the overlay is gone.
        var second = Button(_canvas, "second", new Vector2(100, 100));
        var router = (PointerRouter)_host.World.PointerRouter!;
        // All three buttons are centred, so this one point lies inside each of them.
        var point = _host.PointOf(second);
        _host.Step();

        Assert.Equal("popup", router.Raycast(point)?.Name);
        overlay.SetActive(false);
        _host.Step();
        Assert.Equal("second", router.Raycast(point)?.Name);
        // The change counts for the very next Raycast, with no step in between.
        second.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal("first", router.Raycast(point)?.Name);
        Assert.Null(router.Raycast(new Vector2(5, 5)));
    }

    [Fact]
    public void A_standard_button_raises_its_click_event_only_while_interactable()
    {
        var obj = UiFixture.Hit(_canvas, "ok", s_centre, new Vector2(200, 100));
        var button = obj.AddComponent(new UIButton());
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _host.Click(obj);
        button.Interactable = false;
        // The second click must add nothing, so the count stays at 1.
        _host.Click(obj);

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(9f, new[] { "item:down", "item:up", "item:click" })]
    [InlineData(40f, new[] { "item:down", "item:up", "scroll:begin", "scroll:drag", "scroll:drag", "scroll:drag", "scroll:drag", "scroll:end" })]
    public void A_drag_from_a_button_inside_a_scroll_view_starts_at_ten_units_and_takes_the_press_from_the_button(float distance, string[] expected)
    {
        var scroll = UiFixture.Hit(_canvas, "scroll", s_centre, new Vector2(800, 300));
        // Only the scroll object handles drags; the item inside handles just presses, so a drag
        // that begins on the item goes to its parent.
        scroll.AddComponent(new DragLog { journal = _journal });
        var item = Button(scroll, "item", new Vector2(200, 200));
        var from = _host.PointOf(item);

        // With 40 units over 4 frames each move is 10, so the first already reaches the threshold
        // and gives begin and drag together, four drags in all. The item gets its release before
        // scroll:begin and no click. At 9 units no drag starts and the click survives.
        _host.Drag(from, from + new Vector2(distance, 0), frames: 4);

        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void Clicking_an_object_needs_a_rectangle_that_is_on_screen()
    {
        var hidden = Button(_canvas, "hidden", new Vector2(100, 100));
        hidden.SetActive(false);
        // Both an inactive object and one without a rectangle throw, so a test cannot click at a
        // meaningless point unnoticed.
        Assert.Throws<InvalidOperationException>(() => _host.PointOf(hidden));
        Assert.Throws<InvalidOperationException>(() => _host.PointOf(new GameObject("plain")));
    }
}
