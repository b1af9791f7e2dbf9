namespace StoryTap.Platform.Animation;

/// <summary>A component that hears the named events the clips of its object's <see cref="Animator"/> raise at their end.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
