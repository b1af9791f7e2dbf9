/*
 * Checks how an Animator plays JSON-defined states on a headless host, from trigger handling and
 * curve output to events, deactivation and instantiated copies. A test loads a controller through
 * Load, attaches it with Make, then steps the host by hand and reads the current state, the
 * triggers or the objects that the curves drive. Calls such as Play and SetTrigger only queue
 * work, so a Step must follow before a state change can show. The small components at the end
 * record what game code would see in its own hooks. New objects join the host's world, so the host
 * has to exist before them.
 */
using System.Numerics;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    // Wait plays once (0.5 s) then moves on to Ready; only Ready takes "Go", and Done takes a second "Go".
    private const string Flow = """
        {
          "name": "flow",
          "defaultState": "Wait",
          "triggers": ["Unused"],
          "states": [
            { "name": "Wait", "clip": { "length": 0.5 }, "transitions": [ { "to": "Ready", "exitTime": true } ] },
            { "name": "Ready", "transitions": [ { "to": "Done", "trigger": "Go" } ] },
            { "name": "Done", "transitions": [ { "to": "Extra", "trigger": "Go" } ] },
            { "name": "Extra" }
          ]
        }
        """;

    /// <summary>
    /// An eighth of a second is exact in binary, so state times add up without rounding. The first
    /// evaluation of a state is at time 0, so the n-th is at (n - 1) * 0.125 and Wait's 0.5 s end
    /// comes with the fifth.
    /// </summary>
    private readonly HeadlessHost _host = new(frameDelta: 0.125f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fails the calling test with the loader's own messages when the JSON is rejected, so the
    /// Asset returned is not null.
    /// </summary>
    internal static AnimatorController Load(string json)
    {
        var result = AnimatorControllerLoader.Load("test.json", json);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result.Asset!;
    }

    /// <summary>
    /// Loads the JSON anew on each call, so two animators made from the same text don't rely on
    /// sharing a controller. Pass obj when the curves need children or renderers to be in place
    /// before the first step.
    /// </summary>
    private Animator Make(string json, GameObject? obj = null)
    {
        obj ??= new GameObject("hero");
        return obj.AddComponent(new Animator { controller = Load(json) });
    }

    /// <summary>
    /// The expected values are signed because a CRC-32 with its top bit set turns negative as an
    /// int; the empty name hashes to 0.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", -390611389)]
    [InlineData("Show", -1841531329)]
    [InlineData("HiddenToIdle", 755838291)]
    public void String_to_hash_is_the_signed_crc32_of_the_utf8_name(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_consumes_it_and_firing_twice_counts_once()
    {
        var animator = Make(Flow);
        // Fired once by name and once by hash: both must reach the same trigger, and the second
        // must not queue another use.
        animator.SetTrigger("Go");
        animator.SetTrigger(Animator.StringToHash("Go"));

        // Three evaluations reach state time 0.25, halfway through Wait, which has no transition
        // on Go, so the trigger has to stay set.
        _host.Step(3);
        Assert.Equal("Wait", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Go"));

        _host.StepUntil(() => animator.CurrentStateName == "Done", "the trigger to be consumed");
        Assert.False(animator.IsTriggerSet("Go"));
        // Done would also leave on Go, so a second stored firing would show up here as Extra.
        _host.Step(3);
        Assert.Equal("Done", animator.CurrentStateName);
    }

    [Fact]
    public void A_reset_trigger_is_never_consumed()
    {
        var animator = Make(Flow);
        animator.SetTrigger("Go");
        // The step lets the animator evaluate with the trigger set before it is reset, so the
        // reset has to clear a trigger already in play.
        _host.Step();
        animator.ResetTrigger("Go");

        _host.StepUntil(() => animator.CurrentStateName == "Ready", "the clip's end");
        // Ready leaves on the first evaluation that finds Go set, so five more frames would expose
        // a leftover trigger.
        _host.Step(5);
        Assert.Equal("Ready", animator.CurrentStateName);
    }

    [Fact]
    public void Play_and_triggers_apply_at_the_next_evaluation_which_the_same_frames_after_update_sees()
    {
        var animator = Make(Flow);
        _host.Step();
        animator.Play("Ready");
        // Play has only been requested so far; the current state changes in the next evaluation.
        Assert.Equal("Wait", animator.CurrentStateName);

        // The probe fires Go in its update and reads the state in its after-update step, so the
        // animator's evaluation has to fall between the two for Done to be seen.
        var probe = animator.GameObject.AddComponent(new Probe { onUpdate = () => animator.SetTrigger("Go"), read = () => animator.CurrentStateName });
        _host.Step();
        // Play lands first, then the trigger fired in this frame's update takes Ready -> Done before the after-update step.
        Assert.Equal(["Done"], probe.seen);
    }

    [Fact]
    public void Curves_drive_transform_colour_sprite_and_active_flag_of_the_object_and_its_children()
    {
        _host.World.Sprites.Add(new Sprite("eyes_open", 10, 10));
        _host.World.Sprites.Add(new Sprite("eyes_shut", 10, 10));
        var obj = new GameObject("hero");
        var renderer = obj.AddComponent(new SpriteRenderer());
        // The nesting matters: curve paths are relative to the animator's object, so the badge is
        // addressed as "hat/badge" and not by its name alone.
        var hat = new GameObject("hat", obj);
        var badge = new GameObject("badge", hat);
        var animator = Make("""
            { "states": [ { "name": "Move", "clip": { "length": 1, "curves": [
                { "property": "position.x", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 2 } ] },
                { "property": "scale.y", "interpolation": "smooth", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 3 } ] },
                { "property": "alpha", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] },
                { "property": "sprite", "keys": [ { "time": 0, "value": "eyes_open" }, { "time": 0.5, "value": "eyes_shut" } ] },
                { "path": "hat", "property": "rotation", "interpolation": "constant", "keys": [ { "time": 0, "value": 10 }, { "time": 0.5, "value": 20 } ] },
                { "path": "hat/badge", "property": "active", "keys": [ { "time": 0, "value": true }, { "time": 0.25, "value": false } ] }
            ] } } ] }
            """, obj);

        // Without an interpolation entry the curve is linear: a quarter of the way from 0 to 2
        // gives x = 0.5, and alpha falls from 1 to 0.75.
        _host.Step(3); // state time 0.25
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 4);
        // Smooth means 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625 of the way from 1
        // to 3, so the scale is 1.3125.
        Assert.Equal(1f + (2f * 0.15625f), obj.Transform.LocalScale.Y, 4);
        Assert.Equal(0.75f, renderer.color.A, 4);
        // An alpha curve must leave the other colour channels as they were.
        Assert.Equal(1f, renderer.color.R);
        Assert.Equal("eyes_open", renderer.sprite?.Name);
        Assert.Equal(10f, hat.Transform.LocalRotation);
        // The key at 0.25 applies at exactly that time, so a key's own time already belongs to its
        // value.
        Assert.False(badge.ActiveSelf);

        // Two more frames land exactly on the 0.5 keys, where the sprite and the constant rotation
        // jump with no value in between.
        _host.Step(2); // 0.5
        Assert.Equal("eyes_shut", renderer.sprite?.Name);
        Assert.Equal(20f, hat.Transform.LocalRotation);

        // State time would be 1.75 by now, past the 1 s clip. With no transition to take, the last
        // keys stay applied instead of wrapping round.
        _host.Step(10); // held at the clip's end
        Assert.Equal(new Vector3(2, 0, 0), obj.Transform.LocalPosition);
        Assert.Equal(0f, renderer.color.A);
    }

    /// <summary>
    /// Both targets sit on the same object, so only the preference decides which one is coloured.
    /// The curve names green alone: white becomes (1, 0, 1) on the graphic, while the renderer
    /// stays white.
    /// </summary>
    [Fact]
    public void Colour_curves_prefer_an_animatable_graphic_over_a_sprite_renderer()
    {
        var obj = new GameObject("label");
        var graphic = obj.AddComponent(new FakeGraphic());
        var renderer = obj.AddComponent(new SpriteRenderer());
        Make("""{ "states": [ { "name": "Red", "clip": { "length": 1, "curves": [ { "property": "color.g", "keys": [ { "time": 0, "value": 0 } ] } ] } } ] }""", obj);

        _host.Step();
        Assert.Equal(new Color(1, 0, 1), graphic.Color);
        Assert.Equal(Color.White, renderer.color);
    }

    [Fact]
    public void A_clip_end_event_reaches_every_receiver_once_and_a_trigger_it_fires_waits_for_the_next_evaluation()
    {
        var obj = new GameObject("button");
        var animator = Make("""
            { "defaultState": "Outro", "states": [
                { "name": "Outro", "clip": { "length": 0.25, "event": "OutroDone" }, "transitions": [ { "to": "Gone", "trigger": "Hide" } ] },
                { "name": "Gone" } ] }
            """, obj);
        var first = obj.AddComponent(new Receiver());
        // Fires the trigger from inside the event callback, which is in the middle of the
        // animator's evaluation.
        var second = obj.AddComponent(new Receiver { onEvent = () => animator.SetTrigger("Hide") });

        _host.Step(3); // 0, 0.125, 0.25: the end is reached in the third evaluation
        Assert.Equal(["OutroDone@3"], first.events);
        Assert.Equal(["OutroDone@3"], second.events);
        // Hide is already set here, but that evaluation doesn't look at transitions again, so
        // Outro lasts one more frame.
        Assert.Equal("Outro", animator.CurrentStateName);

        _host.Step(3);
        Assert.Equal("Gone", animator.CurrentStateName);
        // Further frames after the clip's end must not send the event again.
        Assert.Single(first.events);
    }

    [Fact]
    public void Deactivation_clears_state_and_triggers_and_reactivation_starts_in_the_default_state()
    {
        var obj = new GameObject("hero");
        var animator = Make(Flow, obj);
        _host.Step();
        animator.Play("Ready");
        _host.Step();
        // Unused is declared in the controller's trigger list but no transition takes it, so only
        // the deactivation can clear it.
        animator.SetTrigger("Unused");

        obj.SetActive(false);
        animator.SetTrigger("Go"); // ignored while inactive
        obj.SetActive(true);

        Assert.False(animator.IsTriggerSet("Unused"));
        Assert.False(animator.IsTriggerSet("Go"));
        // The first evaluation after reactivation enters the default state without advancing it,
        // hence a state time of exactly 0 rather than 0.125.
        _host.Step();
        Assert.Equal("Wait", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void A_missing_state_or_unknown_trigger_is_logged_once_and_ignored()
    {
        var animator = Make(Flow);
        // The twin has its own animator but the same controller name, so its call shows that the
        // warning isn't repeated per animator.
        var other = Make(Flow, new GameObject("twin"));
        _host.Step();
        animator.Play("Nowhere");
        animator.Play("Nowhere");
        other.Play("Nowhere");
        animator.SetTrigger("Jump");
        animator.SetTrigger("Jump");
        _host.Step();

        Assert.Equal("Wait", animator.CurrentStateName);
        // Five calls leave two warnings: one for the missing state, asked for three times, and one
        // for the unknown trigger, asked for twice.
        Assert.Equal(
            ["Animator controller 'flow' has no state 'Nowhere'; the call is ignored", "Animator controller 'flow' has no trigger 'Jump'; the call is ignored"],
            _host.Logs.Warnings);
    }

    [Fact]
    public void An_instantiated_copy_animates_on_its_own()
    {
        var template = new GameObject("hero");
        var animator = Make(Flow, template);
        _host.Step();
        animator.Play("Ready");
        _host.Step();

        // The template is in Ready at this point; the copy must not take that over but begin in
        // the default state.
        var copy = GameObject.Instantiate(template).GetComponent<Animator>()!;
        _host.Step();
        Assert.Equal("Wait", copy.CurrentStateName);
        Assert.Equal("Ready", animator.CurrentStateName);
    }

    [Fact]
    public void A_copy_drives_its_own_objects_and_shows_sprites_registered_after_the_first_play()
    {
        var template = new GameObject("hero");
        var hat = new GameObject("hat", template);
        hat.AddComponent(new SpriteRenderer());
        var animator = Make("""
            { "states": [
                { "name": "Wear", "clip": { "length": 1, "curves": [
                    { "path": "hat", "property": "rotation", "keys": [ { "time": 0, "value": 10 } ] },
                    { "path": "hat", "property": "sprite", "keys": [ { "time": 0, "value": "late_hat" } ] } ] } },
                { "name": "Tilt", "clip": { "length": 1, "curves": [
                    { "path": "hat", "property": "rotation", "keys": [ { "time": 0, "value": 30 } ] } ] } }
            ] }
            """, template);
        // The sprite is still unregistered, so the first evaluation logs this error and leaves the
        // renderer without a sprite.
        _host.ExpectError("Sprite 'late_hat' is not in the content");
        _host.Step();
        Assert.Null(hat.GetComponent<SpriteRenderer>()!.sprite);

        // Registered only after the template failed to find it: the copy must look the name up
        // again, not inherit the failed result.
        _host.World.Sprites.Add(new Sprite("late_hat", 10, 10));
        var copy = GameObject.Instantiate(template);
        _host.Step();
        var copyHat = copy.Find("hat")!;
        Assert.Equal(10f, copyHat.Transform.LocalRotation);
        Assert.Equal("late_hat", copyHat.GetComponent<SpriteRenderer>()!.sprite?.Name);

        // A state first played after the copy bound its curves still finds the template's own hat.
        animator.Play("Tilt");
        _host.Step();
        Assert.Equal(30f, hat.Transform.LocalRotation);
        Assert.Equal(10f, copyHat.Transform.LocalRotation);
    }

    /// <summary>
    /// Runs an action in Update and samples a value in LateUpdate, so a test can observe both sides
    /// of the evaluation within one frame.
    /// </summary>
    private sealed class Probe : Component
    {
        public Action? onUpdate;
        public Func<string?> read = () => null;
        public List<string?> seen = [];

        protected override void Update() => onUpdate?.Invoke();

        protected override void LateUpdate() => seen.Add(read());
    }

    /// <summary>
    /// Notes each event with the frame it arrived in, before running onEvent, so the entry is there
    /// even if the callback changes the animator.
    /// </summary>
    private sealed class Receiver : Component, IAnimationEventReceiver
    {
        public List<string> events = [];
        public Action? onEvent;

        public void OnAnimationEvent(string name)
        {
            events.Add($"{name}@{Time.FrameCount}");
            onEvent?.Invoke();
        }
    }

    /// <summary>
    /// A stand-alone colour target that is no SpriteRenderer; white at first, so a channel driven
    /// to 0 is visible.
    /// </summary>
    private sealed class FakeGraphic : Component, IAnimatableColor
    {
        public Color Color { get; set; } = Color.White;
    }
}
