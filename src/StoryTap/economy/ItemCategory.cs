namespace StoryTap.Economy;

/// <summary>The six shelves of the catalogue: three worn on the character, three placed in the menu scene.</summary>
public enum ItemCategory
{
    Head = 0,
    Dress = 1,
    Shoes = 2,
    Background = 3,
    Decorative = 4,
    Pet = 5,
}
