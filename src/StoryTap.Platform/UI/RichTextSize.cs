namespace StoryTap.Platform.UI;

/// <summary>A font size in rich text: absolute, or relative to the label's own size.</summary>
public readonly record struct RichTextSize(bool IsAbsolute, float Value)
{
    /// <summary>The label's own size.</summary>
    public static readonly RichTextSize Inherit = new(false, 0f);

    public float Resolve(float baseSize) => MathF.Max(0f, IsAbsolute ? Value : baseSize + Value);

    /// <summary>This size changed by <paramref name="delta"/> (stays absolute if it was).</summary>
    public RichTextSize Add(float delta) => this with { Value = Value + delta };
}
