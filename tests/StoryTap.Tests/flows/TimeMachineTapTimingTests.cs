using StoryTap.Shell;
using StoryTap.Timeline;

namespace StoryTap.Tests.Flows;

/// <summary>
/// Level 11's warm-up loop jumps back to its marker whenever the playhead is in its jump clip. A choice tapped so that
/// the idle point carries out its jump in one of those frames must still play: the loop's jump acts on where the
/// playhead stood before the choice moved it, and used to put it back, leaving the buttons blocked for good.
/// </summary>
public sealed class TimeMachineTapTimingTests : IDisposable
{
    private const int SpaceIndex = 10;
    // The headless host steps 30 frames a second.
    private const double Frame = 1.0 / 30.0;

    private readonly GameRig _game = new(beforeBoot: host => host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, SpaceIndex));

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_choice_whose_jump_falls_in_the_loops_jump_clip_still_plays(int framesBefore)
    {
        _game.StartFromMenu();
        var buttons = _game.Ui.UIGroupDecisionButtons!;
        _game.Host.StepUntil(() => buttons.GameObject.ActiveInHierarchy && buttons._imgRaycastBlocker?.raycastTarget == false && _game.Listener?.buttonDelegatesList.Count == 3, "the first choices", maxFrames: 900);
        var control = _game.Listener!.PlayableLevelControl!;
        var player = control.Player!;
        var loopJump = player.Timeline!.Tracks.OfType<TimeMachineTrack>().SelectMany(t => t.Clips)
            .First(c => c.Asset is TimeMachineClip { action: TimeMachineBehaviour.TimeMachineAction.JumpToMarker });
        var tapAt = loopJump.Start - (framesBefore * Frame);
        _game.Host.StepUntil(() => Math.Abs(player.CurrentTime - tapAt) < Frame / 2, $"the playhead at {tapAt:0.000}", maxFrames: 600);
        var chosen = control.clipsCache[control.ClipControl!.Desicions[0]];

        _game.Host.Click(buttons.UICtrls_Buttons[0].GameObject);

        _game.Host.StepUntil(() => control.BehaviourOf(chosen)!.IsPlaying, $"the outcome of the choice tapped at {tapAt:0.000}", maxFrames: 120);
        _game.WaitFor(_game.Ui.UIGroupGameOver, "the game over of the party hat");
    }
}
