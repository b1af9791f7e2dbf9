using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;

namespace StoryTap.Economy.Shop;

/// <summary>Marks the shop tab tapped last: its face takes the active sprite, the others the idle one.</summary>
/// <remarks>The faces are child images of the tabs, so the control animation (which tints the root) leaves them alone.</remarks>
public sealed class ShopTabBar : Component
{
    public List<UIControl> tabs = [];
    public List<Image> faces = [];
    public Sprite? activeSprite;
    public Sprite? idleSprite;

    /// <summary>The marked tab; the first category shows when a shop starts.</summary>
    public int activeIndex;

    private readonly List<Deleg_UIControl> _handlers = [];

    public void Select(int index)
    {
        activeIndex = index;
        for (var i = 0; i < faces.Count; i++)
        {
            faces[i].sprite = i == index ? activeSprite : idleSprite;
        }
    }

    protected override void Awake()
    {
        for (var i = 0; i < tabs.Count; i++)
        {
            var index = i;
            Deleg_UIControl handler = _ => Select(index);
            _handlers.Add(handler);
            tabs[i].Event_OnClick += handler;
        }

        Select(activeIndex);
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _handlers.Count && i < tabs.Count; i++)
        {
            tabs[i].Event_OnClick -= _handlers[i];
        }
    }
}
