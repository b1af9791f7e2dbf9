/*
 * Drives a small hand-built level part through its life: Init, ActivateIt, intro, idle wait with
 * buttons, a choice, its outcome, and back to NotStarted. PartFixture builds the part with known
 * durations and writes its activate and finish events into _reports, so a test can check both
 * their order and their number. The buttons and HUD belong to the booted game and outlive the
 * part, which is why taps, icons and colours are read from there. Time moves only when a test
 * advances the host, usually 0.1 s past a known duration so that the boundary is surely crossed.
 */
using StoryTap.Parts;
using StoryTap.Platform.Core;
using StoryTap.Screens;
using StoryTap.Tests.Flows;
using StoryTap.UI;

namespace StoryTap.Tests.Parts;

/// <summary>One level part against the game's real decision buttons and progress bar, with recording services.</summary>
public sealed class LevelPartControllerTests : IDisposable
{
    private readonly GameRig _game = new();
    /// <summary>
    /// Shared with the fixture, whose event handlers append to it. Comparing the whole list also
    /// catches an event that is raised twice.
    /// </summary>
    private readonly List<string> _reports = [];

    // The parts play over the menu scene here, so its screen would take the taps meant for the choices.
    public LevelPartControllerTests() => _game.Ui.UIGroupMainMenu!.GameObject.SetActive(false);

    public void Dispose() => _game.Dispose();

    private UIGroup_DecisionButtons Buttons => _game.Ui.UIGroupDecisionButtons!;

    private UIGroup_InGameHUD Hud => _game.Ui.UIGroup_InGameHUD!;

    /// <summary>
    /// The slots match the fixture's first two decisions: 0 is wrong and 1 is right, and neither
    /// asks for a video.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_part_plays_intro_idle_and_the_chosen_outcome_then_reports_the_choice(int slot, bool correct)
    {
        var part = new PartFixture(_reports);
        // Init must come before ActivateIt, which otherwise refuses to start the part.
        part.Controller.Init(1, Buttons);
        part.Controller.ActivateIt(isInitialState: true, skipIntro: false);

        Assert.Equal(["activate 1"], _reports);
        Assert.Equal(LevelControllerState.IntroUpdate, part.Controller.State);
        // The initial flag goes to the intro only: its skippable cue stays idle, the idle list's runs.
        Assert.False(part.IntroSkippable.IsActivated);
        Assert.True(part.IntroCue.IsAnimPlayed);
        Assert.False(Buttons.GameObject.ActiveSelf);

        _game.Host.Advance(PartFixture.IntroDuration + 0.1);
        Assert.Equal(LevelControllerState.IdleUpdate, part.Controller.State);
        Assert.True(part.IdleSkippable.IsAnimPlayed);
        Assert.True(Buttons.GameObject.ActiveSelf);
        // The game has four buttons and the fixture three decisions, so the spare fourth one must
        // be switched off.
        Assert.Equal([true, true, true, false], Buttons.UICtrls_Buttons.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal(part.Icons, Buttons.ButtonIcons.Take(3).Select(i => i.Sprite));

        _game.Tap(Buttons.UICtrls_Buttons[slot], $"choice {slot}");
        Assert.Equal(LevelControllerState.DecisionUpdate, part.Controller.State);
        // The tapped button is disabled and the blocker starts catching taps, so no second choice
        // gets through while the outcome plays.
        Assert.Equal(UIControlState.Disabled, Buttons.UICtrls_Buttons[slot].CurrentState);
        Assert.True(Buttons._imgRaycastBlocker!.raycastTarget);
        Assert.Equal(UIControlState.Hidden, Buttons.UICtrls_DecisionIcons[slot].CurrentState);

        // The result icon waits for the decision's own delay, counted from the choice. The HUD
        // colour is checked at the same moment.
        _game.Host.Advance(part.Decisions[slot]._delayToShowResultIcon);
        Assert.Equal(UIControlState.Idle, Buttons.UICtrls_DecisionIcons[slot].CurrentState);
        Assert.Equal(correct ? Buttons.Spr_CorrectDecision : Buttons.Spr_WrongDecision, Buttons.DecisionIcons[slot].Sprite);
        AssertHud(1, correct ? HUDLevelPartState.Correct : HUDLevelPartState.Wrong);
        // The result is already visible here, but finish is reported only when the outcome list
        // has ended.
        Assert.Equal(["activate 1"], _reports);

        // Takes off the time already spent on the icon delay, so the total since the tap is 2 +
        // 0.1 = 2.1 s, just past the outcome's end.
        _game.Host.Advance(PartFixture.OutcomeDuration - part.Decisions[slot]._delayToShowResultIcon + 0.1);
        Assert.Equal(["activate 1", $"finish 1 {correct}"], _reports);
        Assert.Equal(LevelControllerState.NotStarted, part.Controller.State);
        // The buttons are given another half second to go away after the finish report, so they
        // are not checked right at that moment.
        _game.Host.Advance(0.5);
        Assert.False(Buttons.GameObject.ActiveSelf);
        Assert.DoesNotContain("ads.showRewardedVideo", _game.Calls("ads."));
    }

    [Fact]
    public void A_copied_part_plays_through_on_its_own_handlers_with_the_template_switched_off()
    {
        var template = new PartFixture(_reports);
        // Set on the template before copying, so the copy has to carry the value over: its buttons
        // are checked after a further 0.3 s of idle, beyond the 0.2 s delay.
        template.Controller._delayToShowButtonsInIdleState = 0.2f;
        // Copied while the template is still active; the template is switched off only afterwards,
        // so that it can't take part in the run.
        var copy = GameObject.Instantiate(template.Root).GetComponent<LevelPartController>()!;
        template.Root.SetActive(false);
        var finished = new List<bool>();
        // The copy gets its own listener, so the single entry expected below comes from the copy
        // and not from the fixture's handlers.
        copy.Event_OnFinish += (_, ok) => finished.Add(ok);
        copy.Init(0, Buttons);
        copy.ActivateIt(isInitialState: false, skipIntro: false);

        _game.Host.Advance(PartFixture.IntroDuration + 0.1);
        Assert.Equal(LevelControllerState.IdleUpdate, copy.State);
        _game.Host.Advance(0.3);
        Assert.True(Buttons.GameObject.ActiveSelf);
        _game.Tap(Buttons.UICtrls_Buttons[1], "the copy's right choice");
        _game.Host.Advance(PartFixture.OutcomeDuration + 0.1);

        Assert.Equal([true], finished);
        Assert.Equal(LevelControllerState.NotStarted, copy.State);
        // The tap went through buttons that both parts could reach, so this shows that it didn't
        // drive the template as well.
        Assert.Equal(LevelControllerState.NotStarted, template.Controller.State);
    }

    [Fact]
    public void Only_the_first_click_in_the_idle_wait_is_taken()
    {
        var part = new PartFixture(_reports);
        part.Controller.Init(0, Buttons);
        part.Controller.ActivateIt(false, false);

        // Calls the handler directly because the buttons are still hidden during the intro. The
        // click is ignored and the intro goes on.
        part.Controller.OnAnyDecisionButtonClick(Buttons.UICtrls_Buttons[1]);
        Assert.Equal(LevelControllerState.IntroUpdate, part.Controller.State);

        _game.Host.Advance(PartFixture.IntroDuration + 0.1);
        part.Controller.OnAnyDecisionButtonClick(Buttons.UICtrls_Buttons[1]);
        // The first click has already ended the idle wait, so this one is dropped: index 1 stays
        // selected and the part finishes with True, the result of slot 1, not the False of slot 0.
        part.Controller.OnAnyDecisionButtonClick(Buttons.UICtrls_Buttons[0]);

        Assert.Equal(1, part.Controller.SelectedDecisionIndex);
        Assert.True(part.Decisions[1].IsActivated);
        Assert.False(part.Decisions[0].IsActivated);
        _game.Host.Advance(PartFixture.OutcomeDuration + 0.1);
        Assert.Equal(["activate 0", "finish 0 True"], _reports);
    }

    [Fact]
    public void A_video_choice_shines_requests_the_video_and_an_outcome_shorter_than_the_icon_delay_shows_no_icon()
    {
        var part = new PartFixture(_reports);
        part.Controller.Init(0, Buttons);
        part.Controller.ActivateIt(false, false);
        _game.Host.Advance(PartFixture.IntroDuration + 0.1);
        // Only the third decision needs a video, so only its button shines.
        Assert.Equal([false, false, true], Buttons.UICtrls_Buttons.Take(3).Select(IsShining));

        _game.Tap(Buttons.UICtrls_Buttons[2], "the video choice");
        Assert.Contains("ads.showRewardedVideo", _game.Calls("ads."));
        Assert.Equal(["analytics.design DecisionWatchClick"], _game.Calls("analytics.design"));
        Assert.True(part.Decisions[2].IsActivated);

        // This outcome lasts 0.5 s and ends before its icon is due. Waiting for the icon delay
        // plus 0.5 s passes both moments, so an icon or HUD colour that still came late would be
        // seen.
        _game.Host.Advance(part.Decisions[2]._delayToShowResultIcon + 0.5);
        Assert.Equal(["activate 0", "finish 0 True"], _reports);
        Assert.Equal(UIControlState.Hidden, Buttons.UICtrls_DecisionIcons[2].CurrentState);
        AssertHud(0, HUDLevelPartState.Normal);
    }

    [Fact]
    public void Skipping_the_intro_gives_the_idle_list_the_initial_flag_and_waits_the_buttons_delay()
    {
        // Marks part 3 wrong beforehand, so that the later check proves activation resets the
        // parts after this one and doesn't just find them untouched.
        Hud.ResetParts(0, 4);
        Hud.SetPartState(3, HUDLevelPartState.Wrong);
        var part = new PartFixture(_reports);
        part.Controller._delayToShowButtonsInIdleState = 0.5f;
        part.Controller.Init(2, Buttons);
        // A second Init is ignored: the index stays 2 rather than 5, and the buttons from the
        // first call still appear although null is passed here.
        part.Controller.Init(5, null);
        // With the intro skipped, the idle list is the first to play and so receives the initial
        // flag, which leaves its skippable cue idle.
        part.Controller.ActivateIt(isInitialState: true, skipIntro: true);

        Assert.Equal(2, part.Controller.Index);
        Assert.Equal(LevelControllerState.IdleUpdate, part.Controller.State);
        Assert.False(part.IntroCue.IsActivated);
        Assert.False(part.IdleSkippable.IsActivated);
        // Earlier parts are marked right, this one and later ones normal.
        AssertHud(0, HUDLevelPartState.Correct);
        AssertHud(1, HUDLevelPartState.Correct);
        AssertHud(2, HUDLevelPartState.Normal);
        AssertHud(3, HUDLevelPartState.Normal);

        // Checks both sides of the 0.5 s delay: still hidden at 0.4 s, shown at 0.6 s.
        _game.Host.Advance(0.4);
        Assert.False(Buttons.GameObject.ActiveSelf);
        _game.Host.Advance(0.2);
        Assert.True(Buttons.GameObject.ActiveSelf);

        // Activating a part that is already active does nothing, so no second activate report
        // follows.
        part.Controller.ActivateIt(false, false);
        Assert.Equal(["activate 2"], _reports);
    }

    [Fact]
    public void Activation_before_Init_and_requests_before_activation_are_refused_and_logged()
    {
        // Both errors are registered before the calls that log them. Their order here doesn't
        // matter, but the log below must follow the calls: SetState first, then ActivateIt.
        _game.Host.ExpectError("Before activating a level part, it must be inited.");
        _game.Host.ExpectError("You need to activate a level part before setting its state!");
        var part = new PartFixture(_reports);
        part.Controller.SetState(LevelControllerState.IntroStart);
        part.Controller.ActivateIt(false, false);

        Assert.Equal(
            ["You need to activate a level part before setting its state!", "Before activating a level part, it must be inited."],
            _game.Host.Logs.Errors);
        Assert.False(part.Controller.IsActivated);
        Assert.Empty(_reports);

        // The refused calls leave the part usable: after Init the same activation works.
        part.Controller.Init(0, Buttons);
        part.Controller.ActivateIt(false, false);
        // 42 is no member of the enum. An unknown state throws once the part is active, whereas
        // before activation any request made here is only logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => part.Controller.SetState((LevelControllerState)42));
    }

    [Fact]
    public void A_destroyed_part_leaves_no_handler_on_the_resident_buttons()
    {
        var part = new PartFixture(_reports);
        part.Controller.Init(0, Buttons);
        part.Controller.ActivateIt(false, false);
        _game.Host.Advance(PartFixture.IntroDuration + 0.1);

        part.Root.Destroy();
        // Gives the destruction frames to take effect before the tap. The buttons belong to the
        // game and are still there to be tapped.
        _game.Host.Step(2);
        _game.Tap(Buttons.UICtrls_Buttons[0], "a choice of the destroyed part");

        Assert.Empty(_game.Host.Logs.Errors);
        Assert.Equal(["activate 0"], _reports);
    }

    /// <summary>
    /// The button counts as shining while the object its decoration uses for the effect is active.
    /// </summary>
    private static bool IsShining(UIControl button) => button.GetComponent<UIControlShineDecoration>()!._playButton!.GameObject.ActiveSelf;

    private void AssertHud(int index, HUDLevelPartState state) => Assert.Equal(Hud._colors[(int)state], Hud._imgParts[index].Color);

    /// <summary>A part of three choices (wrong, right, right with a video whose outcome ends before its icon is due).</summary>
    private sealed class PartFixture
    {
        public const float IntroDuration = 1f;
        public const float OutcomeDuration = 2f;

        /// <summary>
        /// The order matters: Decision reads Icons, so they are filled first, and the controller is
        /// added last, when the lists and decisions it is given exist.
        /// </summary>
        public PartFixture(List<string> reports)
        {
            Root = new GameObject("Part");
            var sprites = Root.World.Sprites;
            Icons = [sprites.Get("levels/picnic/icon_ball"), sprites.Get("levels/picnic/icon_sandwich"), sprites.Get("levels/picnic/icon_kite")];
            var intro = List("Intro", IntroDuration);
            IntroCue = Cue(intro, skippable: false);
            IntroSkippable = Cue(intro, skippable: true);
            // Far longer than the idle waits in these tests, so the idle list doesn't run out
            // while a choice is pending.
            var idle = List("Idle", 30f);
            IdleSkippable = Cue(idle, skippable: true);
            // The position in this list is the button slot. The last outcome takes only 0.5 s, so
            // that it ends before its result icon is due.
            Decisions =
            [
                Decision(0, false, false, OutcomeDuration),
                Decision(1, true, false, OutcomeDuration),
                Decision(2, true, true, 0.5f),
            ];
            // The spread gives the controller a list of its own holding the same decision objects,
            // so tests can watch them through Decisions.
            Controller = Root.AddComponent(new LevelPartController { _introAnims = intro, _idleAnims = idle, _decisions = [.. Decisions] });
            Controller.Event_OnActivate += p => reports.Add($"activate {p.Index}");
            Controller.Event_OnFinish += (p, ok) => reports.Add($"finish {p.Index} {ok}");
        }

        public GameObject Root { get; }

        public LevelPartController Controller { get; }

        public List<StoryTap.Platform.Rendering.Sprite?> Icons { get; }

        public AnimPartPlayer IntroCue { get; }

        public AnimPartPlayer IntroSkippable { get; }

        public AnimPartPlayer IdleSkippable { get; }

        public List<LevelDecision> Decisions { get; }

        /// <summary>
        /// The list is a child of Root, so copying or destroying the part takes it along.
        /// </summary>
        private AnimListPlayer List(string name, float duration) =>
            new GameObject(name, Root).AddComponent(new AnimListPlayer { _duration = duration });

        /// <summary>
        /// Adds a cue to the end of the list, so call order is playing order and the names count up
        /// from "cue 0". A skippable cue is left out when its list starts with the initial flag,
        /// and plays otherwise.
        /// </summary>
        private static AnimPartPlayer Cue(AnimListPlayer list, bool skippable)
        {
            var obj = new GameObject($"cue {list._anims.Count}", list.GameObject);
            var animator = obj.AddComponent(new StoryTap.Platform.Animation.Animator { controller = StoryTap.Content.AnimationLibrary.Of(obj.World).Get("levels/prop") });
            var cue = obj.AddComponent(new AnimPartPlayer { _animator = animator, _animName = "Shake", _canBeSkippedIfItsNotInitialAnim = skippable });
            list._anims.Add(cue);
            return cue;
        }

        private LevelDecision Decision(int index, bool correct, bool video, float outcome)
        {
            var obj = new GameObject($"Decision {index}", Root);
            var list = new GameObject("Outcome", obj).AddComponent(new AnimListPlayer { _duration = outcome });
            return obj.AddComponent(new LevelDecision { _animList = list, _uiIcon = Icons[index], _isCorrect = correct, _needsToWatchAd = video });
        }
    }
}
