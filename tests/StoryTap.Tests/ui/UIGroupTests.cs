/*
 * Runs UIGroup screens through showing, delayed closing, cancelling and copying on a headless host
 * whose clock the tests advance by hand. Screen builds a closed screen and keeps its controls and
 * blocker in fields, so a test calls it before touching them; the show and close handlers it
 * attaches write to _events. Control animations are checked through the triggers that Fired reads
 * and resets. Two clocks are in play: the intro block and the close count game time, the controls'
 * outro delays real time.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.UI;
using StoryTap.UI;
using static StoryTap.Tests.UI.UiRig;

namespace StoryTap.Tests.UI;

public sealed class UIGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas = Canvas();
    private readonly List<string> _events = [];
    private UIControl _first = null!;
    private UIControl _second = null!;
    private UIControl _inactive = null!;
    private Image _blocker = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>A closed screen with three listed controls (the last one inactive) and a full-screen blocker on top.</summary>
    private UIGroup Screen(float closeDelay = 0.3f, float introBlock = 0.3f, float secondOutroDelay = 0.1f)
    {
        var root = Box(_canvas, "Screen", new Vector2(540, 960), new Vector2(1080, 1920));
        // Deactivated before anything is added to it, so the group and its controls are not
        // enabled until a test calls Show.
        root.SetActive(false);
        _first = Control(root, "First", center: new Vector2(540, 1200));
        _second = Control(root, "Second", c => c._outroDefaultDelay = secondOutroDelay, new Vector2(540, 800));
        _inactive = Control(root, "Inactive", center: new Vector2(540, 400));
        _inactive.GameObject.SetActive(false);
        // Added after the controls so that it lies over them; fully transparent, yet it takes taps
        // while raycastTarget is on.
        _blocker = Box(root, "Blocker", new Vector2(540, 960), new Vector2(1080, 1920)).AddComponent(new Image { color = new(0f, 0f, 0f, 0f) });
        var group = root.AddComponent(new UIGroup
        {
            _closeDelay = closeDelay,
            _introRaycastBlockTime = introBlock,
            _initialUIControls = [_first, _second, _inactive],
            _imgRaycastBlocker = _blocker,
        });
        group.Event_OnShow += g => _events.Add("show");
        group.Event_OnClose += g => _events.Add("close");
        return group;
    }

    /// <summary>
    /// Fired resets what it reads, so dropping its result leaves only the triggers fired from here
    /// on for the next assertion.
    /// </summary>
    private void ClearFired()
    {
        Fired(_first);
        Fired(_second);
    }

    [Fact]
    public void A_default_close_blocks_at_once_starts_the_outros_and_closes_after_its_game_time_delay()
    {
        var group = Screen();
        group.Show();
        Assert.Equal(["show"], _events);
        Assert.True(_blocker.raycastTarget);
        _host.Advance(0.35);
        Assert.False(_blocker.raycastTarget);
        ClearFired();

        var start = _host.World.Time.Time;
        group.CloseWithDefaultDelay();

        Assert.True(_blocker.raycastTarget);
        Assert.True(group.IsInClosingProcess);
        Assert.Equal(["Outro"], Fired(_first));
        Assert.Empty(Fired(_second));
        Assert.False(_inactive.IsAlreadyInAFinishedOutro);
        // Takes the clock past the second control's 0.1 s outro delay but not as far as the 0.3 s
        // close.
        _host.Advance(0.12);
        Assert.Equal(["Outro"], Fired(_second));

        _host.StepUntil(() => !group.GameObject.ActiveSelf, "the screen to close");
        var closedAfter = _host.World.Time.Time - start;
        // The close lands on a frame, so it may come up to one frame after 0.3 s; 1e-6 absorbs
        // rounding.
        Assert.InRange(closedAfter, 0.3, 0.3 + _host.FrameDelta + 1e-6);
        Assert.Equal(["show", "close"], _events);
        Assert.False(group.IsInClosingProcess);
        Assert.True(_blocker.raycastTarget);
    }

    [Fact]
    public void A_control_whose_outro_delay_outlasts_the_close_never_plays_its_outro()
    {
        var group = Screen(secondOutroDelay: 1f);
        group.Show();
        _host.Advance(0.4);
        ClearFired();

        group.CloseWithDefaultDelay();
        _host.Advance(0.4);
        // Activated directly, without Show, so that an outro still pending from the close would
        // get its chance to fire: its 1 s delay ends within the next advance, which reaches 1.4 s
        // after the close began.
        group.GameObject.SetActive(true);
        Fired(_second);
        _host.Advance(1);

        Assert.DoesNotContain("Outro", Fired(_second));
        Assert.False(_second.IsAlreadyInAFinishedOutro);
    }

    [Fact]
    public void With_no_close_delay_the_screen_closes_at_once_and_no_control_plays_an_outro()
    {
        var group = Screen(closeDelay: 0f);
        group.Show();
        _host.Advance(0.4);

        group.CloseWithDefaultDelay();

        // No host step lies between the call and this check, so a zero delay has to close inside
        // the call itself.
        Assert.False(group.GameObject.ActiveSelf);
        Assert.Equal(["show", "close"], _events);
        Assert.False(_first.IsAlreadyInAFinishedOutro);
        Assert.False(_second.IsAlreadyInAFinishedOutro);
    }

    [Fact]
    public void With_game_time_paused_the_intro_block_and_the_close_hold_while_the_controls_real_time_delays_run_out()
    {
        var group = Screen();
        // At time scale 0 an advance adds real time only: the 0.1 s outro delay runs out, while
        // the 0.3 s block and close hold until the scale is back at 1.
        _host.World.Time.TimeScale = 0f;
        group.Show();
        _host.Advance(2);
        Assert.True(_blocker.raycastTarget);
        ClearFired();

        group.CloseWithDefaultDelay();
        _host.Advance(2);

        Assert.Equal(["Outro"], Fired(_second));
        Assert.True(group.GameObject.ActiveSelf);
        Assert.Equal(["show"], _events);

        _host.World.Time.TimeScale = 1f;
        _host.Advance(0.4);
        Assert.Equal(["show", "close"], _events);
    }

    [Fact]
    public void Show_on_a_shown_screen_raises_the_event_again_and_restarts_nothing()
    {
        var group = Screen();
        group.Show();
        _host.Advance(0.4);
        ClearFired();

        group.Show();

        Assert.Equal(["show", "show"], _events);
        Assert.False(_blocker.raycastTarget);
        Assert.Empty(Fired(_first));
    }

    [Fact]
    public void A_copied_screen_times_its_own_intro_block_and_close_with_the_template_closed()
    {
        var template = Screen();
        template.Show();
        // Copied straight after Show, with the 0.3 s intro block still running, so the copy has to
        // finish that block itself once the template has closed.
        var copy = GameObject.Instantiate(template.GameObject, _canvas).GetComponent<UIGroup>()!;
        template.CloseNow();
        _events.Clear();

        _host.Advance(0.35);
        Assert.False(copy._imgRaycastBlocker!.raycastTarget);
        copy.CloseWithDefaultDelay();
        _host.StepUntil(() => !copy.GameObject.ActiveSelf, "the copy to close");
        // The handlers were attached to the template in code and do not come along with the copy,
        // so its close leaves the list empty.
        Assert.Empty(_events);
    }

    [Fact]
    public void Without_an_intro_block_the_blocker_goes_off_as_the_screen_is_enabled()
    {
        var group = Screen(introBlock: 0f);

        group.Show();

        Assert.False(_blocker.raycastTarget);
    }

    [Fact]
    public void A_screen_deactivated_directly_raises_no_close_and_closing_a_closed_screen_does_nothing()
    {
        var group = Screen();
        group.Show();
        group.GameObject.SetActive(false);

        group.CloseWithDefaultDelay();
        group.CloseNow();

        Assert.Equal(["show"], _events);
        // The screen went inactive before its 0.3 s intro block ran out, and the close calls leave
        // the blocker as it was.
        Assert.True(_blocker.raycastTarget);
    }

    [Fact]
    public void A_cancelled_close_leaves_the_close_button_inert_until_the_screen_is_closed()
    {
        var group = Screen();
        group.Show();
        _host.Advance(0.4);
        group.CloseWithDefaultDelay();

        group.StopCloseProcess();
        _host.Advance(1);
        group.OnBtnCloseClick(_first);
        _host.Advance(1);
        Assert.True(group.GameObject.ActiveSelf);

        // It takes a real close to reset a cancelled one: after CloseNow and a new Show the same
        // button works again.
        group.CloseNow();
        group.Show();
        _host.Advance(0.4);
        group.OnBtnCloseClick(_first);
        _host.Advance(0.4);
        Assert.Equal(["show", "close", "show", "close"], _events);
    }

    [Fact]
    public void Taps_during_a_close_and_a_double_tap_on_the_close_button_close_once()
    {
        var group = Screen(closeDelay: 0.5f);
        _first.Event_OnClick += group.OnBtnCloseClick;
        var secondClicks = 0;
        _second.Event_OnClick += _ => secondClicks++;
        group.Show();
        // At 0.2 s the 0.3 s intro block still swallows the tap; the next advance reaches 0.4 s,
        // where the button works.
        _host.Advance(0.2);
        _host.Click(_first.GameObject);
        Assert.Equal(["show"], _events);
        _host.Advance(0.2);

        var closeAt = _host.World.Time.Time;
        _host.Click(_first.GameObject);
        _host.Click(_first.GameObject);
        _host.Click(_second.GameObject);
        _host.StepUntil(() => _events.Count == 2, "the close");

        Assert.Equal(0, secondClicks);
        Assert.InRange(_host.World.Time.Time - closeAt, 0.5, 0.5 + (2 * _host.FrameDelta) + 1e-6);
        Assert.Equal(["show", "close"], _events);
    }
}
