/*
 * Pairs a left and a right sprite under the shoes category; SkinHolder assigns them to its two
 * shoe overlays.
 */
using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>A pair of shoes.</summary>
public sealed class ShoesItem : PurchasableItem
{
    public Sprite? _shoeLeft;
    public Sprite? _shoeRight;

    public override ItemCategory Category => ItemCategory.Shoes;

    public Sprite? ShoeLeft => _shoeLeft;

    public Sprite? ShoeRight => _shoeRight;
}
