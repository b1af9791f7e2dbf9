/*
 * Checks when the first-play hints appear and when they stay away. Each test builds a screen from
 * its layout on the rig's canvas, shows it, moves time on through the host and reads the hint's
 * state. The rig is the only shared field, and xunit makes a new instance of the class for each
 * test, so nothing learned in one test reaches another.
 */
using StoryTap.Platform.Rendering;
using StoryTap.Screens;

namespace StoryTap.Tests.Screens;

/// <summary>First play teaches by showing: the pointing hand over the waiting choices, the one-line restart tip.</summary>
public sealed class FirstPlayTipsTests : IDisposable
{
    private readonly ScreenRig _rig = new(coins: 350);

    public void Dispose() => _rig.Dispose();

    private Sprite Sprite(string name) => _rig.Host.World.Sprites.Get(name)!;

    [Fact]
    public void The_hand_comes_after_a_few_idle_seconds_and_never_again_once_a_choice_is_made()
    {
        var screen = DecisionButtonsLayout.Build(_rig.Canvas);
        var hint = screen.GetComponent<ChoiceHint>()!;
        screen.ResetIt([Sprite("levels/birthday/icon_cake"), Sprite("levels/birthday/icon_broom")]);
        screen.Show();

        // The two checks stand half a second before and half a second after the delay, so the hand
        // must appear within that one second.
        _rig.Host.Advance(hint.idleDelay - 0.5);
        Assert.False(hint.IsShowing);
        _rig.Host.Advance(1.0);
        Assert.True(hint.IsShowing);

        _rig.Host.Click(screen.UICtrls_Buttons[1].GameObject);
        _rig.Host.Step();
        Assert.False(hint.IsShowing);
        Assert.True(hint.Learned);

        // The next decision waits as long as it likes: the hand stays away.
        screen.CloseNow();
        screen.ResetIt([Sprite("levels/birthday/icon_gift"), Sprite("levels/birthday/icon_cake")]);
        screen.Show();
        _rig.Host.Advance(hint.idleDelay * 3);
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void The_hand_waits_for_the_buttons_and_leaves_with_them()
    {
        var screen = DecisionButtonsLayout.Build(_rig.Canvas);
        var hint = screen.GetComponent<ChoiceHint>()!;
        screen.ResetIt([Sprite("levels/birthday/icon_cake"), Sprite("levels/birthday/icon_broom")]);
        screen.Show();
        _rig.Host.Advance(hint.idleDelay + 0.5);
        Assert.True(hint.IsShowing);

        screen.CloseNow();
        _rig.Host.Step();
        screen.ResetIt([Sprite("levels/birthday/icon_gift"), Sprite("levels/birthday/icon_cake")]);
        screen.Show();
        // More than one full delay has passed since the first showing, so a wait that did not
        // start over with the new decision would show the hand here.
        _rig.Host.Advance(hint.idleDelay - 0.5);

        Assert.False(hint.IsShowing);
        Assert.False(hint.Learned);
    }

    [Fact]
    public void Only_the_first_game_over_explains_the_restart_offers()
    {
        var screen = GameOverLayout.Build(_rig.Canvas);
        // The screen has not been shown yet, so inactive objects are searched too; Single fails if
        // the label is missing or doubled.
        var tip = screen.GameObject.GetComponentsInChildren<StoryTap.Platform.UI.TextLabel>(includeInactive: true).Single(l => l.Name == "Restart Tip").GameObject;
        _rig.Host.Step();

        screen.Show();
        _rig.Host.Step();
        Assert.True(tip.ActiveInHierarchy);

        screen.CloseNow();
        _rig.Host.Step();
        screen.Show();
        _rig.Host.Step();
        // ActiveSelf shows that the tip itself is switched off, not merely hidden by a closed
        // parent.
        Assert.False(tip.ActiveSelf);
    }
}
