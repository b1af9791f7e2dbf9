using StoryTap.Platform.Core;

namespace StoryTap.Economy;

/// <summary>
/// Puts a level prop on one of the hero's attachment points: from its start step the prop is a child of the point,
/// its own position, scale and rotation an offset there, so it moves with the hand, head or foot it sits on. A prop
/// that replaces a worn item covers that slot of the hero's skin holder while it is on and gives it back when it goes.
/// </summary>
/// <remarks>
/// The move waits for the start step so that everything that resolves objects by path in its creation hook (the
/// timeline's bindings, the part cues) finds the prop where the level file put it.
/// </remarks>
public sealed class PropAttachment : Component
{
    public GameObject? point;
    public SkinHolder? skin;

    /// <summary>The worn item the prop stands in for, or null when it is only held or carried.</summary>
    public ItemCategory? replaces;

    protected override void OnEnable()
    {
        if (replaces is { } slot)
        {
            skin?.Cover(slot);
        }
    }

    protected override void Start()
    {
        if (point is not null)
        {
            GameObject.SetParent(point);
        }
    }

    protected override void OnDisable()
    {
        if (replaces is { } slot)
        {
            skin?.Uncover(slot);
        }
    }
}
