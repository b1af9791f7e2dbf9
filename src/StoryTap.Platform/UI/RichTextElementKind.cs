namespace StoryTap.Platform.UI;

public enum RichTextElementKind
{
    /// <summary>A run of text in one style.</summary>
    Text = 0,

    /// <summary>An inline sprite from the label's sprite sheet.</summary>
    Sprite = 1,
}
