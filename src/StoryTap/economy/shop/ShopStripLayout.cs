using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.Economy.Shop;

/// <summary>
/// Lines up the active children of a strip's content from left to right, <see cref="spacing"/> apart, with the first
/// on the content's centre; inactive children take no room, so every category starts at the same place.
/// </summary>
public sealed class ShopStripLayout : Component
{
    public float spacing = 250f;

    /// <summary>Places the active children now (also done after every frame's updates).</summary>
    public void Arrange()
    {
        var slot = 0;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var target = new Vector2(slot * spacing, 0f);
            if (rect.AnchoredPosition != target)
            {
                rect.AnchoredPosition = target;
            }

            slot++;
        }
    }

    protected override void LateUpdate() => Arrange();
}
