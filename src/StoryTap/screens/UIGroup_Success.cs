using System.Globalization;
using StoryTap.Economy;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// The success screen: the happy character, the coins won and the balance, and the restart, next and claim buttons
/// that the level flows handle. The flows add the reward and call <see cref="SetCoinsReward"/> before
/// <see cref="Show"/>, so the balance shown includes it.
/// </summary>
public sealed class UIGroup_Success : UIGroup
{
    public Animator? GirlAnimator;

    /// <summary>State played on <see cref="GirlAnimator"/> when the screen shows.</summary>
    public string HappinessAnimName = string.Empty;

    public UIControl? UICtrl_BtnRestart;
    public UIControl? UICtrl_BtnNext;
    public UIControl? UICtrl_BtnClaim;
    public TextLabel? TxtReward;
    public TextLabel? TxtCoinsCount;

    /// <summary>Game seconds from the level-complete jingle to the sound of the coins won, so the two do not blur.</summary>
    public float coinsSoundDelay = 0.9f;

    private DelayedCall _co_CoinsSound;

    public UIGroup_Success() => _co_CoinsSound = new DelayedCall(this, PlayCoinsSound);

    public override void Show()
    {
        base.Show();
        GameAudio.Play(Sounds.LevelComplete);
        _co_CoinsSound.Start(coinsSoundDelay);
        if (GirlAnimator is { } girl && HappinessAnimName.Length > 0)
        {
            girl.Play(HappinessAnimName);
        }

        if (TxtCoinsCount is { } coins)
        {
            coins.Text = string.Format(CultureInfo.InvariantCulture, "{0}", InventoryManager.Coins);
        }
    }

    private static void PlayCoinsSound() => GameAudio.Play(Sounds.CoinsCounting);

    /// <summary>Writes the coins won, after the coin glyph.</summary>
    public void SetCoinsReward(long value)
    {
        if (TxtReward is { } reward)
        {
            reward.Text = string.Format(CultureInfo.InvariantCulture, "<sprite=2>{0}", value);
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (UIGroup_Success)base.CloneForInstantiate();
        copy._co_CoinsSound = new DelayedCall(copy, PlayCoinsSound);
        return copy;
    }
}
