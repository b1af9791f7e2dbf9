namespace StoryTap.Shell;

/// <summary>
/// The world area a level is drawn for: the 1080 × 1920 canvas at 100 pixels per unit, 10.8 × 19.2 units, origin at
/// the centre. Level backgrounds are exactly this size.
/// </summary>
/// <remarks>
/// The game controller's main zoom is 10 units of half-height on a 9:16 screen, a little more than the art, so the
/// resident camera carries a <see cref="CameraZoomCoef"/> of <see cref="ZoomCoef"/> that brings the view down to the
/// art. The desktop letterboxes the canvas, so the view is 9:16 at every window shape.
/// </remarks>
public static class LevelView
{
    public const float Width = 10.8f;

    public const float Height = 19.2f;

    public const float HalfHeight = Height / 2f;

    /// <summary>The main zoom on a 9:16 screen.</summary>
    public const float PortraitMainZoom = 10f;

    /// <summary>Scales the main zoom to the art's half-height.</summary>
    public const float ZoomCoef = HalfHeight / PortraitMainZoom;
}
