using System.Numerics;

namespace StoryTap.UI.Kit;

/// <summary>Named distances and sizes the screens share, in canvas units (1080 × 1920).</summary>
public static class Layout
{
    /// <summary>Space between the canvas edges and the pieces pinned to them.</summary>
    public const float Margin = 40f;

    /// <summary>Space between stacked pieces of one panel (rows of a settings list, buttons under each other).</summary>
    public const float Gap = 30f;

    /// <summary>Height of the top row of pills (title, coins) and of the coin pill.</summary>
    public const float PillHeight = 110f;

    /// <summary>Text never runs closer than this to the rounded ends of its pill.</summary>
    public const float PillTextInset = 60f;

    /// <summary>The advert banner's height in density-independent pixels; the safe area is lifted by it.</summary>
    public const int BannerDp = 50;

    /// <summary>A screen's main button.</summary>
    public static readonly Vector2 WideButton = new(600f, 190f);

    /// <summary>A second button under the main one.</summary>
    public static readonly Vector2 Button = new(460f, 150f);

    public const float RoundButton = 150f;

    public const float SmallRoundButton = 130f;

    /// <summary>The width of a modal panel.</summary>
    public const float PanelWidth = 900f;

    /// <summary>The offset that puts a piece in the top row, a margin in from the corner.</summary>
    public static readonly Vector2 Corner = new(Margin, Margin);
}
