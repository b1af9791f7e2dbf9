using System.Numerics;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.UI;

namespace StoryTap.Tests.UI;

/// <summary>Builds controls and screens on a canvas, with an animator that keeps every fired trigger for inspection.</summary>
internal static class UiRig
{
    public static readonly string[] Triggers =
        ["Intro", "Outro", "Idle", "HiddenToIdle", "PressedToIdle", "DisabledToIdle", "Press", "Disable", "Hide", "IdleToHidden", "InstantHide"];

    // No transitions: a fired trigger stays set until the control resets it or the test reads it.
    private static readonly AnimatorController s_recorder = new("recorder", [new AnimatorState("Rest", null)], triggers: Triggers);

    public static GameObject Canvas(string name = "Canvas")
    {
        var obj = new GameObject(name);
        obj.AddComponent(new Canvas());
        return obj;
    }

    /// <summary>A rectangle centred at a layout point (y up) of the canvas.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(new RectTransform
        {
            anchorMin = Vector2.Zero,
            anchorMax = Vector2.Zero,
            offsetMin = center - (size / 2f),
            offsetMax = center + (size / 2f),
        });
        return obj;
    }

    /// <summary>A clickable control; <paramref name="setUp"/> fills its set-up fields before it is added.</summary>
    public static UIControl Control(GameObject parent, string name = "Button", Action<UIControl>? setUp = null, Vector2? center = null, AnimatorController? controller = null)
    {
        var obj = Box(parent, name, center ?? new Vector2(540, 960), new Vector2(300, 120));
        obj.AddComponent(new Image());
        var blocker = obj.AddComponent(new InputBlocker());
        var animator = obj.AddComponent(new Animator { controller = controller ?? s_recorder, useUnscaledTime = true });
        var control = new UIControl { _animator = animator, _canvasGroup = blocker, _isClickable = true };
        setUp?.Invoke(control);
        return obj.AddComponent(control);
    }

    /// <summary>The triggers set since the last call (in the order of <see cref="Triggers"/>), then clears them.</summary>
    public static List<string> Fired(UIControl control)
    {
        var animator = control._animator!;
        var set = Triggers.Where(animator.IsTriggerSet).ToList();
        foreach (var trigger in set)
        {
            animator.ResetTrigger(trigger);
        }

        return set;
    }

    public static bool InputOn(UIControl control) => control._canvasGroup is { interactable: true, blocksRaycasts: true };

    public static bool InputOff(UIControl control) => control._canvasGroup is { interactable: false, blocksRaycasts: false };
}
