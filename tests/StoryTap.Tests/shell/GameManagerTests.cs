/*
 * Tests the per-world GameManager on a headless host: registering a single instance, recording a
 * choice made through a button, and pausing and resuming timelines. Each test builds its objects
 * through the small Add helpers, lets the host run a frame where the behaviour needs one, then
 * reads GameManager.Instance or the manager's fields. The host made for the test supplies the
 * current world, so managers and buttons find each other through it rather than by direct
 * reference.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;
using StoryTap.Shell;

namespace StoryTap.Tests.Shell;

public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static GameManager AddManager(string name = "game manager") => new GameObject(name).AddComponent(new GameManager());

    /// <summary>
    /// Button and MakeChoice share one object, and the button is assigned in the initializer, so
    /// the reference is already set when MakeChoice is attached.
    /// </summary>
    private static UIButton AddChoiceButton(MakeChoice.ButtonChoice choice)
    {
        var obj = new GameObject("choice " + choice);
        var button = obj.AddComponent(new UIButton());
        obj.AddComponent(new MakeChoice { button = button, choice = choice });
        return button;
    }

    private static TimelinePlayer AddPlayer(string name)
    {
        var timeline = new TimelineAsset(name, duration: 10);
        return new GameObject(name).AddComponent(new TimelinePlayer { timeline = timeline });
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_keeps_its_state()
    {
        var first = AddManager();
        first.ChoiceTaken = true;
        var second = AddManager("second");
        _host.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        Assert.True(first.ChoiceTaken);
    }

    [Fact]
    public void A_manager_made_after_the_registered_one_was_destroyed_takes_its_place()
    {
        var first = AddManager();
        first.GameObject.Destroy();
        _host.Step();
        Assert.Null(GameManager.Instance);

        var next = AddManager("next");
        // No frame runs between adding the manager and this check, so registration has to happen
        // while the component is being added.
        Assert.Same(next, GameManager.Instance);
    }

    [Fact]
    public void Choice_buttons_record_the_outcome_matched_by_name_and_the_choice_stays_taken()
    {
        var manager = AddManager();
        var fail = AddChoiceButton(MakeChoice.ButtonChoice.Fail);
        var success = AddChoiceButton(MakeChoice.ButtonChoice.Success);
        var bonus = AddChoiceButton(MakeChoice.ButtonChoice.SuccessBonus);
        _host.Step();
        Assert.Equal(GameManager.ChoiceOutcome.Idle, manager.selectedChoice);
        Assert.False(manager.ChoiceTaken);

        fail.onClick.Invoke();
        Assert.Equal((GameManager.ChoiceOutcome.Fail, true), (manager.selectedChoice, manager.ChoiceTaken));
        // Pins the number behind Fail as well as its name, so reordering ChoiceOutcome fails here
        // even if the names still match.
        Assert.Equal(2, (int)manager.selectedChoice);
        // Nothing is reset between clicks: a later choice overwrites selectedChoice while
        // ChoiceTaken remains true.
        success.onClick.Invoke();
        Assert.Equal((GameManager.ChoiceOutcome.Success, true), (manager.selectedChoice, manager.ChoiceTaken));
        bonus.onClick.Invoke();
        Assert.Equal(GameManager.ChoiceOutcome.SuccessBonus, manager.selectedChoice);
    }

    [Fact]
    public void A_choice_with_no_manager_records_nothing_and_does_not_fail()
    {
        var button = AddChoiceButton(MakeChoice.ButtonChoice.Fail);
        _host.Step();
        button.onClick.Invoke();
        Assert.Null(GameManager.Instance);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void Resume_puts_back_only_the_player_paused_last_and_does_nothing_before_any_pause()
    {
        var manager = AddManager();
        var first = AddPlayer("first");
        var second = AddPlayer("second");
        // Resuming with no paused player must simply return; an exception here would fail the
        // test.
        manager.ResumeTimeline();

        manager.PauseTimeline(first);
        manager.PauseTimeline(second);
        Assert.Equal((0.0, 0.0), (first.Speed, second.Speed));

        // The manager remembers one player, so the second pause replaced the first. Resume
        // therefore sets second back to 1 and leaves first at 0, and activeDirector still points
        // at second afterwards.
        manager.ResumeTimeline();
        Assert.Equal((0.0, 1.0), (first.Speed, second.Speed));
        Assert.Same(second, manager.activeDirector);
    }

    [Fact]
    public void Every_world_has_its_own_manager()
    {
        var here = AddManager();
        // Creating a host makes its world the current one, which is why Instance is null here
        // although the outer world has a manager.
        using (var other = new HeadlessHost())
        {
            Assert.Null(GameManager.Instance);
            AddManager("other");
            Assert.NotSame(here, GameManager.Instance);
        }

        // The outer world has to be made current again before Instance can be compared with its
        // manager.
        using var back = _host.World.MakeCurrent();
        Assert.Same(here, GameManager.Instance);
    }
}
