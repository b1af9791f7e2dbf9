/*
 * Builds the choice screen as an object tree and returns the component that runs it. A loop makes
 * one slot after another in a row that centres the active ones, collecting each slot's button,
 * picture and result mark in lists. Those lists then go to the first-play hint and to the returned
 * group, so both work on the controls made here.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.UI;
using StoryTap.UI.Kit;
using static StoryTap.UI.Kit.UiKit;

namespace StoryTap.Screens;

/// <summary>The choice buttons: a row along the bottom, above the banner, each slot with its shine and its result mark.</summary>
public static class DecisionButtonsLayout
{
    private const float Slot = 290f;
    private static readonly Vector2 s_slot = new(Slot, Slot);

    public static UIGroup_DecisionButtons Build(GameObject canvas)
    {
        var screen = Screen(canvas, "UIGroup_DecisionButtons");
        var row = Box(screen.Safe, "Choices", new Vector2(1080, 340), Anchor.Bottom, offset: new Vector2(0, 20));
        // Spacing runs centre to centre, so 330 leaves 40 between slots of 290. Three slots need
        // 990 of the row's 1080 and keep full size; four need 1320, so the row scales to about
        // 0.82.
        row.AddComponent(new ActiveChildrenRow { spacing = Slot + 40f, shrinkToFit = true });
        // Index i means the same slot in all four lists and matches the button's LogicIndex, so
        // they must be filled in step.
        var buttons = new List<UIControl>();
        var icons = new List<UIControl>();
        var pictures = new List<Platform.UI.Image>();
        var marks = new List<Platform.UI.Image>();
        for (var i = 0; i < ScreenLayouts.DecisionSlots; i++)
        {
            var slot = Box(row, $"Choice {i + 1}", s_slot);
            var rays = Image(slot, "Rays", "ui/success_burst", new Vector2(520, 520));
            var background = Image(slot, "Background", "ui/button_choice", s_slot, hits: true);
            var gradient = Image(slot, "Gradient", "ui/button_choice", s_slot, color: Platform.Rendering.Color.White with { A = 0.55f });
            pictures.Add(Image(slot, "Icon", null, new Vector2(190, 190), offset: new Vector2(0, 5), keepAspect: true));
            var play = Image(slot, "Play", "ui/video", new Vector2(104, 104), Anchor.TopRight, offset: new Vector2(-12, -8), keepAspect: true);

            // The result mark rides on its button, at the top-left, with its own pop-in.
            var mark = Image(slot, "Result", "ui/check", new Vector2(120, 120), Anchor.TopLeft, offset: new Vector2(-8, -8), keepAspect: true);
            marks.Add(mark);
            // Starts hidden and skips the intro on activation, so the mark does not appear along
            // with its button.
            var icon = Control(mark.GameObject, new UIControl { _initialStateOnActivate = UIControlInitialState.Hidden, _doIntroOnActivate = false });
            icon._isClickable = false;
            icons.Add(icon);

            // Intros are staggered by slot: 0, 0.06, 0.12 and so on.
            buttons.Add(Control(slot, new UIControl { LogicIndex = i }, intro: 0.06f * i, outro: 0f));
            slot.AddComponent(new UIControlShineDecoration { _gradient = gradient, _background = background, _rays = rays, _playButton = play, _shiningColor = Palette.Shine }).Shine(false);
        }

        // First play: the hand that taps at the first choice, on its slot and drawn over it.
        var hand = Image(buttons[0].GameObject, "Hint Hand", "ui/hint_hand", new Vector2(170, 204), Anchor.BottomRight, offset: new Vector2(-40, -150), keepAspect: true);
        // Starts inactive because ChoiceHint switches it on after its idle delay. As a child of
        // the first slot it moves and scales with it, and the row does not count it as a slot.
        hand.GameObject.SetActive(false);
        screen.Root.AddComponent(new ChoiceHint { buttons = buttons, hand = hand.GameObject });

        // The hint and UICtrls_Buttons share one list instance, while _initialUIControls gets a
        // copy.
        return screen.Root.AddComponent(new UIGroup_DecisionButtons
        {
            _introRaycastBlockTime = 0.3f,
            _closeDelay = 0.3f,
            _initialUIControls = [.. buttons],
            _imgRaycastBlocker = Blocker(screen.Root),
            UICtrls_Buttons = buttons,
            UICtrls_DecisionIcons = icons,
            ButtonIcons = pictures,
            DecisionIcons = marks,
            Spr_CorrectDecision = canvas.World.Sprites.Get("ui/check"),
            Spr_WrongDecision = canvas.World.Sprites.Get("ui/cross"),
        });
    }
}
