using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;

namespace StoryTap.Shell;

/// <summary>
/// Raises the menu's room and character together while a shop is open, so that what a player tries on (shoes
/// included) and the pet stand above the shop's sheet instead of behind it; lowers them again when the shop closes.
/// </summary>
public sealed class ShopFraming : Component
{
    /// <summary>Canvas units the room rises by: the character's feet and the pet clear the sheet's top edge.</summary>
    public const float Lift = 300f;

    /// <summary>Seconds the rise (and the fall) takes, in real time: the shops run over a paused or running clock alike.</summary>
    public const float Duration = 0.3f;

    public RectTransform? room;
    public Transform? character;

    private float _characterBaseY;
    private float _raised;

    /// <summary>How far the room is raised now, from 0 (resting) to 1 (over an open shop).</summary>
    public float Raised => _raised;

    protected override void Start() => _characterBaseY = character?.LocalPosition.Y ?? 0f;

    protected override void LateUpdate()
    {
        var ui = UIManager.Instance;
        var shopOpen = ui?.UIGroup_SkinShop is { GameObject.ActiveInHierarchy: true } || ui?.UIGroup_ThemeShop is { GameObject.ActiveInHierarchy: true };
        var target = shopOpen ? 1f : 0f;
        if (_raised == target)
        {
            return;
        }

        var step = Duration > 0f ? Time.UnscaledDeltaTime / Duration : 1f;
        _raised = shopOpen ? MathF.Min(1f, _raised + step) : MathF.Max(0f, _raised - step);
        Apply();
    }

    protected override void OnDestroy()
    {
        _raised = 0f;
        Apply();
    }

    private void Apply()
    {
        // Smoothstep: the room eases off and settles instead of sliding at one speed.
        var eased = _raised * _raised * (3f - (2f * _raised));
        var lift = Lift * eased;
        if (room is not null)
        {
            room.OffsetMin = room.OffsetMin with { Y = lift };
            room.OffsetMax = room.OffsetMax with { Y = lift };
        }

        if (character is not null && Camera.Main is { } camera)
        {
            var unitsPerCanvas = 2f * camera.orthographicSize / Canvas.Height;
            character.LocalPosition = character.LocalPosition with { Y = _characterBaseY + (lift * unitsPerCanvas) };
        }
    }
}
