using StoryTap.Platform.Logging;
using StoryTap.Platform.Timeline;
using StoryTap.Shell;

namespace StoryTap.Timeline;

/// <summary>One time-machine clip: a marker, a jump to a marker, a pause, or a jump by the chosen outcome.</summary>
/// <remarks>The track's mixer carries out the actions; the behaviour holds the values and the pause's once-only flag.</remarks>
public sealed class TimeMachineBehaviour : ClipBehaviour
{
    public enum TimeMachineAction
    {
        Marker = 0,
        JumpToMarker = 1,
        Pause = 2,
        JumpToSuccess = 3,
        JumpToFail = 4,
        JumpToSuccessBonus = 5,
    }

    public enum Condition
    {
        Always = 0,
        Never = 1,
        ChoiceTaken = 2,
    }

    public TimeMachineAction action;
    public Condition condition;
    public string markerToJumpTo = "";
    public string markerLabel = "";
    public string markerSuccess = "";
    public string markerFail = "";
    public string markerSuccessBonus = "";

    /// <summary>The clip has acted (a pause) and stays inert for the life of the graph.</summary>
    public bool clipExecuted;

    private bool _reportedNoManager;

    /// <summary>Always: true. ChoiceTaken: true until a choice has been taken. Never (and anything else): false.</summary>
    public bool ConditionMet()
    {
        switch (condition)
        {
            case Condition.Always:
                return true;
            case Condition.ChoiceTaken:
                if (GameManager.Instance is { } manager)
                {
                    return !manager.ChoiceTaken;
                }

                // Without a manager no choice can ever be taken; waiting for one would hold the timeline for good.
                ReportNoManager();
                return false;
            default:
                return false;
        }
    }

    /// <summary>Logs, once per clip instance, that a clip needing the choice manager found none.</summary>
    internal void ReportNoManager()
    {
        if (!_reportedNoManager)
        {
            _reportedNoManager = true;
            Log.Error($"Time-machine clip '{Playable?.Clip?.DisplayName}' ({action}) needs a GameManager in the scene; it does nothing");
        }
    }
}
