using StoryTap.Platform.Animation;
using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.UI;

/// <summary>A sprite (or a plain colour when there is none) stretched over its rectangle, optionally partly filled.</summary>
public sealed class Image : Graphic, IAnimatableSprite
{
    public Sprite? sprite;
    public ImageFillMethod fillMethod;

    /// <summary>The shown share, 0..1 (values outside are clamped when drawn).</summary>
    public float fillAmount = 1f;

    /// <summary>Horizontal: 0 left, 1 right. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    /// <summary>Radial fills sweep clockwise from their origin (on screen) when true.</summary>
    public bool fillClockwise = true;

    /// <summary>Draw the sprite at its own aspect ratio, centred and as large as fits in the rectangle.</summary>
    public bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public ImageFillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>Sets the sprite by its content name (a missing name is logged once and clears the sprite).</summary>
    public void SetSprite(string? name) => sprite = World.Sprites.Get(name);

    /// <summary>The part of <paramref name="rect"/> the sprite covers: all of it, or the centred fit when the aspect is kept.</summary>
    public Rect GetDrawRect(Rect rect)
    {
        if (!preserveAspect || sprite is not { Width: > 0, Height: > 0 } s || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var spriteAspect = s.Width / s.Height;
        if (rect.Width / rect.Height > spriteAspect)
        {
            var width = rect.Height * spriteAspect;
            return new Rect(rect.X + ((rect.Width - width) * 0.5f), rect.Y, width, rect.Height);
        }

        var height = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) * 0.5f), rect.Width, height);
    }
}
