using StoryTap.Platform.Animation;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>The end screen after the last level: the happy character and the rate and close buttons (handled by the game controller).</summary>
public sealed class UIGroup_EndScreen : UIGroup
{
    public Animator? GirlAnimator;

    /// <summary>State played on <see cref="GirlAnimator"/> when the screen shows.</summary>
    public string HappinessAnimName = string.Empty;

    public UIControl? UICtrl_BtnRateUs;
    public UIControl? UICtrl_BtnRateClose;

    public override void Show()
    {
        base.Show();
        if (GirlAnimator is { } girl && HappinessAnimName.Length > 0)
        {
            girl.Play(HappinessAnimName);
        }
    }
}
