namespace StoryTap.Platform.Animation;

/// <summary>A state of a controller: the clip it plays and its outgoing transitions, checked in order.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, IReadOnlyList<AnimatorTransition>? transitions = null)
    {
        Name = name;
        Clip = clip;
        Transitions = transitions is null ? [] : [.. transitions];
    }

    public string Name { get; }

    /// <summary>Null: the state holds whatever was last applied.</summary>
    public AnimationClip? Clip { get; }

    public AnimatorTransition[] Transitions { get; }
}
