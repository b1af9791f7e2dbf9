using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;

namespace StoryTap.UI;

/// <summary>
/// Sits beside the animator of a control and hears the end of its outro clip (event "OnOutroAnimFinish"), which hides
/// the control at once.
/// </summary>
public sealed class UIControlAnimEventHandler : Component, IAnimationEventReceiver
{
    public const string OutroFinishedEvent = nameof(OnOutroAnimFinish);

    /// <summary>The control whose animation calls this handler.</summary>
    public UIControl? _uiControl;

    public void OnOutroAnimFinish() => _uiControl?.InstantHide();

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == OutroFinishedEvent)
        {
            OnOutroAnimFinish();
        }
    }
}
