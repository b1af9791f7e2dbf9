using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;

namespace StoryTap.UI;

/// <summary>A small animated notice (no internet, for one) that plays once on each <see cref="Show"/>.</summary>
public sealed class UIToaster : Component
{
    public Animator? _animator;

    public void Show() => _animator?.SetTrigger("Show");
}
