namespace StoryTap.Platform.Core;

/// <summary>Order of the evaluation phase: timelines write first, animation controllers apply after them.</summary>
public enum EvaluationStage
{
    Timelines = 0,
    Animation = 1,
}
