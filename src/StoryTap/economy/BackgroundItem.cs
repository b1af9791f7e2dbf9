using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>A backdrop for the menu scene; the foreground is optional art drawn in front of the character.</summary>
public sealed class BackgroundItem : PurchasableItem
{
    public Sprite? _background;
    public Sprite? _foreground;

    public override ItemCategory Category => ItemCategory.Background;

    public Sprite? Background => _background;

    public Sprite? Foreground => _foreground;
}
