namespace StoryTap.Platform.Animation;

/// <summary>One key of a curve: a number for numeric properties, a sprite name or an active flag for discrete ones.</summary>
public readonly record struct AnimationKey(float Time, float Value, string? SpriteName = null)
{
    public bool Flag => Value != 0f;
}
