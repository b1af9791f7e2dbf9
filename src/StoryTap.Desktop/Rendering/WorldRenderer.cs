using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using RayColor = Raylib_cs.Color;
using RayRectangle = Raylib_cs.Rectangle;

namespace StoryTap.Desktop.Rendering;

/// <summary>Draws a world: the main camera's view of its sprite renderers onto the canvas.</summary>
/// <remarks>Sprites draw by sorting order, then in hierarchy order; the lists are reused so a frame allocates nothing.</remarks>
public sealed class WorldRenderer
{
    private readonly List<(SpriteRenderer Renderer, int Order)> _sprites = [];
    private readonly List<SpriteRenderer> _scratch = [];

    // The sprite each renderer last showed. An animation that swaps in a sprite not yet rasterised (the menu hero's
    // first blink, a level's first expression) keeps showing this one for those frames instead of a hole.
    private readonly Dictionary<SpriteRenderer, Sprite> _shown = [];
    private static readonly Comparison<(SpriteRenderer Renderer, int Order)> s_bySorting =
        (a, b) => a.Renderer.sortingOrder != b.Renderer.sortingOrder ? a.Renderer.sortingOrder.CompareTo(b.Renderer.sortingOrder) : a.Order.CompareTo(b.Order);

    /// <param name="world">The world to draw.</param>
    /// <param name="draw">The frame's canvas.</param>
    /// <param name="underlay">Drawn over the cleared canvas, under the sprites (backdrop canvases).</param>
    public void Draw(World world, DrawContext draw, Action<DrawContext>? underlay = null)
    {
        var camera = Camera.Main;
        var background = camera?.backgroundColor ?? new Color(0.1f, 0.1f, 0.12f);
        draw.Rectangle(new RayRectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), ToRay(background));
        underlay?.Invoke(draw);
        if (camera is null)
        {
            return;
        }

        CollectSprites(world);
        if (_shown.Count > (2 * _sprites.Count) + 64)
        {
            // Renderers of unloaded scenes: forget them all; the live ones fill it again on this frame.
            _shown.Clear();
        }

        var unitsToCanvas = Letterbox.CanvasHeight / (2f * MathF.Max(camera.orthographicSize, 0.01f));
        var eye = camera.Transform.Position;
        foreach (var (renderer, _) in _sprites)
        {
            if (renderer.sprite is not { } sprite)
            {
                continue;
            }

            if (DrawSprite(draw, renderer, sprite, eye, unitsToCanvas))
            {
                _shown[renderer] = sprite;
            }
            else if (_shown.TryGetValue(renderer, out var previous) && previous != sprite)
            {
                DrawSprite(draw, renderer, previous, eye, unitsToCanvas);
            }
        }
    }

    private static bool DrawSprite(DrawContext draw, SpriteRenderer renderer, Sprite sprite, Vector3 eye, float unitsToCanvas)
    {
        var transform = renderer.Transform;
        var position = transform.Position;
        var scale = transform.LossyScale;
        var canvasPoint = new Vector2(
            (Letterbox.CanvasWidth / 2f) + ((position.X - eye.X) * unitsToCanvas),
            (Letterbox.CanvasHeight / 2f) - ((position.Y - eye.Y) * unitsToCanvas));
        var size = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * unitsToCanvas;
        var flip = SpriteFlip.None;
        if (renderer.flipX ^ (scale.X < 0))
        {
            flip |= SpriteFlip.Horizontal;
        }

        if (renderer.flipY ^ (scale.Y < 0))
        {
            flip |= SpriteFlip.Vertical;
        }

        // The sprite's pivot has its origin bottom-left; the canvas's is top-left.
        var pivot = new Vector2(sprite.Pivot.X, 1f - sprite.Pivot.Y);
        return draw.Sprite(sprite.Name, canvasPoint, size, ToRay(renderer.color), -transform.Rotation, pivot, flip);
    }

    public static RayColor ToRay(Color color) => new(
        (byte)Math.Clamp(MathF.Round(color.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(color.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(color.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(color.A * 255f), 0, 255));

    private void CollectSprites(World world)
    {
        _sprites.Clear();
        var order = 0;
        // Indexed loops here and below: a foreach over the list interfaces would allocate an enumerator per node.
        var scenes = world.Scenes.Loaded;
        for (var i = 0; i < scenes.Count; i++)
        {
            Collect(scenes[i].Roots, ref order);
        }

        Collect(world.Scenes.DefaultScene.Roots, ref order);
        _sprites.Sort(s_bySorting);
    }

    private void Collect(IReadOnlyList<GameObject> nodes, ref int order)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.ActiveInHierarchy)
            {
                continue;
            }

            _scratch.Clear();
            node.GetComponents(_scratch);
            foreach (var renderer in _scratch)
            {
                if (renderer.Enabled)
                {
                    _sprites.Add((renderer, order++));
                }
            }

            Collect(node.Children, ref order);
        }
    }
}
