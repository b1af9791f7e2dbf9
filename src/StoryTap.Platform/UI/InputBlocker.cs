using StoryTap.Platform.Core;

namespace StoryTap.Platform.UI;

/// <summary>
/// Input and alpha for a whole subtree: while enabled, <see cref="blocksRaycasts"/> off makes every graphic below it
/// invisible to pointer hits, <see cref="interactable"/> off lets them take hits but keeps events from their handlers,
/// and <see cref="alpha"/> multiplies their drawn alpha. Blockers nest: each one below another narrows it further.
/// </summary>
public sealed class InputBlocker : Component
{
    public bool interactable = true;

    /// <summary>Receives pointer hits (off: the subtree is transparent to the pointer).</summary>
    public bool blocksRaycasts = true;
    public float alpha = 1f;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True when an enabled blocker on the object or an ancestor has receives-pointer-hits off.</summary>
    public static bool BlocksHits(GameObject obj)
    {
        for (var node = obj; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is InputBlocker { blocksRaycasts: false } blocker && blocker.IsActiveAndEnabled)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>False when an enabled blocker on the object or an ancestor has interactable off.</summary>
    public static bool IsInteractable(GameObject obj)
    {
        for (var node = obj; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is InputBlocker { interactable: false } blocker && blocker.IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
