using System.Globalization;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// A level-select button: a control whose look (one of four state objects, with or without the number) shows
/// whether its level is open, selected, locked or still to come. The look leaves the control's state alone: a locked
/// button still presses and clicks, and the game controller ignores the click.
/// </summary>
public sealed class UIControl_BtnLevel : UIControl
{
    public GameObject? _go_Normal;
    public GameObject? _go_Selected;
    public GameObject? _go_Locked;
    public GameObject? _go_ComingSoon;

    /// <summary>Holder of the number; shown by the normal and selected looks only.</summary>
    public GameObject? _go_Txt;

    public TextLabel? _txt;

    /// <summary>The tick on a level already won; shown over any look.</summary>
    public GameObject? _go_Completed;

    private LevelButtonState _state = LevelButtonState.Normal;

    public LevelButtonState State => _state;

    public void SetButtonLevelState(LevelButtonState state)
    {
        _state = state;
        _go_Normal?.SetActive(false);
        _go_Selected?.SetActive(false);
        _go_Locked?.SetActive(false);
        _go_ComingSoon?.SetActive(false);
        _go_Txt?.SetActive(false);
        switch (state)
        {
            case LevelButtonState.Normal:
                _go_Normal?.SetActive(true);
                _go_Txt?.SetActive(true);
                break;
            case LevelButtonState.Selected:
                _go_Selected?.SetActive(true);
                _go_Txt?.SetActive(true);
                break;
            case LevelButtonState.Locked:
                _go_Locked?.SetActive(true);
                break;
            case LevelButtonState.ComingSoon:
                _go_ComingSoon?.SetActive(true);
                break;
        }
    }

    /// <summary>Shows or hides the tick of a level already won.</summary>
    public void SetCompleted(bool completed) => _go_Completed?.SetActive(completed);

    /// <summary>Makes this the button of level <paramref name="index"/>: its logic index and its 1-based number.</summary>
    public void SetIndex(int index)
    {
        LogicIndex = index;
        if (_txt is { } text)
        {
            text.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (UIControl_BtnLevel)base.CloneForInstantiate();
        copy._state = LevelButtonState.Normal;
        return copy;
    }
}
