using System.Numerics;
using StoryTap.Platform.Core;

namespace StoryTap.Platform.UI;

/// <summary>
/// The root of a UI tree, covering the whole screen in canvas units (1080 × 1920). Canvases draw back to front by
/// <see cref="sortingOrder"/>, equal orders in the order they were enabled; the first canvas installs the world's
/// pointer router.
/// </summary>
/// <remarks>
/// Layout space is y-up with the origin at the bottom-left corner of the canvas; pointer and screen space is y-down
/// with the origin at the top-left corner. <see cref="LayoutToScreen"/> and <see cref="ScreenToLayout"/> convert.
/// </remarks>
public sealed class Canvas : Component
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    /// <summary>Higher orders draw on top and take pointer hits first.</summary>
    public int sortingOrder;

    internal int RegistrationIndex;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder != value)
            {
                sortingOrder = value;
                CanvasRegistry.Of(World).SortOrderChanged();
            }
        }
    }

    /// <summary>The canvas's own rectangle (always the full canvas for a canvas at the root of the hierarchy).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"Canvas '{Name}' has lost its RectTransform");

    /// <summary>The same point converted between the y-up layout space and the y-down screen (pointer) space.</summary>
    public static Vector2 LayoutToScreen(Vector2 layoutPoint) => new(layoutPoint.X, Height - layoutPoint.Y);

    public static Vector2 ScreenToLayout(Vector2 screenPoint) => new(screenPoint.X, Height - screenPoint.Y);

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is { } existing)
        {
            existing.MarkDirty();
        }
        else
        {
            GameObject.AddComponent(new RectTransform
            {
                anchorMin = Vector2.Zero,
                anchorMax = Vector2.One,
                offsetMin = Vector2.Zero,
                offsetMax = Vector2.Zero,
            });
        }

        var registry = CanvasRegistry.Of(World);
        World.PointerRouter ??= registry.Router;
    }

    protected override void OnEnable() => CanvasRegistry.Of(World).Add(this);

    protected override void OnDisable() => CanvasRegistry.Of(World).Remove(this);
}
