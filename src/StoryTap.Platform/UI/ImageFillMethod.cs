namespace StoryTap.Platform.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None = 0,

    /// <summary>A share of the width, from the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal = 1,

    /// <summary>A sector of a full turn around the centre, starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360 = 2,
}
