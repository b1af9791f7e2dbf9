using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>
/// Puts a level prop on one of the hero's attachment points: from its start step the prop is a child of the point,
/// its own position, scale and rotation an offset there, so it moves with the hand, head or foot it sits on. A prop
/// that replaces a worn item covers that slot of the hero's skin holder while it shows and gives it back when it goes.
/// </summary>
/// <remarks>
/// The move waits for the start step so that everything that resolves objects by path in its creation hook (the
/// timeline's bindings, the part cues) finds the prop where the level file put it. "Shows" means active with its
/// sprite drawn at a size: part-based levels keep props active and pop them in and out by scale, timeline levels
/// switch them on and off.
/// </remarks>
public sealed class PropAttachment : Component
{
    public GameObject? point;
    public SkinHolder? skin;

    /// <summary>The worn item the prop stands in for, or null when it is only held or carried.</summary>
    public ItemCategory? replaces;

    private SpriteRenderer? _sprite;
    private bool _covering;

    protected override void Start()
    {
        _sprite = GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (point is not null)
        {
            GameObject.SetParent(point);
        }
    }

    protected override void Update()
    {
        if (replaces is not { } slot || skin is null)
        {
            return;
        }

        var shows = _sprite is { Enabled: true, GameObject.ActiveInHierarchy: true } sprite
            && MathF.Abs(sprite.Transform.LossyScale.X) > 1e-3f && MathF.Abs(sprite.Transform.LossyScale.Y) > 1e-3f;
        if (shows != _covering)
        {
            _covering = shows;
            if (shows)
            {
                skin.Cover(slot);
            }
            else
            {
                skin.Uncover(slot);
            }
        }
    }

    protected override void OnDisable()
    {
        if (_covering && replaces is { } slot)
        {
            _covering = false;
            skin?.Uncover(slot);
        }
    }
}
