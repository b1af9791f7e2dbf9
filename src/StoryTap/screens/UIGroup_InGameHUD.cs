using System.Globalization;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Shell;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// The in-level progress bar: one segment per level part, coloured by <see cref="HUDLevelPartState"/> and marked
/// with a tick or a cross (so the state reads without its colour), between the numbers of the current and the next
/// level; on the last level a finish mark stands where the next number would.
/// </summary>
public sealed class UIGroup_InGameHUD : UIGroup
{
    /// <summary>Segments in play order.</summary>
    public List<Image> _imgParts = [];

    /// <summary>Segment colour by <see cref="HUDLevelPartState"/> value: Normal, Correct, Wrong.</summary>
    public List<Color> _colors = [];

    /// <summary>Position 0: the current level's number; position 1: the next level's.</summary>
    public List<TextLabel> _levelIndexTexts = [];

    /// <summary>Per segment, the mark drawn on it: none while normal, <see cref="_sprCorrect"/> or <see cref="_sprWrong"/>.</summary>
    public List<Image> _imgMarks = [];

    public Sprite? _sprCorrect;
    public Sprite? _sprWrong;

    /// <summary>The next level's badge, hidden on the last level, where <see cref="_goFinish"/> shows instead.</summary>
    public GameObject? _goNextLevel;

    public GameObject? _goFinish;

    /// <summary>Shows <paramref name="count"/> segments, all normal, and the 1-based numbers of this and the next level.</summary>
    public void ResetParts(int levelIndex, int count)
    {
        for (var i = 0; i < _imgParts.Count; i++)
        {
            _imgParts[i].GameObject.SetActive(i < count);
        }

        if (count > _imgParts.Count)
        {
            Log.Error($"UIGroup_InGameHUD: a level of {count} parts on a bar of {_imgParts.Count} segments; the extra parts are not shown.");
        }

        SetAllPartsNormal();
        SetText(0, levelIndex + 1);
        SetText(1, levelIndex + 2);
        var isLast = GameController.Instance is { } controller && levelIndex >= controller.MaxLevelIndex;
        _goNextLevel?.SetActive(!isLast);
        _goFinish?.SetActive(isLast);
    }

    public void SetAllPartsNormal()
    {
        for (var i = 0; i < _imgParts.Count; i++)
        {
            SetPartState(i, HUDLevelPartState.Normal);
        }
    }

    public void SetPartState(int index, HUDLevelPartState state)
    {
        if (index < 0 || index >= _imgParts.Count)
        {
            Log.Error($"UIGroup_InGameHUD.SetPartState: part {index} is not one of the {_imgParts.Count} segments.");
            return;
        }

        if ((int)state < 0 || (int)state >= _colors.Count)
        {
            Log.Error($"UIGroup_InGameHUD.SetPartState: no colour set up for {state}.");
            return;
        }

        _imgParts[index].Color = _colors[(int)state];
        if (index < _imgMarks.Count)
        {
            var mark = _imgMarks[index];
            mark.sprite = state switch { HUDLevelPartState.Correct => _sprCorrect, HUDLevelPartState.Wrong => _sprWrong, _ => null };
            mark.GameObject.SetActive(mark.sprite is not null);
        }
    }

    public void ResetPartState(int index) => SetPartState(index, HUDLevelPartState.Normal);

    protected override Component CloneForInstantiate()
    {
        var copy = (UIGroup_InGameHUD)base.CloneForInstantiate();
        copy._imgParts = [.. _imgParts];
        copy._colors = [.. _colors];
        copy._levelIndexTexts = [.. _levelIndexTexts];
        copy._imgMarks = [.. _imgMarks];
        return copy;
    }

    private void SetText(int position, int number)
    {
        if (position < _levelIndexTexts.Count)
        {
            _levelIndexTexts[position].Text = number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
