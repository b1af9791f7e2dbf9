using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.UI.Kit;

/// <summary>How a text looks: its size, colour, whether it stands on a drop shadow, and its alignment.</summary>
public readonly record struct TextStyle(float Size, Color Color, bool Shadowed = false, TextAlignment Alignment = TextAlignment.Center)
{
    /// <summary>The big word of a screen ("Oh no!", "Level complete!").</summary>
    public static TextStyle Title => new(110, Palette.Text, Shadowed: true);

    /// <summary>A panel's heading or a question.</summary>
    public static TextStyle Heading => new(64, Palette.Text, Shadowed: true);

    /// <summary>A line under a title, on dark art.</summary>
    public static TextStyle Subtitle => new(48, Palette.Text);

    /// <summary>A wide button's caption.</summary>
    public static TextStyle Button => new(64, Palette.Text, Shadowed: true);

    /// <summary>A tab's or small button's caption.</summary>
    public static TextStyle Small => new(44, Palette.Text, Shadowed: true);

    /// <summary>Counts and prices on a dark pill.</summary>
    public static TextStyle Number => new(56, Palette.Text);

    /// <summary>A line of help on a light card.</summary>
    public static TextStyle Hint => new(38, Palette.Ink with { A = 0.85f });

    /// <summary>Dark text on a light card.</summary>
    public static TextStyle OnCard => new(60, Palette.Ink);

    public TextStyle WithSize(float size) => this with { Size = size };

    public TextStyle WithColor(Color color) => this with { Color = color };
}
