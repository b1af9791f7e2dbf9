using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.Parts;

/// <summary>
/// A character's thought bubble: a text label and an optional picture in an animated object that pops up on the
/// animator's "Show" trigger and away on "Hide". Showing new content while it is up only swaps the content.
/// </summary>
/// <remarks>
/// Firing one trigger resets the other, so a show and a hide in the same frame (before the animator has evaluated)
/// end where the last call said rather than playing both in turn and leaving the animation out of step.
/// </remarks>
public sealed class ThinkingBubble : Component
{
    public static readonly int AnimTrig_Show = Animator.StringToHash("Show");
    public static readonly int AnimTrig_Hide = Animator.StringToHash("Hide");

    public Animator? _animator;
    public TextLabel? _text;

    /// <summary>The picture; a bubble without one pops up empty when asked for an emoji.</summary>
    public Image? _imgEmojy;

    private bool _isAnimationShown;

    /// <summary>The "Show" trigger was fired and not yet followed by "Hide".</summary>
    public bool IsAnimationShown => _isAnimationShown;

    /// <summary>Pops the bubble up (if it is not up) with <paramref name="text"/> and no picture.</summary>
    public void Show(string text)
    {
        PopUp();
        _imgEmojy?.GameObject.SetActive(false);
        if (_text is not null)
        {
            _text.GameObject.SetActive(true);
            _text.Text = text;
        }
    }

    /// <summary>Pops the bubble up (if it is not up) with the picture <paramref name="emojy"/> and no text.</summary>
    public void Show(Sprite? emojy)
    {
        PopUp();
        _text?.GameObject.SetActive(false);
        if (_imgEmojy is not null)
        {
            _imgEmojy.GameObject.SetActive(true);
            _imgEmojy.Sprite = emojy;
        }
    }

    /// <summary>Sets the label's font asset; nothing without a label or a font.</summary>
    public void SetFont(string? font)
    {
        if (_text is not null && font is not null)
        {
            _text.Font = font;
        }
    }

    /// <summary>Pops the bubble away (if it is up) and deactivates the text and the picture either way.</summary>
    public void Hide()
    {
        if (_isAnimationShown)
        {
            _isAnimationShown = false;
            _animator?.ResetTrigger(AnimTrig_Show);
            _animator?.SetTrigger(AnimTrig_Hide);
        }

        _imgEmojy?.GameObject.SetActive(false);
        _text?.GameObject.SetActive(false);
    }

    private void PopUp()
    {
        if (_isAnimationShown)
        {
            return;
        }

        _isAnimationShown = true;
        _animator?.ResetTrigger(AnimTrig_Hide);
        _animator?.SetTrigger(AnimTrig_Show);
    }
}
