using System.Numerics;
using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.UI;

/// <summary>One graphic to draw, with everything its ancestors contribute already folded in.</summary>
/// <remarks>
/// Screen space is canvas units, y down, origin top-left (the pointer's space). <see cref="LocalToScreen"/> maps a
/// point of <see cref="LocalRect"/> (the graphic's own space: pivot at the origin, y up) to the screen; the four
/// corners of <see cref="LocalRect"/> through it are the quad to fill. <see cref="Rotation"/> is the total rotation
/// in degrees, counter-clockwise as seen on screen (a y-down API that turns clockwise wants its negation).
/// </remarks>
public readonly struct UIDrawItem
{
    internal UIDrawItem(
        Graphic graphic,
        Canvas canvas,
        in Matrix3x2 localToScreen,
        Rect localRect,
        float rotation,
        Vector2 scale,
        float alpha,
        Rect? clipRect,
        bool receivesHits,
        bool interactable)
    {
        Graphic = graphic;
        Canvas = canvas;
        LocalToScreen = localToScreen;
        LocalRect = localRect;
        ScreenRect = localRect.Transform(localToScreen);
        Rotation = rotation;
        Scale = scale;
        Alpha = alpha;
        Color = graphic.color with { A = graphic.color.A * alpha };
        HasClip = clipRect.HasValue;
        ClipRect = clipRect ?? default;
        ReceivesHits = receivesHits;
        Interactable = interactable;
    }

    /// <summary>The graphic: an <see cref="Image"/> or a <see cref="TextLabel"/> (read their own settings from it).</summary>
    public Graphic Graphic { get; }

    public Canvas Canvas { get; }

    public Matrix3x2 LocalToScreen { get; }

    /// <summary>The graphic's rectangle in its own space (pivot at the origin, y up, before scale and rotation).</summary>
    public Rect LocalRect { get; }

    /// <summary>Axis-aligned bounds of the drawn quad on screen.</summary>
    public Rect ScreenRect { get; }

    /// <summary>The pivot on screen: the centre of rotation and scale.</summary>
    public Vector2 ScreenPivot => LocalToScreen.Translation;

    public float Rotation { get; }

    /// <summary>Product of the local scales from the canvas down.</summary>
    public Vector2 Scale { get; }

    /// <summary>Product of the alphas of the enabled input blockers above the graphic.</summary>
    public float Alpha { get; }

    /// <summary>The graphic's colour with its alpha multiplied by <see cref="Alpha"/>.</summary>
    public Color Color { get; }

    /// <summary>Inside a scroll view's viewport: draw only within <see cref="ClipRect"/> (screen space).</summary>
    public bool HasClip { get; }

    public Rect ClipRect { get; }

    /// <summary>Takes pointer hits: receives hits itself and no enabled blocker above has them off.</summary>
    public bool ReceivesHits { get; }

    /// <summary>No enabled blocker above has interactable off.</summary>
    public bool Interactable { get; }

    /// <summary>Whether a screen point falls on this item (its quad, inside its clip).</summary>
    public bool Contains(Vector2 screenPoint) =>
        ScreenRect.Contains(screenPoint)
        && (!HasClip || ClipRect.Contains(screenPoint))
        && Matrix3x2.Invert(LocalToScreen, out var toLocal)
        && LocalRect.Contains(Vector2.Transform(screenPoint, toLocal));
}
