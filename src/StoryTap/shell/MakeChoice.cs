using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.Shell;

/// <summary>
/// A choice button's outcome: a click on <see cref="button"/> records it in the registered <see cref="GameManager"/>.
/// The timeline level's choice buttons are the game's own controls, so its listener holds one per button without a
/// <see cref="button"/> and calls <see cref="Choose"/> from the same click that plays the choice on.
/// </summary>
public sealed class MakeChoice : Component
{
    public enum ButtonChoice
    {
        Success = 0,
        Fail = 1,
        SuccessBonus = 2,
    }

    public UIButton? button;
    public ButtonChoice choice;

    public void Choose()
    {
        if (GameManager.Instance is not { } manager)
        {
            return;
        }

        // The two enumerations number their values differently; they are matched by name.
        manager.selectedChoice = choice switch
        {
            ButtonChoice.Success => GameManager.ChoiceOutcome.Success,
            ButtonChoice.Fail => GameManager.ChoiceOutcome.Fail,
            ButtonChoice.SuccessBonus => GameManager.ChoiceOutcome.SuccessBonus,
            _ => manager.selectedChoice,
        };
        manager.ChoiceTaken = true;
    }

    protected override void Start() => button?.onClick.AddListener(Choose);

    protected override void OnDestroy() => button?.onClick.RemoveListener(Choose);
}
