using System.Globalization;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.Shell;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// The main menu: start, level select, no-ads, skin and theme buttons (handled by the game controller and the no-ads
/// offer), the selected level's number and the coin balance, which follows every change once the menu was shown.
/// </summary>
public sealed class UIGroup_MainMenu : UIGroup
{
    public UIControl? _uiCtrl_BtnStart;
    public UIControl? _uiCtrl_BtnLevelSelectMenu;
    public UIControl? _uiCtrl_BtnNoAds;
    public UIControl? _uiCtrl_BtnSkin;
    public UIControl? _uiCtrl_BtnTheme;

    /// <summary>The selected level's 1-based number, after a space.</summary>
    public TextLabel? _txtLevel;

    public TextLabel? _txtCoins;

    private bool _followsCoins;

    public UIControl? UICtrl_BtnStart => _uiCtrl_BtnStart;

    public UIControl? UICtrl_BtnLevelSelectMenu => _uiCtrl_BtnLevelSelectMenu;

    public UIControl? UICtrl_BtnNoAds => _uiCtrl_BtnNoAds;

    public UIControl? UICtrl_BtnSkin => _uiCtrl_BtnSkin;

    public UIControl? UICtrl_BtnTheme => _uiCtrl_BtnTheme;

    public override void Show()
    {
        base.Show();
        if (_txtLevel is { } level)
        {
            level.Text = string.Format(CultureInfo.InvariantCulture, " {0}", LevelProgress.Of(World).SelectedLevelIndex + 1);
        }

        InventoryManager_CoinsChanged();

        // One subscription however often the menu shows: each show adding another would rewrite the text once
        // per past show on every change.
        if (!_followsCoins)
        {
            InventoryManager.CoinsChanged += InventoryManager_CoinsChanged;
            _followsCoins = true;
        }
    }

    /// <summary>Writes the balance into the coins text.</summary>
    public void InventoryManager_CoinsChanged()
    {
        if (_txtCoins is { IsAlive: true } coins)
        {
            coins.Text = string.Format(CultureInfo.InvariantCulture, "{0}", InventoryManager.Coins);
        }
    }

    protected override void OnDestroy()
    {
        // The balance event belongs to the world, which may outlive this menu (a test, a scene reload).
        if (_followsCoins)
        {
            InventoryManager.CoinsChanged -= InventoryManager_CoinsChanged;
            _followsCoins = false;
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (UIGroup_MainMenu)base.CloneForInstantiate();
        copy._followsCoins = false;
        return copy;
    }
}
