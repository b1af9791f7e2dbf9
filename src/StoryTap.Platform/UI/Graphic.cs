using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.UI;

/// <summary>Something drawn in a UI rectangle: a colour (alpha included) and whether it receives pointer hits.</summary>
/// <remarks>
/// A graphic is drawn and hit only while it is enabled on an object active in the hierarchy under a live canvas.
/// Subclasses add what they draw; the renderer reads them through <see cref="CanvasRenderList"/>.
/// </remarks>
public abstract class Graphic : Component, IAnimatableColor
{
    public Color color = Color.White;

    /// <summary>Receives pointer hits: the topmost such graphic under the pointer is the hit target.</summary>
    public bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The rectangle this graphic fills (null on an object without one: then nothing is drawn).</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();
}
