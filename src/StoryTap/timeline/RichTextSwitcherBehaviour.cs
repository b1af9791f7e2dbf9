using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;

namespace StoryTap.Timeline;

/// <summary>One text-switcher clip: the localisation term shown, and the colour and size it blends in.</summary>
public sealed class RichTextSwitcherBehaviour : ClipBehaviour
{
    public Color color = new(1f, 1f, 1f, 1f);
    public float fontSize = 14f;
    public string? id;

    /// <summary>The localisation term of the text.</summary>
    public string? ID => id;
}
