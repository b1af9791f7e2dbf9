using System.Numerics;

namespace StoryTap.Desktop.Services;

/// <summary>A rectangle on the 1080x1920 canvas (origin top-left), shared by the overlay's drawing and its hit tests.</summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));
}
