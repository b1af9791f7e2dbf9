using StoryTap.Platform.Logging;
using StoryTap.Platform.Timeline;
using StoryTap.Shell;

namespace StoryTap.Timeline;

/// <summary>Carries out, every frame while the game runs, the actions of the time-machine clips under the playhead.</summary>
/// <remarks>
/// Jump clips stay armed: each frame the playhead is inside one whose test passes, it jumps again. A clip acts only
/// while the playhead is still inside it: the weights were set for where it stood when the frame's evaluation began,
/// and a jump made earlier in the same evaluation (an idle point carrying out a tapped choice) must not be undone.
/// </remarks>
public sealed class TimeMachineMixerBehaviour : MixerBehaviour
{
    /// <summary>Marker label to the marker clip's start, first marker of a label winning.</summary>
    public readonly Dictionary<string, double> markerClips = new(StringComparer.Ordinal);

    /// <summary>The player of the graph, or null.</summary>
    public TimelinePlayer? director;

    private HashSet<TimeMachineBehaviour>? _reportedMissing;

    public override void OnPlayableCreate(Playable mixer) => director = mixer.Player;

    public override void ProcessFrame(Playable mixer, object? binding)
    {
        if (!mixer.Graph.IsGameRunning)
        {
            return;
        }

        var inputs = mixer.Inputs;
        for (var i = 0; i < inputs.Count; i++)
        {
            var input = inputs[i];
            if (!(input.Weight > 0f) || input.Behaviour is not TimeMachineBehaviour b || b.clipExecuted)
            {
                continue;
            }

            if (director is not null && input.Clip is { } clip && !clip.IsActiveAt(director.CurrentTime))
            {
                continue;
            }

            switch (b.action)
            {
                case TimeMachineBehaviour.TimeMachineAction.JumpToMarker:
                    if (b.ConditionMet())
                    {
                        JumpTo(b, b.markerToJumpTo);
                    }

                    break;
                case TimeMachineBehaviour.TimeMachineAction.Pause:
                    if (b.ConditionMet())
                    {
                        if (GameManager.Instance is { } manager)
                        {
                            manager.PauseTimeline(director);
                        }
                        else
                        {
                            b.ReportNoManager();
                        }

                        b.clipExecuted = true;
                    }

                    break;
                case TimeMachineBehaviour.TimeMachineAction.JumpToSuccess:
                    JumpOnOutcome(b, GameManager.ChoiceOutcome.Success, b.markerSuccess);
                    break;
                case TimeMachineBehaviour.TimeMachineAction.JumpToFail:
                    JumpOnOutcome(b, GameManager.ChoiceOutcome.Fail, b.markerFail);
                    break;
                case TimeMachineBehaviour.TimeMachineAction.JumpToSuccessBonus:
                    JumpOnOutcome(b, GameManager.ChoiceOutcome.SuccessBonus, b.markerSuccessBonus);
                    break;
            }
        }
    }

    private void JumpOnOutcome(TimeMachineBehaviour b, GameManager.ChoiceOutcome outcome, string marker)
    {
        if (GameManager.Instance is not { } manager)
        {
            b.ReportNoManager();
            return;
        }

        if (manager.selectedChoice == outcome)
        {
            JumpTo(b, marker);
        }
    }

    private void JumpTo(TimeMachineBehaviour b, string marker)
    {
        if (director is null)
        {
            return;
        }

        if (markerClips.TryGetValue(marker, out var time))
        {
            director.CurrentTime = time;
            return;
        }

        // An armed jump retries every frame; one report per clip is enough.
        _reportedMissing ??= [];
        if (_reportedMissing.Add(b))
        {
            Log.Error($"Time-machine clip '{b.Playable?.Clip?.DisplayName}' jumps to marker '{marker}', which no marker clip of its track bears");
        }
    }
}
