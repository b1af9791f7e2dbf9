/*
 * Checks the state machine of UIControl: which animation trigger a state change fires, when input
 * is accepted, and how intros, outros, delays and reactivation interact. A control keeps a current
 * state, which changes at once, apart from the state it played last, which decides the trigger.
 * Helpers from UiRig build the control and read its triggers; Fired also empties what it returns,
 * so tests call it to discard earlier triggers before the step they examine. Delays run on real
 * time, which the tests move forward with Advance, stopping just short of a deadline and then just
 * past it.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.UI;
using static StoryTap.Tests.UI.UiRig;

namespace StoryTap.Tests.UI;

public sealed class UIControlTests : IDisposable
{
    /// <summary>
    /// Compared in full with the logged error, so it must match the control's message to the
    /// letter.
    /// </summary>
    private const string DelayedError = "It's not possible to request a DELAYED task for a deactivated UIControl. The task will be considered as a normal one.";

    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>An Idle control in play whose last played state is <paramref name="played"/>, with nothing fired pending.</summary>
    private UIControl InPlayAfter(UIControlState played)
    {
        var control = Control(_canvas);
        control.SetState(played);
        // Drops the triggers of the first activation and of this change, leaving just what the
        // test itself causes.
        Fired(control);
        return control;
    }

    /// <summary>
    /// Entering Idle names the state being left; entering Hidden does so only from Idle and
    /// otherwise fires "Hide". Press and Disable ignore where they come from. Setting the same
    /// state again still fires a trigger and raises StateChanged.
    /// </summary>
    [Theory]
    [InlineData(UIControlState.Hidden, UIControlState.Idle, "HiddenToIdle")]
    [InlineData(UIControlState.Pressed, UIControlState.Idle, "PressedToIdle")]
    [InlineData(UIControlState.Disabled, UIControlState.Idle, "DisabledToIdle")]
    [InlineData(UIControlState.Idle, UIControlState.Idle, "Idle")]
    [InlineData(UIControlState.Idle, UIControlState.Hidden, "IdleToHidden")]
    [InlineData(UIControlState.Hidden, UIControlState.Hidden, "Hide")]
    [InlineData(UIControlState.Pressed, UIControlState.Hidden, "Hide")]
    [InlineData(UIControlState.Disabled, UIControlState.Hidden, "Hide")]
    [InlineData(UIControlState.Idle, UIControlState.Pressed, "Press")]
    [InlineData(UIControlState.Hidden, UIControlState.Pressed, "Press")]
    [InlineData(UIControlState.Pressed, UIControlState.Pressed, "Press")]
    [InlineData(UIControlState.Disabled, UIControlState.Pressed, "Press")]
    [InlineData(UIControlState.Idle, UIControlState.Disabled, "Disable")]
    [InlineData(UIControlState.Hidden, UIControlState.Disabled, "Disable")]
    [InlineData(UIControlState.Pressed, UIControlState.Disabled, "Disable")]
    [InlineData(UIControlState.Disabled, UIControlState.Disabled, "Disable")]
    public void A_state_change_in_play_fires_the_transition_from_the_state_played_last(UIControlState played, UIControlState next, string trigger)
    {
        var control = InPlayAfter(played);
        var raised = new List<UIControlState>();
        control.StateChanged += raised.Add;

        control.SetState(next);

        Assert.Equal([trigger], Fired(control));
        Assert.Equal([next], raised);
        Assert.Equal(next, control.CurrentState);
        Assert.Equal(next is UIControlState.Idle or UIControlState.Pressed, InputOn(control));
    }

    [Fact]
    public void Each_trigger_clears_the_one_before_it_but_intro_and_outro_are_left_alone()
    {
        var control = Control(_canvas);
        // Without this, the Intro left over from the first activation would be mistaken for the
        // one DoInro fires.
        Fired(control);
        control.SetState(UIControlState.Pressed);
        control.DoInro();

        // DoInro re-enters Idle from Pressed: Press is cleared, Intro is fired beside it.
        Assert.Equal(["Intro", "PressedToIdle"], Fired(control));
    }

    /// <summary>
    /// A new control counts as having last played Hidden, hence HiddenToIdle on its first entry
    /// into Idle. The Intro is fired whatever the set-up state is, even Hidden.
    /// </summary>
    [Theory]
    [InlineData(UIControlInitialState.Idle, UIControlState.Idle, "HiddenToIdle", true)]
    [InlineData(UIControlInitialState.Hidden, UIControlState.Hidden, "Hide", false)]
    [InlineData(UIControlInitialState.Disabled, UIControlState.Disabled, "Disable", false)]
    public void The_first_activation_enters_the_set_up_state_from_hidden_with_the_intro(UIControlInitialState initial, UIControlState state, string trigger, bool input)
    {
        var control = Control(_canvas, setUp: c => c._initialStateOnActivate = initial);

        Assert.Equal(["Intro", trigger], Fired(control));
        Assert.Equal(state, control.CurrentState);
        Assert.Equal(input, InputOn(control));
        Assert.Equal(!input, InputOff(control));
    }

    [Fact]
    public void The_initial_state_converts_by_name_and_an_unknown_value_names_the_parameter()
    {
        Assert.Equal(UIControlState.Disabled, UIControl.GetStateByInitialState(UIControlInitialState.Disabled));
        Assert.Equal(UIControlState.Hidden, UIControl.GetStateByInitialState(UIControlInitialState.Hidden));
        Assert.Equal(UIControlState.Idle, UIControl.GetStateByInitialState(UIControlInitialState.Idle));

        // A cast to an enum is not range-checked in C#, so a value without a name can reach the
        // method and must be rejected there.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => UIControl.GetStateByInitialState((UIControlInitialState)3));
        Assert.Equal("initialState", error.ParamName);
    }

    [Fact]
    public void A_delayed_state_change_applies_at_once_and_plays_after_real_seconds_while_game_time_is_paused()
    {
        var control = InPlayAfter(UIControlState.Idle);
        var raised = new List<UIControlState>();
        control.StateChanged += raised.Add;
        _host.World.Time.TimeScale = 0f;
        _host.Step();
        var gameTime = _host.World.Time.Time;

        // State, event and input change right away; the trigger alone waits for the 1.5 s.
        control.SetState(UIControlState.Disabled, 1.5f);

        Assert.Equal(UIControlState.Disabled, control.CurrentState);
        Assert.Equal([UIControlState.Disabled], raised);
        Assert.True(InputOff(control));
        // 1.45 s is just short of the delay; the 0.1 s below brings it to 1.55.
        _host.Advance(1.45);
        Assert.Empty(Fired(control));

        _host.Advance(0.1);
        Assert.Equal(["Disable"], Fired(control));
        // The event comes twice, once with the request and once when the delayed change plays, so
        // subscribers must cope with a repeat of the same state.
        Assert.Equal([UIControlState.Disabled, UIControlState.Disabled], raised);
        Assert.Equal(gameTime, _host.World.Time.Time);
    }

    [Fact]
    public void A_delayed_intro_keeps_the_control_out_of_play_for_its_real_seconds_and_disabling_cancels_it()
    {
        var control = Control(_canvas);
        // The first activation has already run without a delay, so the control is switched off and
        // on again to use the one set here.
        control.GameObject.SetActive(false);
        control._introDelayOnActivate = 0.4f;
        control.GameObject.SetActive(true);
        Fired(control);

        _host.Advance(0.35);
        Assert.Empty(Fired(control));
        Assert.True(InputOff(control));
        Assert.False(control.IsPointerEventAllowed());

        _host.Advance(0.1);
        Assert.Equal(["Intro", "Idle"], Fired(control));
        Assert.True(control.IsPointerEventAllowed());

        // The activation is broken off after 0.2 s and a second one starts its own 0.4 s. At 0.3 s
        // into the second, the first would have been due 0.1 s ago, yet nothing has fired; at 0.45
        // s the intro plays once.
        control.GameObject.SetActive(false);
        control.GameObject.SetActive(true);
        _host.Advance(0.2);
        control.GameObject.SetActive(false);
        control.GameObject.SetActive(true);
        Fired(control);
        _host.Advance(0.3);
        Assert.Empty(Fired(control));
        _host.Advance(0.15);
        Assert.Equal(["Intro", "Idle"], Fired(control));
    }

    [Fact]
    public void An_outro_plays_once_until_the_next_intro()
    {
        var control = InPlayAfter(UIControlState.Idle);

        control.DoOutro();
        Assert.Equal(["Outro"], Fired(control));
        // Once the outro has played, further requests are dropped, delayed or not, and the control
        // refuses pointer events until an intro.
        control.DoOutro();
        control.DoOutro(0.2f);
        _host.Advance(0.5);
        Assert.Empty(Fired(control));
        Assert.False(control.IsPointerEventAllowed());

        control.DoInro();
        control.DoOutro();
        // DoInro fires its own triggers as well, so the list is narrowed to the outros.
        Assert.Equal(["Outro"], Fired(control).Where(t => t == "Outro"));
    }

    [Fact]
    public void A_delayed_outro_waits_in_play_and_is_cancelled_by_a_state_change_or_restarted_by_another_outro()
    {
        var control = InPlayAfter(UIControlState.Idle);

        control.DoOutro(0.5f);
        _host.Advance(0.3);
        Assert.True(control.IsPointerEventAllowed());
        // Setting the state it already has is enough to cancel the waiting outro.
        control.SetState(UIControlState.Idle);
        _host.Advance(0.5);
        Assert.DoesNotContain("Outro", Fired(control));

        control.DoOutro(0.5f);
        _host.Advance(0.3);
        // The new request replaces the old one instead of adding to it. After another 0.3 s the
        // first would be 0.6 s old and due, but the second still has 0.2 s to go.
        control.DoOutro(0.5f);
        _host.Advance(0.3);
        Assert.Empty(Fired(control));
        _host.Advance(0.25);
        Assert.Equal(["Outro"], Fired(control));
    }

    /// <summary>
    /// Pressed cannot outlast a deactivation, as the pointer that held it is lost, so it returns as
    /// Idle. The state played last is still Pressed, which is why the trigger is PressedToIdle.
    /// </summary>
    [Theory]
    [InlineData(UIControlState.Idle, UIControlState.Idle, "Idle")]
    [InlineData(UIControlState.Pressed, UIControlState.Idle, "PressedToIdle")]
    [InlineData(UIControlState.Disabled, UIControlState.Disabled, "Disable")]
    [InlineData(UIControlState.Hidden, UIControlState.Hidden, "Hide")]
    public void Reactivation_restores_the_state_recorded_at_deactivation_with_pressed_as_idle(UIControlState before, UIControlState restored, string trigger)
    {
        var control = InPlayAfter(before);

        control.GameObject.SetActive(false);
        // Deactivation leaves the current state as it was; the change from Pressed to Idle happens
        // on the way back.
        Assert.Equal(before, control.CurrentState);
        control.GameObject.SetActive(true);

        Assert.Equal(restored, control.CurrentState);
        Assert.Equal(["Intro", trigger], Fired(control));
    }

    [Fact]
    public void A_state_set_out_of_play_is_recorded_and_plays_from_hidden_at_the_next_activation()
    {
        _host.ExpectError(DelayedError);
        var control = InPlayAfter(UIControlState.Disabled);
        control.GameObject.SetActive(false);

        // Out of play nothing can be timed, so the 2 s are dropped with an error and the state is
        // merely recorded. It had last played Disabled, yet on activation it starts from Hidden,
        // and the recorded Pressed becomes Idle.
        control.SetState(UIControlState.Pressed, 2f);

        Assert.Equal([DelayedError], _host.Logs.Errors);
        Assert.Equal(UIControlState.Pressed, control.CurrentState);
        control.GameObject.SetActive(true);
        Assert.Equal(UIControlState.Idle, control.CurrentState);
        Assert.Equal(["Intro", "HiddenToIdle"], Fired(control));
        // Runs past the 2 s to show that no delayed change was left waiting.
        _host.Advance(2.5);
        Assert.Empty(Fired(control));
    }

    [Fact]
    public void A_never_activated_control_enters_its_set_up_state_whatever_was_set_before()
    {
        var screen = new GameObject("Screen", _canvas);
        screen.SetActive(false);
        // The parent is inactive, so the control is built without ever having been in play.
        var control = Control(screen, setUp: c => c._initialStateOnActivate = UIControlInitialState.Hidden);

        control.SetState(UIControlState.Idle);
        screen.SetActive(true);

        // Nothing was recorded; the early change only counts as the state played last.
        Assert.Equal(UIControlState.Hidden, control.CurrentState);
        Assert.Equal(["Intro", "IdleToHidden"], Fired(control));
    }

    /// <summary>
    /// The closed mark left by an outro outlives switching off and on; DoInro is what clears it.
    /// Without an automatic intro, a control can therefore be Idle with its input on and still turn
    /// taps away, so code that reuses one must call DoInro itself.
    /// </summary>
    [Fact]
    public void Without_an_intro_a_control_closed_by_an_outro_comes_back_in_its_state_but_refuses_input_and_outros()
    {
        var control = Control(_canvas, setUp: c => c._doIntroOnActivate = false);
        Assert.Equal(["HiddenToIdle"], Fired(control));
        control.DoOutro();
        control.GameObject.SetActive(false);
        control.GameObject.SetActive(true);
        Fired(control);

        Assert.Equal(UIControlState.Idle, control.CurrentState);
        Assert.True(InputOn(control));
        Assert.False(control.IsPointerEventAllowed());
        control.DoOutro();
        Assert.Empty(Fired(control));

        // Opens the control again by hand, after which pointer events are accepted.
        control.DoInro();
        Assert.True(control.IsPointerEventAllowed());
    }

    [Fact]
    public void A_tap_presses_releases_and_clicks_once()
    {
        var control = InPlayAfter(UIControlState.Idle);
        var states = new List<UIControlState>();
        var clicks = new List<UIControl>();
        control.StateChanged += states.Add;
        control.Event_OnClick += clicks.Add;

        _host.PointerDown(_host.PointOf(control.GameObject));
        // The trigger is read after a frame, between press and release, so that each half of the
        // tap is seen separately.
        _host.Step();
        Assert.Equal(["Press"], Fired(control));
        _host.PointerUp(_host.PointOf(control.GameObject));
        _host.Step();

        Assert.Equal(["PressedToIdle"], Fired(control));
        Assert.Equal([UIControlState.Pressed, UIControlState.Idle], states);
        Assert.Equal([control], clicks);
    }

    [Fact]
    public void A_click_reaches_the_handlers_present_at_it_in_order_and_removal_takes_the_last_equal_one()
    {
        var control = InPlayAfter(UIControlState.Idle);
        var calls = new List<string>();
        void Twice(UIControl _) => calls.Add("twice");
        // Held in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Deleg_UIControl late = _ => calls.Add("late");
        control.Event_OnClick += Twice;
        control.Event_OnClick += _ =>
        {
            calls.Add("editor");
            control.Event_OnClick -= late; // still called for this click
            control.Event_OnClick += _ => calls.Add("added"); // only from the next click
        };
        control.Event_OnClick += late;
        control.Event_OnClick += Twice;

        _host.Click(control.GameObject);
        Assert.Equal(["twice", "editor", "late", "twice"], calls);

        calls.Clear();
        // Twice converts to a new delegate here, but equality goes by method and target, so it
        // matches. The list is then twice, editor, twice, added, and the later "twice" goes. The
        // "added" handler that the next click appends is not called in that click.
        control.Event_OnClick -= Twice;
        _host.Click(control.GameObject);
        Assert.Equal(["twice", "editor", "added"], calls);
    }

    /// <summary>
    /// Each name matches a case in the switch below; one without a case would leave the control
    /// clickable and fail the test.
    /// </summary>
    public static TheoryData<string> RefusedTaps => ["hidden", "disabled", "not clickable", "after its outro", "waiting for its intro"];

    [Theory]
    [MemberData(nameof(RefusedTaps))]
    public void Taps_on_a_control_that_may_not_take_them_do_nothing(string situation)
    {
        var control = InPlayAfter(UIControlState.Idle);
        // Taken while the control is still in play, since some of the situations switch it off or
        // hide it.
        var point = _host.PointOf(control.GameObject);
        switch (situation)
        {
            case "hidden": control.SetState(UIControlState.Hidden); break;
            case "disabled": control.SetState(UIControlState.Disabled); break;
            case "not clickable": control.Interactable = false; break;
            case "after its outro": control.DoOutro(); break;
            case "waiting for its intro":
                control.GameObject.SetActive(false);
                // The wait has to outlast both clicks below, or the second could reach a control
                // that is in play.
                control._introDelayOnActivate = 1f;
                control.GameObject.SetActive(true);
                break;
        }

        var before = control.CurrentState;
        Fired(control);
        var clicks = 0;
        control.Event_OnClick += _ => clicks++;

        _host.Click(point);
        _host.Step();
        _host.Click(point);
        _host.Step();

        Assert.Equal(0, clicks);
        Assert.Equal(before, control.CurrentState);
        Assert.DoesNotContain("Press", Fired(control));
    }

    [Fact]
    public void A_copied_control_starts_fresh_without_the_template_subscribers()
    {
        // Disabled differs from the set-up state, so an Idle copy shows that the current state is
        // not carried over.
        var template = InPlayAfter(UIControlState.Disabled);
        var clicks = 0;
        template.Event_OnClick += _ => clicks++;

        var copy = GameObject.Instantiate(template.GameObject, _canvas).GetComponent<UIControl>()!;

        Assert.Equal(UIControlState.Idle, copy.CurrentState);
        _host.Click(copy.GameObject);
        Assert.Equal(0, clicks);

        // Its delayed tasks are its own: they run with the template switched off.
        template.GameObject.SetActive(false);
        // Clears the copy's own activation triggers, leaving the delayed Disable as the one
        // expected below.
        Fired(copy);
        copy.SetState(UIControlState.Disabled, 0.2f);
        _host.Advance(0.25);
        Assert.Equal(["Disable"], Fired(copy));
    }
}
