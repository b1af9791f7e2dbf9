using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.UI.Kit;

/// <summary>Keeps a drop-shadow label saying what its front label says, so screens write only the front one.</summary>
public sealed class TextShadow : Component
{
    public TextLabel? source;

    protected override void LateUpdate()
    {
        if (source is not { } front || GetComponent<TextLabel>() is not { } shadow)
        {
            return;
        }

        if (!ReferenceEquals(shadow.Text, front.Text))
        {
            shadow.Text = front.Text;
        }
    }
}
