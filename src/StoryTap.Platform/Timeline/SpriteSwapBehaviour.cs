using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.Timeline;

/// <summary>Names the sprite of a sprite-swap clip; resolved once through the world's sprites when the graph is built.</summary>
public sealed class SpriteSwapBehaviour : ClipBehaviour
{
    public string spriteName = "";

    public Sprite? Sprite { get; private set; }

    public override void OnPlayableCreate(Playable playable) => Sprite = playable.Graph.World.Sprites.Get(spriteName);
}
