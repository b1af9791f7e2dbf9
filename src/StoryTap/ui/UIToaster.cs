using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI.Kit;

namespace StoryTap.UI;

/// <summary>A small animated notice (no internet, for one) that plays once on each <see cref="Show()"/>.</summary>
public sealed class UIToaster : Component
{
    public const string NoInternetText = "No internet connection";

    public Animator? _animator;

    /// <summary>The notice's text; each show sets it.</summary>
    public TextLabel? _label;

    /// <summary>The translation term of the notice <see cref="Show()"/> gives; empty for the no-internet notice in English.</summary>
    public string _term = "";

    /// <summary>The toaster's own notice (the no-internet one at the top), in the current language.</summary>
    public void Show() => Show(_term.Length > 0 ? LocalizedText.Translate(World, _term) ?? _term : NoInternetText);

    public void Show(string text)
    {
        _label?.Text = text;
        GameAudio.Play(Sounds.Toaster);
        _animator?.SetTrigger("Show");
    }
}
