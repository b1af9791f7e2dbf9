using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// The choice buttons of a decision, each with its picture, and the result icon of each slot. The lists are
/// parallel: position i of every list belongs to choice slot i, and button i carries i in its <c>LogicIndex</c>.
/// </summary>
/// <remarks>
/// Set the buttons up <c>Idle</c> and the result icons <c>Hidden</c>: on the screen's first activation the controls
/// take their set-up state, not the states <see cref="ResetIt"/> recorded while the screen was inactive.
/// </remarks>
public sealed class UIGroup_DecisionButtons : UIGroup
{
    public List<UIControl> UICtrls_Buttons = [];
    public List<UIControl> UICtrls_DecisionIcons = [];
    public List<Image> ButtonIcons = [];
    public List<Image> DecisionIcons = [];
    public Sprite? Spr_CorrectDecision;
    public Sprite? Spr_WrongDecision;

    /// <summary>Lays out one button per sprite (in slot order) with its result icon hidden; every other slot is deactivated.</summary>
    public void ResetIt(IReadOnlyList<Sprite?> buttonIcons)
    {
        for (var j = 0; j < UICtrls_Buttons.Count; j++)
        {
            UICtrls_Buttons[j].SetState(UIControlState.Hidden, 0f);
            UICtrls_Buttons[j].GameObject.SetActive(false);
            if (j < UICtrls_DecisionIcons.Count)
            {
                UICtrls_DecisionIcons[j].SetState(UIControlState.Hidden, 0f);
                UICtrls_DecisionIcons[j].GameObject.SetActive(false);
            }
        }

        var slots = Math.Min(buttonIcons.Count, Math.Min(UICtrls_Buttons.Count, Math.Min(UICtrls_DecisionIcons.Count, ButtonIcons.Count)));
        if (slots < buttonIcons.Count)
        {
            Log.Error($"UIGroup_DecisionButtons: {buttonIcons.Count} choices offered but only {slots} slots are set up; the others are not shown.");
        }

        for (var i = 0; i < slots; i++)
        {
            UICtrls_Buttons[i].GameObject.SetActive(true);
            UICtrls_DecisionIcons[i].GameObject.SetActive(true);
            UICtrls_Buttons[i].SetState(UIControlState.Idle, 0f);
            ButtonIcons[i].Sprite = buttonIcons[i];
        }
    }

    /// <summary>Shows the result icon of slot <paramref name="index"/> with the right- or wrong-choice picture.</summary>
    public void ShowResultIcon(int index, bool isCorrect)
    {
        if (!HasSlot(index, UICtrls_DecisionIcons.Count, nameof(ShowResultIcon)))
        {
            return;
        }

        UICtrls_DecisionIcons[index].SetState(UIControlState.Idle, 0f);
        GameAudio.Play(isCorrect ? Sounds.RightChoice : Sounds.WrongChoice);
        if (index < DecisionIcons.Count)
        {
            DecisionIcons[index].Sprite = isCorrect ? Spr_CorrectDecision : Spr_WrongDecision;
        }
    }

    /// <summary>Switches the video shine of button <paramref name="index"/>; call it before <see cref="ResetIt"/>.</summary>
    public void Shine(int index, bool shining)
    {
        if (HasSlot(index, UICtrls_Buttons.Count, nameof(Shine)))
        {
            UICtrls_Buttons[index].GetComponent<UIControlShineDecoration>()?.Shine(shining);
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (UIGroup_DecisionButtons)base.CloneForInstantiate();
        copy.UICtrls_Buttons = [.. UICtrls_Buttons];
        copy.UICtrls_DecisionIcons = [.. UICtrls_DecisionIcons];
        copy.ButtonIcons = [.. ButtonIcons];
        copy.DecisionIcons = [.. DecisionIcons];
        return copy;
    }

    private static bool HasSlot(int index, int count, string operation)
    {
        if (index >= 0 && index < count)
        {
            return true;
        }

        Log.Error($"UIGroup_DecisionButtons.{operation}: slot {index} is not one of the {count} set up.");
        return false;
    }
}
