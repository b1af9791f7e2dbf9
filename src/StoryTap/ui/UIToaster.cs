using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Services;

namespace StoryTap.UI;

/// <summary>A small animated notice (no internet, for one) that plays once on each <see cref="Show"/>.</summary>
public sealed class UIToaster : Component
{
    public Animator? _animator;

    public void Show()
    {
        GameAudio.Play(Sounds.Toaster);
        _animator?.SetTrigger("Show");
    }
}
