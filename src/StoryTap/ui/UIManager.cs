using StoryTap.Economy.Shop;
using StoryTap.Platform.Core;
using StoryTap.Screens;

namespace StoryTap.UI;

/// <summary>
/// The registry of screens in the resident scene: every screen group, the two shop screens and the top toaster, and
/// the two operations that close the screens of the main menu or of a level when the scene changes.
/// </summary>
/// <remarks>The shop screens are plain components, opened and closed through their objects.</remarks>
public sealed class UIManager : Component
{
    private static readonly WorldLocal<UIManager?> s_instance = new();

    public UIGroup_MainMenu? _uiGroup_MainMenu;
    public UIGroup_SelectLevelMenu? _uiGroup_SelectLevelMenu;
    public UIGroup_DecisionButtons? _uiGroup_DecisionButtons;
    public UIGroup_InGameHUD? _uiGroup_InGameHUD;
    public UIGroup_GameOver? _uiGroup_GameOver;
    public UIGroup_Success? _uiGroup_Success;
    public UIGroup_EndScreen? _uiGroup_EndScreen;
    public UIGroup_SkinShop? _uiGroup_SkinpShop;
    public UIGroup_ThemeShop? _uiGroup_ThemeShop;
    public UIToaster? _uiToaster;

    /// <summary>The manager of the current world, set at its creation.</summary>
    public static UIManager? Instance => s_instance.Value;

    public UIGroup_MainMenu? UIGroupMainMenu => _uiGroup_MainMenu;

    public UIGroup_SelectLevelMenu? UIGroup_SelectLevelMenu => _uiGroup_SelectLevelMenu;

    public UIGroup_DecisionButtons? UIGroupDecisionButtons => _uiGroup_DecisionButtons;

    public UIGroup_InGameHUD? UIGroup_InGameHUD => _uiGroup_InGameHUD;

    public UIGroup_GameOver? UIGroupGameOver => _uiGroup_GameOver;

    public UIGroup_Success? UIGroupSuccess => _uiGroup_Success;

    public UIGroup_EndScreen? UIGroup_EndScreen => _uiGroup_EndScreen;

    public UIGroup_SkinShop? UIGroup_SkinShop => _uiGroup_SkinpShop;

    public UIGroup_ThemeShop? UIGroup_ThemeShop => _uiGroup_ThemeShop;

    public UIToaster? UIToaster_Top => _uiToaster;

    /// <summary>Closes the main menu (leaving the main-menu scene).</summary>
    public void HideMainMenuSceneRelatedUIGroups() => _uiGroup_MainMenu?.CloseWithDefaultDelay();

    /// <summary>Closes the success, decision-button, game-over and progress-bar screens, in that order (leaving a level).</summary>
    public void HideLevelRelatedUIGroups()
    {
        _uiGroup_Success?.CloseWithDefaultDelay();
        _uiGroup_DecisionButtons?.CloseWithDefaultDelay();
        _uiGroup_GameOver?.CloseWithDefaultDelay();
        _uiGroup_InGameHUD?.CloseWithDefaultDelay();
    }

    protected override void Awake()
    {
        s_instance.Value = this;
        _uiToaster?.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (s_instance.Value == this)
        {
            s_instance.Value = null;
        }
    }
}
