using System.Numerics;

namespace StoryTap.Platform.Rendering;

/// <summary>A named image: its size in canvas pixels, the pixels per world unit and the pivot (0..1, origin bottom-left).</summary>
public sealed record Sprite(string Name, float Width, float Height)
{
    public const float DefaultPixelsPerUnit = 100f;

    public float PixelsPerUnit { get; init; } = DefaultPixelsPerUnit;

    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
