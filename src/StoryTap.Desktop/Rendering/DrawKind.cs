namespace StoryTap.Desktop.Rendering;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind : byte
{
    Texture,
    RadialFill,
    Rectangle,
    RoundedRectangle,
    Text,
}
