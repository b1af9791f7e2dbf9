using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>A head worn over the character's own head.</summary>
public sealed class HeadItem : PurchasableItem
{
    public Sprite? _head;

    public override ItemCategory Category => ItemCategory.Head;

    public Sprite? Head => _head;
}
