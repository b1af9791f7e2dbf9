using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>"Leave the game?" over the main menu, with quit and stay buttons (handled by the pause controller).</summary>
public sealed class UIGroup_QuitDialog : UIGroup
{
    public UIControl? UICtrl_BtnQuit;
    public UIControl? UICtrl_BtnStay;
}
