namespace StoryTap.Platform.Core;

/// <summary>
/// A component that the world evaluates once per frame after routines and before after-update steps
/// (timeline players, then animation controllers).
/// </summary>
public interface IFrameEvaluated
{
    EvaluationStage Stage { get; }

    void Evaluate();
}
