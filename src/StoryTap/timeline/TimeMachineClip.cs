using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;

namespace StoryTap.Timeline;

/// <summary>A time-machine clip asset: its own values overwrite the template's in each behaviour it makes.</summary>
public sealed class TimeMachineClip : ClipAsset
{
    /// <summary>What the level binds to <see cref="Shell.GameManager.ResumeTimeline"/> for a pause clip.</summary>
    public enum Resume
    {
        /// <summary>Nothing: the pause holds the timeline for good.</summary>
        Nothing = 0,

        /// <summary>A tap on a choice button that records its outcome (a decision with makeChoice).</summary>
        Choice = 1,
    }

    public TimeMachineBehaviour template = new();
    public TimeMachineBehaviour.TimeMachineAction action;
    public TimeMachineBehaviour.Condition condition;
    public string markerToJumpTo = "";
    public string markerLabel = "";
    public string markerSuccess = "";
    public string markerFail = "";
    public string markerSuccessBonus = "";

    /// <summary>For a pause clip: what resumes the timeline. Read by the level's scene, not by the mixer.</summary>
    public Resume resumedBy;

    public override ClipCaps ClipCaps => ClipCaps.None;

    public override ClipBehaviour CreatePlayable(PlayableGraph graph, GameObject owner)
    {
        var behaviour = CloneTemplate(template);
        behaviour.markerToJumpTo = markerToJumpTo;
        behaviour.action = action;
        behaviour.condition = condition;
        behaviour.markerLabel = markerLabel;
        behaviour.markerSuccess = markerSuccess;
        behaviour.markerFail = markerFail;
        behaviour.markerSuccessBonus = markerSuccessBonus;
        return behaviour;
    }
}
