using StoryTap.Platform.Animation;

namespace StoryTap.Platform.Timeline;

/// <summary>Requests <see cref="stateName"/> on the track's animator when the clip starts (applied in the same frame's animation phase).</summary>
public sealed class AnimationStateBehaviour : ClipBehaviour
{
    public string stateName = "";

    public override void OnBehaviourPlay(Playable playable)
    {
        if (playable.Binding is Animator animator && stateName.Length > 0)
        {
            animator.Play(stateName);
        }
    }
}
