using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.Screens;

/// <summary>Keeps a drop-shadow label saying what its front label says, so screens write only the front one.</summary>
public sealed class TextShadow : Component
{
    public TextLabel? source;

    protected override void LateUpdate()
    {
        if (source is { } front && GetComponent<TextLabel>() is { } shadow && !ReferenceEquals(shadow.Text, front.Text))
        {
            shadow.Text = front.Text;
        }
    }
}
