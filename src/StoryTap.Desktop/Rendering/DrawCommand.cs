using System.Numerics;
using Raylib_cs;

namespace StoryTap.Desktop.Rendering;

/// <summary>One draw call with everything it reads, texture and clip included, so equal commands draw equal pixels.</summary>
public readonly struct DrawCommand
{
    public DrawKind Kind { get; init; }

    public ClipRect Clip { get; init; }

    public Texture2D Texture { get; init; }

    /// <summary>The destination (texture), the rectangle (shapes, fills); text uses its position.</summary>
    public Rectangle Rect { get; init; }

    /// <summary>The texture's source rectangle.</summary>
    public Rectangle Source { get; init; }

    /// <summary>The rotation origin (texture) or the text position.</summary>
    public Vector2 Origin { get; init; }

    /// <summary>Rotation (texture), fill amount (radial), roundness (rounded rectangle) or font size (text).</summary>
    public float Value { get; init; }

    /// <summary>Segments of a rounded rectangle's corner.</summary>
    public int Segments { get; init; }

    public Color Color { get; init; }

    public string? Text { get; init; }

    /// <summary>
    /// Whether it paints every pixel of its quad with full alpha (an opaque texture, untinted alpha, or a solid
    /// rectangle): it hides what is under it, and blending it changes nothing.
    /// </summary>
    public bool Opaque { get; init; }

    /// <summary>
    /// Whether both draw the same pixels, placed within <paramref name="slack"/> canvas units of each other and
    /// coloured within <paramref name="colorSlack"/> levels (of 255) per channel.
    /// </summary>
    /// <remarks>Below a quarter of a target pixel and a few colour levels the eye cannot tell them apart; 0 compares exactly.</remarks>
    public bool SameAs(in DrawCommand other, float slack = 0f, int colorSlack = 0)
    {
        if (Kind != other.Kind || !Clip.Equals(other.Clip) || Texture.Id != other.Texture.Id || !Same(Source, other.Source, 0f)
            || Segments != other.Segments || Math.Abs(Color.R - other.Color.R) > colorSlack || Math.Abs(Color.G - other.Color.G) > colorSlack
            || Math.Abs(Color.B - other.Color.B) > colorSlack || Math.Abs(Color.A - other.Color.A) > colorSlack
            || !string.Equals(Text, other.Text, StringComparison.Ordinal)
            || !Same(Rect, other.Rect, slack) || MathF.Abs(Origin.X - other.Origin.X) > slack || MathF.Abs(Origin.Y - other.Origin.Y) > slack)
        {
            return false;
        }

        // A turn moves the far corner by its distance times the angle.
        var reach = Kind == DrawKind.Texture ? MathF.Max(MathF.Abs(Rect.Width), MathF.Abs(Rect.Height)) * MathF.PI / 180f : 1f;
        return Kind is DrawKind.Texture or DrawKind.Text ? MathF.Abs(Value - other.Value) * reach <= slack : Value.Equals(other.Value);
    }

    internal void Draw(FontAtlas font)
    {
        switch (Kind)
        {
            case DrawKind.Texture:
                Raylib.DrawTexturePro(Texture, Source, Rect, Origin, Value, Color);
                break;
            case DrawKind.RadialFill:
                DrawContext.DrawRadial(Texture, Rect, Value, Color);
                break;
            case DrawKind.Rectangle:
                Raylib.DrawRectangleRec(Rect, Color);
                break;
            case DrawKind.RoundedRectangle:
                Raylib.DrawRectangleRounded(Rect, Value, Segments, Color);
                break;
            case DrawKind.Text:
                font.Draw(Text!, Origin, Value, Color);
                break;
        }
    }

    private static bool Same(Rectangle a, Rectangle b, float slack) =>
        MathF.Abs(a.X - b.X) <= slack && MathF.Abs(a.Y - b.Y) <= slack && MathF.Abs(a.Width - b.Width) <= slack && MathF.Abs(a.Height - b.Height) <= slack;
}
