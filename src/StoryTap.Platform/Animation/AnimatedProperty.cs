namespace StoryTap.Platform.Animation;

/// <summary>What an animation curve drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,
    Rotation,
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>Discrete: the sprite named by the key.</summary>
    Sprite,

    /// <summary>Discrete: the object's own active flag.</summary>
    Active,
}
