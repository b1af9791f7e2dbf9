using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.Services;

namespace StoryTap.UI;

/// <summary>A small animated notice (no internet, for one) that plays once on each <see cref="Show()"/>.</summary>
public sealed class UIToaster : Component
{
    public const string NoInternetText = "No internet connection";

    public Animator? _animator;

    /// <summary>The notice's text; each show sets it.</summary>
    public TextLabel? _label;

    /// <summary>The no-internet notice.</summary>
    public void Show() => Show(NoInternetText);

    public void Show(string text)
    {
        _label?.Text = text;
        GameAudio.Play(Sounds.Toaster);
        _animator?.SetTrigger("Show");
    }
}
