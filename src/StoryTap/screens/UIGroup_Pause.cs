using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>The pause screen over a level: resume, restart the level, main menu and settings (handled by the pause controller).</summary>
public sealed class UIGroup_Pause : UIGroup
{
    public UIControl? UICtrl_BtnResume;
    public UIControl? UICtrl_BtnRestart;
    public UIControl? UICtrl_BtnMainMenu;
    public UIControl? UICtrl_BtnSettings;
}
