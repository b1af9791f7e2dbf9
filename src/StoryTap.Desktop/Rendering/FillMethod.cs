namespace StoryTap.Desktop.Rendering;

/// <summary>How a partially filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>Revealed from the left edge towards the right.</summary>
    Horizontal,

    /// <summary>A wipe around the centre, starting at twelve o'clock and running clockwise.</summary>
    Radial360,
}
