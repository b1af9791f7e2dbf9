using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;

namespace StoryTap.Timeline;

/// <summary>A time-machine clip asset: its own values overwrite the template's in each behaviour it makes.</summary>
public sealed class TimeMachineClip : ClipAsset
{
    public TimeMachineBehaviour template = new();
    public TimeMachineBehaviour.TimeMachineAction action;
    public TimeMachineBehaviour.Condition condition;
    public string markerToJumpTo = "";
    public string markerLabel = "";
    public string markerSuccess = "";
    public string markerFail = "";
    public string markerSuccessBonus = "";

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
