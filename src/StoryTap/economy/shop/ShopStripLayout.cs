using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.Economy.Shop;

/// <summary>
/// Lines up the active children of a strip's content from its left edge, one <see cref="spacing"/> wide slot each,
/// and makes the content as wide as its slots (at least <see cref="minWidth"/>), so a scroll view that keeps the
/// content over its viewport stops at the first and the last card. Inactive children take no room, so every category
/// starts at the same place.
/// </summary>
public sealed class ShopStripLayout : Component
{
    public float spacing = 250f;

    /// <summary>The narrowest the content gets: the viewport's width, so a short category still fills the strip.</summary>
    public float minWidth;

    private static readonly Vector2 s_leftMiddle = new(0f, 0.5f);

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

            if (rect.AnchorMin != s_leftMiddle || rect.AnchorMax != s_leftMiddle)
            {
                rect.AnchorMin = s_leftMiddle;
                rect.AnchorMax = s_leftMiddle;
            }

            var target = new Vector2((slot + 0.5f) * spacing, 0f);
            if (rect.AnchoredPosition != target)
            {
                rect.AnchoredPosition = target;
            }

            slot++;
        }

        if (GetComponent<RectTransform>() is { } content)
        {
            var width = MathF.Max(minWidth, slot * spacing);
            if (content.SizeDelta.X != width)
            {
                content.SizeDelta = content.SizeDelta with { X = width };
            }
        }
    }

    protected override void LateUpdate() => Arrange();
}
