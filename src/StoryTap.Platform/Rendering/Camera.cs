using StoryTap.Platform.Core;

namespace StoryTap.Platform.Rendering;

/// <summary>An orthographic camera: it shows <see cref="orthographicSize"/> world units above and below its position.</summary>
public sealed class Camera : Component
{
    private static readonly WorldLocal<Camera?> s_main = new();

    /// <summary>Half the view height in world units (the canvas is 1920 units tall: 9.6 shows 100 canvas units per world unit).</summary>
    public float orthographicSize = 9.6f;
    public Color backgroundColor = new(0.98f, 0.93f, 0.85f);

    /// <summary>The first enabled camera of the world, the one the renderer uses.</summary>
    public static Camera? Main => s_main.Value is { IsActiveAndEnabled: true } main ? main : null;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    protected override void OnEnable()
    {
        if (Main is null)
        {
            s_main.Value = this;
        }
    }

    protected override void OnDisable()
    {
        if (s_main.Value == this)
        {
            s_main.Value = World.FindComponent<Camera>() is { } other && other != this ? other : null;
        }
    }
}
