using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.UI;
using StoryTap.UI.Kit;

namespace StoryTap.Screens;

/// <summary>
/// The level-select menu: one button per level in level order (position i is level index i) and a close button.
/// The game controller marks the buttons with <see cref="SetIndices"/> before it shows the menu and handles the clicks.
/// </summary>
public sealed class UIGroup_SelectLevelMenu : UIGroup
{
    /// <summary>The hint under the levels while some are still to win.</summary>
    public const string HintTerm = "UI_Levels_Hint";

    /// <summary>The hint once every level is won: there is nothing left to open.</summary>
    public const string AllWonTerm = "UI_Levels_AllWon";

    public List<UIControl_BtnLevel> _levelButtons = [];
    public UIControl? _uiCtrl_BtnClose;
    public LocalizedText? _hint;

    public IReadOnlyList<UIControl_BtnLevel> LevelButtons => _levelButtons;

    public UIControl? UICtrl_BtnClose => _uiCtrl_BtnClose;

    /// <summary>
    /// Opens every level up to <paramref name="lastUnlockedButtonIndex"/>, locks the rest, then marks
    /// <paramref name="selectedButtonIndex"/> selected (even beyond the last unlocked one). Levels before the last
    /// unlocked one have been won (winning a level is what unlocks the next) and carry a tick, as do levels up to
    /// <paramref name="highestWonButtonIndex"/> (the last level, which unlocks nothing).
    /// </summary>
    public void SetIndices(int selectedButtonIndex, int lastUnlockedButtonIndex, int highestWonButtonIndex = -1)
    {
        for (var i = 0; i < _levelButtons.Count; i++)
        {
            _levelButtons[i].SetButtonLevelState(i > lastUnlockedButtonIndex ? LevelButtonState.Locked : LevelButtonState.Normal);
            _levelButtons[i].SetCompleted(i < lastUnlockedButtonIndex || (i <= highestWonButtonIndex && i <= lastUnlockedButtonIndex));
        }

        var allWon = _levelButtons.Count > 0 && highestWonButtonIndex >= _levelButtons.Count - 1 && lastUnlockedButtonIndex >= _levelButtons.Count - 1;
        if (_hint is not null)
        {
            _hint.term = allWon ? AllWonTerm : HintTerm;
            _hint.Refresh();
        }

        if (selectedButtonIndex < 0 || selectedButtonIndex >= _levelButtons.Count)
        {
            Log.Warning($"UIGroup_SelectLevelMenu.SetIndices: selected level {selectedButtonIndex} has no button (there are {_levelButtons.Count}); none is marked selected.");
            return;
        }

        _levelButtons[selectedButtonIndex].SetButtonLevelState(LevelButtonState.Selected);
    }

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < _levelButtons.Count; i++)
        {
            _levelButtons[i].SetIndex(i);
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (UIGroup_SelectLevelMenu)base.CloneForInstantiate();
        copy._levelButtons = [.. _levelButtons];
        return copy;
    }
}
