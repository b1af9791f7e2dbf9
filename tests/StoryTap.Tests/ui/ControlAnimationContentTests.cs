/*
 * Plays the shipped "ui_control" animation controller on a real control in a headless host and
 * checks the state, scale, tint and input it settles in. Pointer events and SetState make the
 * control fire triggers, the animator follows them as the host advances time, and an event handler
 * component carries the end of the outro back to the control. A second test compares the
 * controller's trigger names with those the control fires.
 */
using StoryTap.Content;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.UI;
using StoryTap.Tests.Support;
using StoryTap.UI;
using static StoryTap.Tests.UI.UiRig;

namespace StoryTap.Tests.UI;

/// <summary>The shipped control animation driven by a real control: the looks it lands in and the end-of-outro hide.</summary>
public sealed class ControlAnimationContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shipped_controller_plays_every_state_and_hides_the_control_when_its_outro_ends()
    {
        var library = AnimationLibrary.Of(_host.World);
        Assert.True(library.LoadFolder(_host.Files, TestContent.Root) >= 2);
        var control = Control(Canvas(), controller: library.Get("ui_control"), setUp: c => c._outroDefaultDelay = 0.1f);
        // The outro's end reaches the control through this handler, which the final hide relies
        // on.
        control.GameObject.AddComponent(new UIControlAnimEventHandler { _uiControl = control });
        var animator = control._animator!;
        var image = control.GetComponent<Image>()!;

        // Long enough for the intro to finish, so the checks below start from a resting Idle at
        // full scale.
        _host.Advance(0.6);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1f, control.Transform.LocalScale.X, 0.001f);

        _host.PointerDown(_host.PointOf(control.GameObject));
        _host.Advance(0.2);
        Assert.Equal("Pressed", animator.CurrentStateName);
        Assert.True(control.Transform.LocalScale.Y < 0.9f);
        _host.PointerUp(_host.PointOf(control.GameObject));
        _host.Advance(0.4);
        Assert.Equal("Idle", animator.CurrentStateName);

        control.SetState(UIControlState.Disabled);
        _host.Advance(0.4);
        Assert.Equal("Disabled", animator.CurrentStateName);
        Assert.True(image.color.R < 0.7f);
        control.SetState(UIControlState.Idle);
        _host.Advance(0.4);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1f, image.color.R);

        // With game time stopped, the outro's 0.1 s delay and its animation must both run on real
        // time to end within the 0.5 s below.
        _host.World.Time.TimeScale = 0f;
        control.DoOutroWithDefaultDelay();
        _host.Advance(0.5);
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.Equal(0f, control.Transform.LocalScale.X);
        Assert.True(InputOff(control));
        Assert.Empty(_host.Logs.Warnings);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void Every_trigger_the_control_fires_is_known_to_the_shipped_controller()
    {
        var library = AnimationLibrary.Of(_host.World);
        library.LoadFolder(_host.Files, TestContent.Root);
        var controller = library.Get("ui_control")!;

        // Sorting both sides makes this a two-way check: a trigger missing from the controller
        // fails, and so does one that the control does not know.
        Assert.Equal(Triggers.Order(), controller.TriggerNames.Order());
        Assert.Contains("ui_toaster", library.Names);
    }
}
