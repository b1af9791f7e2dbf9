using StoryTap.Platform.Core;
using StoryTap.Platform.Timeline;

namespace StoryTap.Timeline;

/// <summary>A text-switcher clip asset; clips may overlap and cross-fade.</summary>
public sealed class RichTextSwitcherClip : ClipAsset
{
    public RichTextSwitcherBehaviour template = new();

    public override ClipCaps ClipCaps => ClipCaps.Blending;

    public override ClipBehaviour CreatePlayable(PlayableGraph graph, GameObject owner) => CloneTemplate(template);
}
